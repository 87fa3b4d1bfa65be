/*
 * Builds the purchase confirmation as one tree of scene objects and reports the player's choice
 * through a callback. Open assembles the canvas, shade, window, labels and buttons with the small
 * layout helpers, wires the buttons, and adds the tree to the scene last. Clicks reach Finish
 * through Close, and destruction reaches it through OnDestroyed. The stored callback is the only
 * state that decides whether an answer is still due.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;

namespace Ricochet.Engine.Services;

/// <summary>
/// The store's confirmation window, drawn in the game on a canvas above every game window: the
/// product's title and price, "Buy" and "Cancel". A shade over the whole screen keeps the game's
/// controls from taking the pointer meanwhile. The answer comes once: the choice, or false when the
/// dialog goes away unanswered (scene change).
/// </summary>
public sealed class PurchaseDialog : Component
{
    public const string ObjectName = "PurchaseDialog";
    /// <summary>
    /// One below the order SaveFailureNotice uses, so that notice still shows above an open dialog.
    /// </summary>
    public const int SortingOrder = Canvas.ServiceSortingOrder - 1;
    public const string ConfirmText = "Buy";
    public const string CancelText = "Cancel";

    /// <summary>
    /// Non-null while the answer is outstanding; Finish clears it, so it doubles as the "already
    /// answered" flag.
    /// </summary>
    private Action<bool>? answer;

    public PurchaseProduct? Product { get; private set; }
    public Button? Confirm { get; private set; }
    public Button? Cancel { get; private set; }

    /// <summary>Builds and shows the dialog for <paramref name="product"/> in <paramref name="scene"/>.</summary>
    public static PurchaseDialog Open(Scene scene, PurchaseProduct product, PurchaseDialogStyle style, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(style);
        ArgumentNullException.ThrowIfNull(answer);
        var root = new SceneObject(ObjectName);
        root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        var dialog = root.AddComponent(new PurchaseDialog { Product = product, answer = answer });

        var shade = Rect(root, "Shade");
        shade.Stretch();
        // RaycastTarget keeps its default here, unlike the band and labels, which switch it off.
        shade.SceneObject.AddComponent(new Image { Color = style.Shade });

        var window = Rect(root, "Window");
        window.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 560));
        window.SceneObject.AddComponent(Picture(style.Window, style.WindowBorder, style.WindowColor));

        // The band backs the title only when there is no window picture. It is 80 high, and the
        // title spans 4 to 76 from the top, so it fits inside.
        if (style.Window == null)
        {
            var band = Rect(window.SceneObject, "Header");
            band.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(860, 80), new Vector2(0.5f, 0f));
            band.SceneObject.AddComponent(new Image { Color = style.HeaderColor, RaycastTarget = false });
        }
        var title = Label(window.SceneObject, "Title", product.Title, 56, new Vector2(0, 4), new Vector2(760, 72), style.ButtonTextColor);
        title.AddComponent(new Outline { EffectColor = style.InkColor, EffectDistance = new Vector2(4, 4) });
        Label(window.SceneObject, "Price", product.Price, 90, new Vector2(0, 150), new Vector2(760, 130), style.InkColor);

        // With widths of 340 centred at -200 and 200, the buttons leave a gap of 60 between them
        // and 60 to each side of the 860-wide window.
        dialog.Cancel = MakeButton(window.SceneObject, "Cancel", CancelText, new Vector2(-200, -60), style.CancelButton, style.ButtonBorder, style.CancelColor, style.ButtonTextColor);
        dialog.Confirm = MakeButton(window.SceneObject, "Confirm", ConfirmText, new Vector2(200, -60), style.ConfirmButton, style.ButtonBorder, style.ConfirmColor, style.ButtonTextColor);
        dialog.Confirm.OnClick.AddListener(() => dialog.Close(true));
        dialog.Cancel.OnClick.AddListener(() => dialog.Close(false));
        root.AddComponent(new BackControl()).Buttons.Add(dialog.Cancel);

        // Added only once listeners and properties are set, so the scene never holds a half-wired
        // dialog.
        scene.Add(root);
        return dialog;
    }

    /// <summary>Answers and removes the dialog; later calls do nothing.</summary>
    public void Close(bool confirmed) => Finish(confirmed, removeObject: true);

    // Removed with its scene: answer, but the object is already going.
    protected override void OnDestroyed() => Finish(false, removeObject: false);

    private void Finish(bool confirmed, bool removeObject)
    {
        var a = answer;
        if (a == null) return;
        // Cleared before Destroy because destruction leads back here through OnDestroyed. After
        // "Buy", that nested Finish(false) finds null and returns, so only true is delivered.
        answer = null;
        if (removeObject) SceneObject.Destroy();
        // Called last, when removal is already requested and the state is settled, so a handler
        // may ask for another purchase.
        a(confirmed);
    }

    private static RectTransform Rect(SceneObject parent, string name) => parent.CreateChild(name).AddComponent<RectTransform>();

    /// <summary>
    /// Without a sprite the border is ignored; with one, the fallback colour is. A zero border, the
    /// style's default, draws the picture unsliced.
    /// </summary>
    private static Image Picture(Sprite? sprite, Vector4 border, Color color) => sprite == null
        ? new Image { Color = color }
        : new Image { Sprite = sprite, Type = border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced, Border = border };

    /// <summary>
    /// The top offset runs down from the parent's top edge. The size is also the best-fit maximum,
    /// so long text can shrink but never grow past it.
    /// </summary>
    private static SceneObject Label(SceneObject parent, string name, string text, float size, Vector2 top, Vector2 extent, Color color)
    {
        var rt = Rect(parent, name);
        rt.Place(new Vector2(0.5f, 0f), top, extent, new Vector2(0.5f, 0f));
        rt.SceneObject.AddComponent(new Text { Value = text, FontSize = size, BestFit = true, MaxSize = size, Color = color, RaycastTarget = false });
        return rt.SceneObject;
    }

    /// <summary>
    /// The offset is from the parent's bottom edge, negative being upwards: -60 with height 150
    /// spans 350 to 500 in the 560-high window.
    /// </summary>
    private static Button MakeButton(SceneObject parent, string name, string text, Vector2 offsetFromBottom, Sprite? sprite, Vector4 border, Color color, Color textColor)
    {
        var rt = Rect(parent, name);
        rt.Place(new Vector2(0.5f, 1f), offsetFromBottom, new Vector2(340, 150), new Vector2(0.5f, 1f));
        rt.SceneObject.AddComponent(Picture(sprite, border, color));
        var button = rt.SceneObject.AddComponent<Button>();
        var label = Rect(rt.SceneObject, "Text");
        // Insets of 16 leave the caption 308 by 118 of the 340 by 150 button.
        label.Stretch(16, 16, 16, 16);
        label.SceneObject.AddComponent(new Text { Value = text, FontSize = 60, BestFit = true, MaxSize = 60, Color = textColor, RaycastTarget = false });
        label.SceneObject.AddComponent(new Outline { EffectColor = new Color(0x1e, 0x1b, 0x2e), EffectDistance = new Vector2(4, 4) });
        return button;
    }
}
