using System.Numerics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Physics;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Arenas;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Content.Levels.Fixtures;
using Ricochet.Game.Content.Sound;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Gameplay.Sound;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Menus.Shop;
using Ricochet.Game.Menus.Versus;
using Ricochet.Game.Versus;
using ArtLocations = Ricochet.Game.Content.Art.Locations;

namespace Ricochet.Game.Menus;

/// <summary>
/// Assembles the game's main scene: the camera, play (game flow, audio and settings components), the
/// social SDK, reminders and purchases, and the menu canvas with <see cref="MenuController"/>, every
/// window, the rate prompt and the two duel joysticks.
/// The main menu is the one window open at start.
/// </summary>
public static class MainScene
{
    public const string SceneName = "Main";
    public const string CanvasName = "MenuCanvas";
    public const int CanvasSortingOrder = 10;

    /// <param name="fixtureLevels">Play the small fixture levels instead of the campaign (tests that aim recorded shots at them).</param>
    /// <param name="startLevel">A level to start at once through the level map (-1 is the training level), or null for the main menu.</param>
    public static Scene Build(bool fixtureLevels = false, int? startLevel = null)
    {
        PreloadArt();
        MenuTemplates.RegisterAll();

        GameplayTemplates.RegisterAll();
        ObjectTemplate?[] levels;
        ObjectTemplate? training;
        if (fixtureLevels)
        {
            levels = FixtureLevels.RegisterAll();
            training = FixtureLevels.Training;
        }
        else
        {
            var campaign = StartupPhases.Measure("levels", () => CampaignLevels.Load());
            levels = campaign.RegisterTemplates();
            training = campaign.RegisterTraining();
        }

        var scene = new Scene(SceneName);
        var world = PhysicsWorld.For(scene);
        world.Gravity = new Vector2(0f, -9.81f);
        GameplayLayers.Configure(world.CollisionMatrix);

        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { ViewWidth = LevelBuilder.ViewWidth, BackgroundColor = new Color(40, 44, 52) });

        var settingsObject = scene.CreateObject("SettingsController");
        var settings = settingsObject.AddComponent(new SettingsController());

        GameAudio.Add(scene, StartupPhases.Measure("sound", () => SoundKit.Shared).MenuMusic);

        // The game flow controller prepares the saves when it first runs, then refreshes the menus.
        var flow = scene.CreateObject("GameController");
        flow.AddComponent(new GameController
        {
            levelTemplates = levels!,
            instructionLevel = training,
            charTemplates = GameplayTemplates.Shooters,
        });
        // Both duels start from the versus menus on this scene's flow controller.
        VersusContent.RegisterAll();
        VersusContent.Equip(flow.GetComponent<GameController>()!);
        VersusWindows.RegisterPreviews();
        VersusMenus.Current = MenuVersusMenus.Instance;
        MenuPlay.Current = new GameplayMenuPlay();

        scene.CreateObject("FacebookManager").AddComponent<FacebookManager>();
        MenuAppEvents.Current = new SocialMenuAppEvents();
        scene.CreateObject("PushNotification").AddComponent<PushNotification>();

        var canvasObject = scene.CreateObject(CanvasName);
        canvasObject.AddComponent(new Canvas { SortingOrder = CanvasSortingOrder });
        var menu = new MenuController();
        var controls = MenuWindows.BuildAll(canvasObject, menu);
        Rewards.RewardWindows.Build(scene, canvasObject, menu);
        settings.sfx = controls.Sfx;
        settings.music = controls.Music;
        settings.blood = controls.Blood;
        settings.vibration = controls.Vibration;
        menu.rateItWindow = RateItWindow.Create(canvasObject).SceneObject;
        scene.CreateObject("IapManager").AddComponent(new IapManager { RestoreButton = controls.Restore });
        canvasObject.AddComponent(menu);
        canvasObject.AddComponent<LevelStartFade>();
        if (startLevel is { } level) canvasObject.AddComponent(new LevelMapStart { level = level });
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
            names.AddRange([look.Background, look.Ground.EdgePicture, look.Ground.FillPicture, look.ListPicture, look.CardPicture, look.PopupBackground, look.PopupFill, ArtNames.Enemy(look.Number, "figure")]);
        for (var i = 0; i < SkinCatalogue.Count; i++)
            names.AddRange([ArtNames.Skin(i, "body"), ArtNames.Skin(i, "arm"), ArtNames.Skin(i, "tile")]);
        MenuArt.Preload(names);
    }
}
