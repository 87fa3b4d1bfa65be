/*
 * Builds the whole test screen in code and runs it as a component on its own root object. Open
 * creates the canvas, header and scrolling list and returns the screen with its controls wired;
 * the rows come from RowTemplate, which is handed to the list component. While it lives, the
 * screen holds a claim on the back button and polls the report class for its subtitle twice a
 * second. Both the header's button and the back press end in Close, which destroys the root and
 * then tells the opener.
 */
using System.Numerics;
using QOR.ADS.Core;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Ricochet.Engine.UI;
using Color = Ricochet.Engine.Graphics.Color;

namespace QOR.ADS.Test;

/// <summary>
/// The mediation test screen over whatever scene is open: a header with the way back and the report
/// button, and the scrolling list of <see cref="ParentMediationTest"/>. Full-screen ads it shows draw
/// above it; the banner stays visible at the bottom. The back button (Escape) closes it.
/// </summary>
public sealed class MediationTestScreen : Component
{
    public const string RootName = "MediationTest";
    public const int SortingOrder = 20000;
    /// <summary>
    /// The list starts 20 below the header, at 280, and with the 190 kept free at the bottom the
    /// viewport is the reference height less 470.
    /// </summary>
    private const float HeaderBand = 260f;
    private const float ListTop = HeaderBand + 20f;
    // Room at the bottom for the banner the screen may show.
    private const float ListBottomMargin = 190f;

    public ParentMediationTest? list;
    public Text? subtitle;
    public Text? notice;
    /// <summary>Called after the screen closed by its own control or the back button.</summary>
    public Action? closed;

    private BackClaim? backClaim;
    /// <summary>
    /// Starts at the largest value so that the first frame already passes the half-second test and
    /// fills the empty subtitle.
    /// </summary>
    private float sinceSubtitle = float.MaxValue;

