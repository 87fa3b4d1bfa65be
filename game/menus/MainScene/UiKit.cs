using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Art;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Game.Menus;

/// <summary>
/// Builders for the menu canvas in the art kit's look: pictures, labels (white with an ink outline,
/// or ink on light panels), 9-slice buttons with a pressed look, and the coin display.
/// Positions are reference units, y down.
/// </summary>
internal static class UiKit
{
    public static readonly Color Ink = Palette.Ink;
    public const float LabelOutline = 4f;

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = parent.CreateChild(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.Place(anchor, position, size, pivot);
        return rt;
    }

    /// <summary>A rectangle placed by its centre relative to the parent's top-centre.</summary>
    public static RectTransform At(SceneObject parent, string name, float x, float y, float w, float h) =>
        Rect(parent, name, new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(w, h), new Vector2(0.5f, 0.5f));

    public static RectTransform Stretch(SceneObject parent, string name, float margin = 0f)
    {
        var obj = parent.CreateChild(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    public static Image Picture(RectTransform rt, string? art, Color? colour = null, bool catchesPointer = false)
    {
        var image = rt.SceneObject.AddComponent(new Image
        {
            Sprite = art != null ? MenuArt.Get(art) : null,
            Color = colour ?? Color.White,
            RaycastTarget = catchesPointer,
        });
        if (art != null && MenuArt.BorderOf(art) is var border && border != Vector4.Zero)
        {
            image.Type = ImageType.Sliced;
            image.Border = border;
        }
        return image;
    }

    public static Text Label(SceneObject parent, string name, string value, float size, Color? colour = null, bool outline = true,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var rt = Stretch(parent, name);
        return Label(rt, value, size, colour, outline, alignment);
    }

    public static Text Label(RectTransform rt, string value, float size, Color? colour = null, bool outline = true,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = rt.SceneObject.AddComponent(new Text
        {
            Value = value,
            FontSize = size,
            BestFit = true,
            MaxSize = size,
            MinSize = size * 0.5f,
            Alignment = alignment,
            Color = colour ?? Color.White,
            RaycastTarget = false,
        });
        if (outline) rt.SceneObject.AddComponent(new Outline { EffectColor = Ink, EffectDistance = new Vector2(LabelOutline, LabelOutline) });
        return text;
    }

    /// <summary>A 9-slice button of one of the kit's colours with a centred label child named "Label".</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float w, float h, string colour, string label,
        Action onClick, float fontSize = 64f)
    {
        var rt = At(parent, name, x, y, w, h);
        Picture(rt, ArtNames.Button(colour), catchesPointer: true);
        var button = rt.SceneObject.AddComponent(new Button { PressedTint = new Color(170, 170, 170) });
        var text = Label(rt.SceneObject, "Label", label, fontSize);
        // The button picture has its face in the upper part: keep the label on it.
        if (text.GetComponent<RectTransform>() is { } labelRect) labelRect.Stretch(16, 6, 16, 22);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The coin balance: a dark pill with the coin picture and a label that joins the menu's coin labels.</summary>
    public static RectTransform CoinBar(SceneObject parent, MenuController menu, string name = "Moneys")
    {
        var bar = Rect(parent, name, new Vector2(1f, 0f), new Vector2(-36f, 40f), new Vector2(340f, 110f), new Vector2(1f, 0f));
        Picture(bar, ArtNames.Panel);
        var coin = Rect(bar.SceneObject, "Coin", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(88f, 88f), new Vector2(0f, 0.5f));
        Picture(coin, ArtNames.Coin);
        var labelRect = Rect(bar.SceneObject, "Value", new Vector2(0f, 0.5f), new Vector2(116f, 0f), new Vector2(204f, 90f), new Vector2(0f, 0.5f));
        menu.moneys.Add(Label(labelRect, "0", 60f, alignment: TextAlignment.MiddleLeft));
        return bar;
    }

    /// <summary>A row "Coins" of the coin picture and an amount label "MoneysAdd", centred together at <paramref name="y"/>.</summary>
    public static Text CoinAmount(SceneObject parent, float y, string text)
    {
        var row = At(parent, "Coins", 0f, y, 400f, 110f);
        var coin = Rect(row.SceneObject, "Coin", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f, 96f), new Vector2(0f, 0.5f));
        Picture(coin, ArtNames.Coin);
        var add = Rect(row.SceneObject, "MoneysAdd", new Vector2(0f, 0.5f), new Vector2(116f, 0f), new Vector2(284f, 100f), new Vector2(0f, 0.5f));
        var label = Label(add, text, 72f, Ink, outline: false, alignment: TextAlignment.MiddleLeft);
        row.SceneObject.AddComponent(new InGame.CoinRow { coin = coin, amount = label });
        return label;
    }

    /// <summary>
    /// The header line's place in the window picture's coloured band (6 to 76 from the panel's top): a best-fit
    /// line this tall keeps its letters, outline included, clear of the band's edges.
    /// </summary>
    public const float BandTop = 8f, BandHeight = 66f;

    /// <summary>
    /// The header line of a panel drawn with the window picture: inside its coloured band with a margin above
    /// and below, so a best-fit title (outline included) never spills onto the panel.
    /// </summary>
    public static RectTransform PanelHeader(SceneObject panel, string name = "Header", float width = 700f) =>
        Rect(panel, name, new Vector2(0.5f, 0f), new Vector2(0f, BandTop), new Vector2(width, BandHeight), new Vector2(0.5f, 0f));

    /// <summary>A window: a full-canvas rectangle, hidden below the screen and inactive unless it is the first one.</summary>
    public static SceneObject Window(SceneObject canvas, string name, bool active = false)
    {
        var rt = Stretch(canvas, name);
        if (!active) MenuController.Place(rt, MenuController.HiddenOffset);
        rt.SceneObject.SetActive(active);
        return rt.SceneObject;
    }

    /// <summary>A full-window shade that catches the pointer, so the windows underneath get nothing.</summary>
    public static Image Backdrop(SceneObject window, Color colour)
    {
        var rt = Stretch(window, "Backdrop");
        return Picture(rt, null, colour, catchesPointer: true);
    }
}
