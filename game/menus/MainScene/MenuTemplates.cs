/*
 * Defines how each menu object is built and registers it under a resource path. RegisterAll is the
 * entry point: it wraps each Build method in an ObjectTemplate, files it through Register and
 * keeps the figures and portraits in arrays as well. The Build methods receive an empty root
 * object and add the rect, pictures and components to it. World offsets and picture sizes become
 * menu units in WorldPicture, while Popup supplies the frame that both popups share. RegisterAll
 * has to run before anything loads these paths or reads the arrays.
 */
using System.Numerics;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Menus.Locations;
using Ricochet.Game.Menus.Shop;
using ArtLocations = Ricochet.Game.Content.Art.Locations;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Game.Menus;

/// <summary>
/// The object templates of the menus: the skin figures (with the aiming hand), still portraits for
/// the chapter card, bullet icons, the decorative bullet, and the popups created by resource path.
/// </summary>
internal static class MenuTemplates
{
    /// <summary>Reference units per world unit of the figures drawn in the menus.</summary>
    public const float FigureScale = 150f;

    /// <summary>Reference units per world unit of the still figures on the chapter card.</summary>
    public const float PortraitScale = 100f;

    public const string MenuBulletPath = "MenuBullet";
    public const string AmmoIconPath = "AmmoIcon";
    public const string GoldAmmoIconPath = "GoldAmmoIcon";
    public const string ChapterPreviewPath = "ChapterPreview";

    /// <summary>
    /// The number is appended as it is, so skin 3 is found under "MenuCharacter/3".
    /// </summary>
    public static string FigurePath(int skin) => "MenuCharacter/" + skin;
    public static string PortraitPath(int skin) => "MenuPortrait/" + skin;
    public static string EnemyPortraitPath(int location) => "MenuEnemy/" + location;

    /// <summary>
    /// Figures and Portraits are indexed by skin number and EnemyPortraits by location number; all
    /// three are empty until RegisterAll has run.
    /// </summary>
    public static ObjectTemplate[] Figures { get; private set; } = [];
    public static ObjectTemplate[] Portraits { get; private set; } = [];
    public static ObjectTemplate[] EnemyPortraits { get; private set; } = [];

    /// <summary>
    /// Order matters here: a figure loads the bullet template by path while it is being built, and
    /// the chapter card takes over the portrait arrays, so the bullet is registered first and the
    /// card last.
    /// </summary>
    public static void RegisterAll()
    {
        Register(MenuBulletPath, BuildMenuBullet);
        Register(AmmoIconPath, root => BuildIcon(root, ArtNames.BulletIcon));
        Register(GoldAmmoIconPath, root => BuildIcon(root, ArtNames.GoldBulletIcon));
        Figures = new ObjectTemplate[SkinCatalogue.Count];
        Portraits = new ObjectTemplate[SkinCatalogue.Count];
        for (var i = 0; i < SkinCatalogue.Count; i++)
        {
            // The build action needs its own copy of the number. A for loop has one variable for
            // all its passes, so an action that captured i and ran after the loop would see
            // SkinCatalogue.Count.
            var skin = i;
            Figures[i] = Register(FigurePath(skin), root => BuildFigure(root, skin));
            Portraits[i] = Register(PortraitPath(skin), root => BuildPortrait(root, ArtNames.Skin(skin, "body"), mirrored: false));
        }
        EnemyPortraits = new ObjectTemplate[ArtLocations.All.Count];
        for (var i = 0; i < ArtLocations.All.Count; i++)
        {
            // A copy per pass, for the same reason as the skin number above.
            var location = i;
            EnemyPortraits[i] = Register(EnemyPortraitPath(location), root => BuildPortrait(root, ArtNames.Enemy(location, "figure"), mirrored: true));
        }
        Register(Close.TemplatePath, BuildOpenedChar);
        Register(MenuController.NewLocationOnlinePath, BuildNewLocation);
        Register(ChapterPreviewPath, BuildChapterPreview);
    }

    /// <summary>
    /// Returns the same template that it files under the path, so the arrays and a load by path
    /// lead to one object.
    /// </summary>
    private static ObjectTemplate Register(string path, Action<SceneObject> build)
    {
        var template = new ObjectTemplate(path, build);
        Resources.Register(path, template);
        return template;
    }

