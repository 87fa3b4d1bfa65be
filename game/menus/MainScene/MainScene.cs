using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Menus.Shop;
using ArtLocations = Ricochet.Game.Content.Art.Locations;

namespace Ricochet.Game.Menus;

/// <summary>
/// Assembles the game's main scene: the camera, play (game flow, audio and settings components),
/// and the menu canvas with <see cref="MenuController"/>, every window and the two duel joysticks.
/// The main menu is the one window open at start.
/// </summary>
public static class MainScene
{
    public const string SceneName = "Main";
    public const string CanvasName = "MenuCanvas";
    public const int CanvasSortingOrder = 10;

    public static Scene Build()
    {
        PreloadArt();
        MenuTemplates.RegisterAll();

        var scene = new Scene(SceneName);
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { BackgroundColor = new Color(40, 44, 52) });

        // HOOK (play): the game flow controller, the audio controller and the settings component join
        // here once play is on this branch; they also connect MenuPlay.Current and the settings switches,
        // and DetachedMenuStart goes (the game flow controller refreshes the menus after the saves).

        var canvasObject = scene.CreateObject(CanvasName);
        canvasObject.AddComponent(new Canvas { SortingOrder = CanvasSortingOrder });
        var menu = new MenuController();
        var toggles = MenuWindows.BuildAll(canvasObject, menu);
        MenuWindows.BindToStore(toggles);
        canvasObject.AddComponent(menu);
        canvasObject.AddComponent<DetachedMenuStart>();
        return scene;
    }

    // Every picture the windows show at start, baked on all cores at once.
    private static void PreloadArt()
    {
        var names = new List<string>
        {
            ArtNames.Logo, ArtNames.Panel, ArtNames.PanelLight, ArtNames.Window, ArtNames.Coin, ArtNames.TileBackground,
            ArtNames.Shade, ArtNames.Frame, ArtNames.LevelTile, ArtNames.StarFull, ArtNames.RoundButton,
            ArtNames.BulletIcon, ArtNames.GoldBulletIcon, ArtNames.Bullet,
        };
        names.AddRange(ArtNames.ButtonColours.Select(ArtNames.Button));
        foreach (var look in ArtLocations.All)
            names.AddRange([look.Background, look.ListPicture, look.CardPicture, look.PopupBackground, look.PopupFill, ArtNames.Enemy(look.Number, "figure")]);
        for (var i = 0; i < SkinCatalogue.Count; i++)
            names.AddRange([ArtNames.Skin(i, "body"), ArtNames.Skin(i, "arm"), ArtNames.Skin(i, "tile")]);
        MenuArt.Preload(names);
    }
}