    /// <summary>Opens the screen in <paramref name="scene"/>; <paramref name="closed"/> runs when the player closes it.</summary>
    public static MediationTestScreen Open(Scene scene, Action? closed = null)
    {
        // Checked before anything is created, so a null scene leaves no half-built screen behind.
        ArgumentNullException.ThrowIfNull(scene);
        MediationTestArt.EnsureRegistered();
        var root = scene.CreateObject(RootName);
        root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        // The component is added before the header because the buttons below bind to its Close and
        // SaveReport methods.
        var screen = root.AddComponent(new MediationTestScreen { closed = closed });

        // The backdrop takes pointer hits across the whole root, while the header band drawn over
        // it is no target itself and leaves them to its buttons.
        var backdrop = Stretch(root, "Backdrop");
        backdrop.SceneObject.AddComponent(new Image { Color = MediationTestArt.Backdrop, RaycastTarget = true });

        var band = Rect(root, "Header", new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(Canvas.ReferenceWidth, HeaderBand), new Vector2(0.5f, 0f));
        band.SceneObject.AddComponent(new Image { Color = new Color(0x22, 0x23, 0x36), RaycastTarget = false });
        Label(band.SceneObject, "Title", new Vector2(0f, 44f), new Vector2(560f, 84f), "MEDIATION TEST", 60f, Color.White, TextAlignment.MiddleCenter);
        screen.subtitle = Label(band.SceneObject, "Subtitle", new Vector2(0f, 130f), new Vector2(1000f, 50f), "", 34f, MediationTestArt.Paper, TextAlignment.MiddleCenter);
        screen.notice = Label(band.SceneObject, "Notice", new Vector2(0f, 190f), new Vector2(1000f, 46f), "", 30f, MediationTestArt.Gold, TextAlignment.MiddleCenter);
        ButtonAt(band.SceneObject, "Back", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(190f, 96f), MediationTestArt.Orange, "BACK", screen.Close);
        ButtonAt(band.SceneObject, "Report", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(230f, 96f), MediationTestArt.Blue, "REPORT", screen.SaveReport);

        var viewport = Rect(root, "List", new Vector2(0.5f, 0f), new Vector2(0f, ListTop),
            new Vector2(ParentMediationTest.Width, Canvas.ReferenceHeight - ListTop - ListBottomMargin), new Vector2(0.5f, 0f));
        viewport.SceneObject.AddComponent<Mask>();
        // The viewport catches the pointer everywhere, so a drag between rows scrolls too.
        viewport.SceneObject.AddComponent(new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = true });
        // The content starts with no height, since the number of rows is not known here. The list
        // component sits on this same object and is given the strip and the viewport height to
        // work with.
        var content = Rect(viewport.SceneObject, "Content", Vector2.Zero, Vector2.Zero, new Vector2(ParentMediationTest.Width, 0f), Vector2.Zero);
        var strip = viewport.SceneObject.AddComponent(new ScrollStrip
        {
            Content = content,
            Horizontal = false,
            Snap = false,
            PageSize = 120f,
        });
        screen.list = content.SceneObject.AddComponent(new ParentMediationTest
        {
            element = RowTemplate(),
            strip = strip,
            viewportHeight = Canvas.ReferenceHeight - ListTop - ListBottomMargin,
        });
        return screen;
    }

    /// <summary>The row: panel, label, status line, figures and the show button.</summary>
    public static ObjectTemplate RowTemplate() => new("MediationTestRow", row =>
    {
        var rt = row.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(ParentMediationTest.Width, ParentMediationTest.RowHeight), Vector2.Zero);
        row.AddComponent(new Image
        {
            Sprite = MediationTestArt.Get(MediationTestArt.Panel),
            Type = ImageType.Sliced,
            Border = MediationTestArt.Border,
            Color = MediationTestArt.Card,
            RaycastTarget = false,
        });
        var element = row.AddComponent(new ElementMediationTest());
        element.label = Label(row, "Label", new Vector2(30f, 16f), new Vector2(700f, 62f), "", 46f, Color.White, TextAlignment.MiddleLeft, topLeft: true);
        element.error = Label(row, "Error", new Vector2(30f, 78f), new Vector2(700f, 48f), "", 36f, MediationTestArt.Paper, TextAlignment.MiddleLeft, topLeft: true, outline: false);
        element.details = Label(row, "Details", new Vector2(30f, 130f), new Vector2(940f, 72f), "", 27f, MediationTestArt.Grey, TextAlignment.UpperLeft, topLeft: true, outline: false);
        // No click handler is passed because the row component adds its own on its first run.
        element.show = ButtonAt(row, "Show", new Vector2(1f, 0f), new Vector2(-28f, 22f), new Vector2(220f, 100f), MediationTestArt.Green, "SHOW", null);
        // Off from the start, so the button cannot be pressed before a refresh has found a ready
        // unit.
        element.show.Interactable = false;
    });

    protected override void OnFirstRun()
    {
        // The handler's result says whether the press was used: false leaves it to the ad on
        // screen, true ends it here after closing.
        backClaim = BackButton.Claim(nameof(MediationTestScreen), () =>
        {
            // A full-screen ad shown from here takes the back press itself; the screen stays.
            if (FullScreenAdOnScreen()) return false;
            Close();
            return true;
        });
    }

    protected override void OnDestroyed()
    {
        // The claim must be given up with the screen, however it is destroyed; otherwise its
        // handler would go on answering back presses for a screen that is gone.
        backClaim?.Dispose();
        backClaim = null;
    }

    protected override void OnFrame()
    {
        sinceSubtitle += Time.UnscaledDeltaTime;
        // The timer is reset only when there is a label to write, so a subtitle assigned late is
        // filled on the next frame.
        if (sinceSubtitle < 0.5f || subtitle == null) return;
        sinceSubtitle = 0f;
        subtitle.Value = MediationTestReport.Summary();
    }

    /// <summary>A show by network goes past the facade's flags: the managers know what is on screen.</summary>
    private static bool FullScreenAdOnScreen() =>
        AdsInterop.interstitial_shown || AdsInterop.rewarded_shown
        || MediationManager.GetManager(AdType.Interstitial) is { active_index: >= 0 }
        || MediationManager.GetManager(AdType.Rewarded) is { active_index: >= 0 };

    public void Close()
    {
        // A second call, such as a back press just after the button, finds the object destroyed
        // and returns, so the callback is not run twice. The callback comes after the destroy
        // call, so the opener may put up something else. Destroying the root by other means does
        // not run it.
        if (SceneObject.IsDestroyed) return;
        SceneObject.Destroy();
        closed?.Invoke();
    }

    /// <summary>Writes the screen's state as JSON into the data folder and the trace; the path shows in the header.</summary>
    public void SaveReport()
    {
        var path = MediationTestReport.Save(this);
        // Only the file name is shown, as the full path could be too long for the one-line notice;
        // the full path goes to the log.
        if (notice != null) notice.Value = path != null ? "report saved: " + Path.GetFileName(path) : "the report could not be written";
    }

    private static RectTransform Stretch(SceneObject parent, string name)
    {
        var rt = parent.CreateChild(name).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// The position is the offset of the pivot from the anchor, both given as fractions of the
    /// size, with y counted downwards from the top.
    /// </summary>
    private static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rt = parent.CreateChild(name).AddComponent<RectTransform>();
        rt.Place(anchor, position, size, pivot);
        return rt;
    }

    /// <summary>
    /// By default the label hangs from the top centre of its parent, as the header's texts do;
    /// topLeft moves both anchor and pivot to the corner, as the rows need. The text shrinks to fit
    /// down to 0.6 of its size, so a 60 title may go down to 36.
    /// </summary>
    private static Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color colour,
        TextAlignment alignment, bool topLeft = false, bool outline = true)
    {
        var rt = topLeft
            ? Rect(parent, name, Vector2.Zero, position, size, Vector2.Zero)
            : Rect(parent, name, new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0f));
        var text = rt.SceneObject.AddComponent(new Text
        {
            Value = value,
            FontSize = fontSize,
            BestFit = true,
            MaxSize = fontSize,
            MinSize = fontSize * 0.6f,
            Alignment = alignment,
            Color = colour,
            RaycastTarget = false,
        });
        if (outline) rt.SceneObject.AddComponent(new Outline { EffectColor = MediationTestArt.Ink, EffectDistance = new Vector2(3f, 3f) });
        return text;
    }

    /// <summary>
    /// The anchor also serves as the pivot, so an offset is measured between matching edges: anchor
    /// x of 1 with position -40 puts the button's right edge 40 inside the parent's right edge. A
    /// null onClick leaves the button without a handler for the caller to add.
    /// </summary>
    private static Button ButtonAt(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, string caption, Action? onClick)
    {
        var rt = Rect(parent, name, anchor, position, size, anchor);
        rt.SceneObject.AddComponent(new Image
        {
            Sprite = MediationTestArt.Get(MediationTestArt.Button),
            Type = ImageType.Sliced,
            Border = MediationTestArt.Border,
            Color = colour,
            RaycastTarget = true,
        });
        var button = rt.SceneObject.AddComponent(new Button
        {
            PressedTint = new Color(170, 170, 170),
            DisabledTint = new Color(110, 110, 120, 200),
        });
        var label = Stretch(rt.SceneObject, "Label");
        // The face sits above the button's lip.
        label.Stretch(10f, 4f, 10f, 16f);
        label.SceneObject.AddComponent(new Text { Value = caption, FontSize = 44f, BestFit = true, MaxSize = 44f, MinSize = 24f, Color = Color.White, RaycastTarget = false });
        label.SceneObject.AddComponent(new Outline { EffectColor = MediationTestArt.Ink, EffectDistance = new Vector2(3f, 3f) });
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }
}
