/*
 * Assembles the prompt's object tree in code and wires it to RateIt, which holds the behaviour:
 * star presses call SelectStar, and the three buttons call Later, CloseWind and Rate. Create does
 * the building, with Rect, Label and MakeButton adding the placed children. RateIt has to exist
 * before the stars and buttons, because their listeners refer to it, and its fields are filled as
 * those objects are made. Nothing built is kept here, so each call makes another prompt.
 */
using System.Numerics;
using QOR;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Art;

namespace Ricochet.Game.Menus;

/// <summary>
/// Builds the rate prompt popup: a shade, a window with a question, five star buttons, "Not now",
/// and "Cancel" with "Submit" once a star is chosen. It fades and shrinks away in "Disabling".
/// Made inactive; the win window opens it.
/// </summary>
public static class RateItWindow
{
    public const string ObjectName = "rateItWindow";
    public const string TitleText = "Enjoying the game?";
    public const string QuestionText = "Tap a star to rate it";
    public const string NotNowText = "Not now";
    public const string SubmitText = "Submit";
    public const string CancelText = "Cancel";

    private static readonly Color Ink = new(0x1e, 0x1b, 0x2e);

    /// <summary>
    /// Adds the prompt under <paramref name="canvasRoot"/> (a full-screen UI object), inactive. The store
    /// page is this app's market link for the device's platform unless <paramref name="storeUrl"/> is given.
    /// </summary>
    public static RateIt Create(SceneObject canvasRoot, string? storeUrl = null)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var root = canvasRoot.CreateChild(ObjectName);
        // Switched off before any component goes on, so the prompt is complete by the time it is
        // opened; RateIt.OnEnabled then runs SelectStar(0), which skips any star row or button not
        // yet assigned.
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent(new CanvasGroup());

        var shade = Rect(root, "Shade");
        shade.Stretch();
        shade.SceneObject.AddComponent(new Image { Color = new Color(0, 0, 0, 160) });