    /// <summary>A world picture shown in the UI: sized by its pixels, its pivot on the parent's point.</summary>
    private static RectTransform WorldPicture(SceneObject parent, string name, string art, Vector2 offsetUnits, float unitsScale = FigureScale)
    {
        var pixels = MenuArt.SizeOf(art);
        // A picture SpritePixelsPerUnit pixels high is one world unit, so at FigureScale it comes
        // out 150 units high, and at PortraitScale 100.
        var scale = unitsScale / ArtKit.SpritePixelsPerUnit;
        // World Y points up and menu Y points down, hence the sign change: an offset of (1, 2) at
        // FigureScale lands at (150, -300).
        var rt = UiKit.Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(offsetUnits.X, -offsetUnits.Y) * unitsScale,
            pixels * scale, MenuArt.PivotOf(art));
        UiKit.Picture(rt, art);
        return rt;
    }

    // The root is a point at the figure's feet; the body stands on it and the gun arm turns at the shoulder.
    private static void BuildFigure(SceneObject root, int skin)
    {
        root.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        WorldPicture(root, "Body", ArtNames.Skin(skin, "body"), Vector2.Zero);
        // The shoulder is a point without size. The hand's pivot sits exactly on it, so turning
        // the hand swings the arm around the joint.
        var shoulder = UiKit.Rect(root, "Shoulder", new Vector2(0.5f, 0.5f),
            new Vector2(FigureLayout.ShooterShoulder.X, -FigureLayout.ShooterShoulder.Y) * FigureScale, Vector2.Zero);
        var hand = WorldPicture(shoulder.SceneObject, "Hand", ArtNames.Skin(skin, "arm"), Vector2.Zero);
        // Muzzle and target are children of the hand, anchored at its pivot. Their offsets are
        // therefore measured from the shoulder, and both points follow when the hand turns.
        var muzzle = UiKit.Rect(hand.SceneObject, "Muzzle", hand.Pivot, new Vector2(FigureLayout.ArmMuzzle.X, -FigureLayout.ArmMuzzle.Y) * FigureScale, Vector2.Zero);
        var far = FigureLayout.Along(12f);
        var target = UiKit.Rect(hand.SceneObject, "Target", hand.Pivot, new Vector2(far.X, -far.Y) * FigureScale, Vector2.Zero);
        root.AddComponent(new PlayerMenu
        {
            charHand = hand,
            ammoPos = muzzle,
            targetPos = target,
            onlineAmmo = Resources.Load<ObjectTemplate>(MenuBulletPath),
        });
    }

    /// <summary>
    /// Uses one still picture, with no arm or PlayerMenu, so a portrait cannot aim. Only the
    /// picture is flipped when mirrored; the root keeps its scale.
    /// </summary>
    private static void BuildPortrait(SceneObject root, string art, bool mirrored)
    {
        root.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var picture = WorldPicture(root, "Figure", art, Vector2.Zero, PortraitScale);
        if (mirrored) picture.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
    }

    private static void BuildMenuBullet(SceneObject root)
    {
        // The bullet uses the same scale as the figures, so it stays in proportion to the gun it
        // leaves.
        var size = MenuArt.SizeOf(ArtNames.Bullet) * (FigureScale / ArtKit.SpritePixelsPerUnit);
        var rt = root.AddComponent<RectTransform>();
        rt.Place(new Vector2(0f, 1f), Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        UiKit.Picture(rt, ArtNames.Bullet);
        root.AddComponent(new AmmoMenu { speed = 90f, delayToDestroy = 0.6f });
    }

    private static void BuildIcon(SceneObject root, string art)
    {
        var rt = root.AddComponent<RectTransform>();
        // Each icon gets a fixed 48 by 96 box, whatever the size of its picture. Anchor and pivot
        // are both at the middle of the left edge, so at offset zero it extends to the right from
        // there.
        rt.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 96f), new Vector2(0f, 0.5f));
        UiKit.Picture(rt, art);
    }

    /// <summary>
    /// Stretches the root over its parent, dims what lies behind and adds a titled window. Callers
    /// place their controls in the returned panel object, but put their components on the root,
    /// which is the object that goes away on closing.
    /// </summary>
    private static SceneObject Popup(SceneObject root, string title, out RectTransform panel)
    {
        root.AddComponent<RectTransform>().Stretch();
        UiKit.Backdrop(root, new Color(0, 0, 0, 160));
        panel = UiKit.At(root, "Panel", 0f, 960f, 900f, 1100f);
        UiKit.Picture(panel, ArtNames.Window);
        UiKit.Label(UiKit.PanelHeader(panel.SceneObject, "Title", 800f), title, 64f);
        return panel.SceneObject;
    }

    private static void BuildOpenedChar(SceneObject root)
    {
        var panel = Popup(root, "NEW CHARACTER!", out _);
        var holder = UiKit.At(panel, "Character", 0f, 800f, 10f, 10f);
        // Close is created before the button because the button's action calls it with this root.
        // The same button goes to BackControl, so both ways out share one action.
        var close = root.AddComponent(new Close { charParent = holder.SceneObject });
        var ok = UiKit.Button(panel, "OK", 0f, 960f, 420f, 140f, "green", "OK", () => close.CloseWindow(root));
        root.AddComponent(new BackControl()).Buttons.Add(ok);
    }

    private static void BuildNewLocation(SceneObject root)
    {
        var panel = Popup(root, "NEW ARENA!", out _);
        var bg = UiKit.At(panel, "Background", 0f, 480f, 760f, 620f);
        var fill = UiKit.At(panel, "Fill", 0f, 480f, 192f, 192f);
        // The sprite arrays follow the order of ArtLocations.All, so the number given to
        // NewLocation.Setup must be a position in that list. Both images start without a sprite
        // until Setup chooses one.
        var popup = root.AddComponent(new NewLocation
        {
            locationsBg = ArtLocations.All.Select(l => MenuArt.Get(l.PopupBackground)).ToArray(),
            locationsFill = ArtLocations.All.Select(l => MenuArt.Get(l.PopupFill)).ToArray(),
            locBg = UiKit.Picture(bg, null),
            locFill = UiKit.Picture(fill, null),
        });
        var note = UiKit.At(panel, "Note", 0f, 830f, 800f, 90f);
        UiKit.Label(note, "Play it in the online duel", 48f, UiKit.Ink, outline: false);
        // Only the LATER button goes to BackControl, so going back dismisses the popup and does
        // not open the duel.
        root.AddComponent(new BackControl()).Buttons.Add(UiKit.Button(panel, "Close", -200f, 980f, 360f, 140f, "grey", "LATER", popup.Close, 56f));
        UiKit.Button(panel, "OpenOnline", 200f, 980f, 360f, 140f, "green", "PLAY", popup.OpenOnline, 56f);

        var animator = root.AddComponent<Animator>();
        // The state name and the end event must be the constants NewLocation uses: Close plays the
        // state by name, and the event is what destroys the popup. Without the event it would fade
        // out but stay in the scene.
        var clip = new AnimationClip(NewLocation.DisableState).Fade(1f, 0f, 0f, 0.3f);
        clip.OnEnd(NewLocation.DestroyEvent);
        animator.AddState(NewLocation.DisableState, clip);
        root.AddComponent<CanvasGroup>();
    }

    // The card sits in the upper half over play and never catches the pointer.
    private static void BuildChapterPreview(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(900f, 600f), new Vector2(0.5f, 0f));
        root.AddComponent(new Image { RaycastTarget = false });
        // The chapter line hangs above the card: its top is 150 above the card's upper edge and it
        // is 110 high, which leaves a gap of 40. The location name starts 20 below the lower edge.
        var chapter = UiKit.Rect(root, "ChapterName", new Vector2(0.5f, 0f), new Vector2(0f, -150f), new Vector2(900f, 110f), new Vector2(0.5f, 0f));
        var name = UiKit.Rect(root, "LocationName", new Vector2(0.5f, 1f), new Vector2(0f, 20f), new Vector2(900f, 110f), new Vector2(0.5f, 0f));
        // The figures stand at a quarter and three quarters of the card's width, at x 225 and 675
        // of 900, with their feet 40 above its lower edge.
        var player = UiKit.Rect(root, "Player", new Vector2(0.25f, 1f), new Vector2(0f, -40f), Vector2.Zero);
        var enemy = UiKit.Rect(root, "Enemy", new Vector2(0.75f, 1f), new Vector2(0f, -40f), Vector2.Zero);
        root.AddComponent(new LocationPreview
        {
            locationSprites = ArtLocations.All.Select(l => MenuArt.Get(l.CardPicture)).ToArray(),
            enemys = EnemyPortraits,
            characters = Portraits,
            locationNames = [.. LocationNames.Headers],
            chapterName = UiKit.Label(chapter, "", 80f),
            locationName = UiKit.Label(name, "", 72f),
            charParent = player.SceneObject,
            enemParent = enemy.SceneObject,
        });
    }
}