        var window = Rect(root, "Window");
        window.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 820));
        window.SceneObject.AddComponent(new Image { Sprite = ServiceArt.Sprite(ArtNames.Window), Type = ImageType.Sliced, Border = ServiceArt.Border(ArtNames.Window) });

        Label(window.SceneObject, "Title", TitleText, 56, new Vector2(0, UiKit.BandTop), new Vector2(820, UiKit.BandHeight), Color.White, outlined: true);
        Label(window.SceneObject, "Question", QuestionText, 52, new Vector2(0, 130), new Vector2(820, 80), Ink, outlined: false);

        // Only null falls back to the market link; an empty string is kept as given. RateIt opens
        // the address for 4 or 5 stars.
        var rate = root.AddComponent(new RateIt { urlAndroid = storeUrl ?? ConstSettings.GetMarketURL(ConstSettings.GetApplicationAlias()) });
        var row = Rect(window.SceneObject, "Stars");
        row.Place(new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(800, 160), new Vector2(0.5f, 0f));
        // SelectStar lights this row's children by position, so it must hold just the stars, in
        // order: a count of 3 lights children 0, 1 and 2.
        rate.starsParent = row.SceneObject;
        var star = ServiceArt.Sprite(ArtNames.StarFull);
        for (var i = 1; i <= 5; i++)
        {
            // A copy for each pass: the listeners would otherwise share the loop variable and all
            // pass 6, its value after the loop.
            var count = i;
            var s = Rect(row.SceneObject, "Star" + i);
            // Centres fall at 80, 240, 400, 560 and 720 across the 800-wide row, leaving 16
            // between stars 144 wide.
            s.Place(new Vector2(0, 0.5f), new Vector2(80 + (i - 1) * 160, 0), new Vector2(144, 144), new Vector2(0.5f, 0.5f));
            s.SceneObject.AddComponent(new Image { Sprite = star, PreserveAspect = true });
            var button = s.SceneObject.AddComponent(new Button());
            button.OnClick.AddListener(() => rate.SelectStar(count));
        }

        // "Not now" overlaps the places of "Cancel" and "Submit", which works because SelectStar
        // shows either it or that pair. Later logs a rating of 0, while CloseWind logs nothing.
        rate.b_notnow = MakeButton(window.SceneObject, "NotNow", NotNowText, "grey", new Vector2(0, -70), rate.Later).SceneObject;
        rate.b_cancel = MakeButton(window.SceneObject, "Cancel", CancelText, "grey", new Vector2(-210, -70), rate.CloseWind).SceneObject;
        var back = root.AddComponent(new BackControl());
        // Both ways out are listed because SelectStar leaves only one of them active at a time.
        back.Buttons.Add(rate.b_notnow.GetComponent<Button>()!);
        back.Buttons.Add(rate.b_cancel.GetComponent<Button>()!);
        rate.b_submit = MakeButton(window.SceneObject, "Submit", SubmitText, "green", new Vector2(210, -70), rate.Rate).SceneObject;

        // Sits on the same object as RateIt, whose Close looks it up there. The scale steps name
        // the child "Window", so renaming that object would break them.
        var animator = root.AddComponent(new Animator());
        animator.AddState("Enabling", new AnimationClip("Enabling")
            .Fade(0f, 1f, 0f, 0.2f)
            .Scale(0.85f, 1f, 0f, 0.25f, Ease.OutBack, "Window"));
        // Lasts exactly as long as RateIt waits before hiding the prompt; a longer clip would be
        // cut off.
        animator.AddState(RateIt.DisablingState, new AnimationClip(RateIt.DisablingState)
            .Fade(1f, 0f, 0f, RateIt.CloseDelay)
            .Scale(1f, 0.8f, 0f, RateIt.CloseDelay, Ease.InQuad, "Window"));
        animator.DefaultState = "Enabling";
        return rate;
    }

    private static RectTransform Rect(SceneObject parent, string name) => parent.CreateChild(name).AddComponent<RectTransform>();

    /// <summary>
    /// Centred across the parent, with y measured down from its top edge. The size is also the
    /// best-fit maximum, so long text shrinks but short text never grows, and the text takes no
    /// presses from a button beneath it.
    /// </summary>
    private static void Label(SceneObject parent, string name, string text, float size, Vector2 top, Vector2 extent, Color color, bool outlined)
    {
        var rt = Rect(parent, name);
        rt.Place(new Vector2(0.5f, 0f), top, extent, new Vector2(0.5f, 0f));
        rt.SceneObject.AddComponent(new Text { Value = text, FontSize = size, BestFit = true, MaxSize = size, Color = color, RaycastTarget = false });
        if (outlined) rt.SceneObject.AddComponent(new Outline { EffectColor = Ink, EffectDistance = new Vector2(4, 4) });
    }

    /// <summary>
    /// Anchored to the parent's bottom edge, so a y of -70 leaves 70 below the button. At 380 wide,
    /// centres of -210 and 210 leave a gap of 40.
    /// </summary>
    private static Button MakeButton(SceneObject parent, string name, string text, string colour, Vector2 fromBottom, Action onClick)
    {
        var rt = Rect(parent, name);
        rt.Place(new Vector2(0.5f, 1f), fromBottom, new Vector2(380, 150), new Vector2(0.5f, 1f));
        rt.SceneObject.AddComponent(new Image { Sprite = ServiceArt.Sprite(ArtNames.Button(colour)), Type = ImageType.Sliced, Border = ServiceArt.Border(ArtNames.Button(colour)) });
        var button = rt.SceneObject.AddComponent(new Button());
        button.OnClick.AddListener(onClick);
        Label(rt.SceneObject, "Text", text, 60, new Vector2(0, 36), new Vector2(340, 76), Color.White, outlined: true);
        return button;
    }
}
