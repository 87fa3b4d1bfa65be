using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;

namespace Ricochet.Game.Content.Gallery;

/// <summary>
/// Lays the gallery sheet out from the top down in world units: headers, then rows of cells,
/// each row one object the scroller can switch off while it is far from the view.
/// </summary>
internal sealed class SheetWriter
{
    public const float Left = -9.7f;
    public const float Right = 9.7f;
    public const float Width = Right - Left;
    public const float LabelSize = 0.45f;
    private const float Gap = 0.12f;
    private const float MaxWorldScale = 4f;

    public static readonly Color SheetColour = new(30, 33, 42);
    public static readonly Color CellColour = new(52, 57, 71);
    public static readonly Color HeaderColour = new(66, 72, 92);
    public static readonly Color LabelColour = new(232, 235, 242);
    public static readonly Color SubLabelColour = new(170, 178, 196);

    private readonly SceneObject sheet;
    private readonly GalleryScroller scroller;
    private readonly HashSet<string> shown = new(StringComparer.Ordinal);
    private int rowCount;

    public SheetWriter(SceneObject sheet, GalleryScroller scroller)
    {
        this.sheet = sheet;
        this.scroller = scroller;
    }

    /// <summary>World y of the next row's top.</summary>
    public float Y { get; private set; } = -0.3f;

    public IReadOnlyCollection<string> Shown => shown;

    public SceneObject Row(string name, float height)
    {
        var row = sheet.CreateChild($"{rowCount++:000} {name}");
        scroller.AddRow(row, Y, Y - height);
        return row;
    }

    public void Space(float height) => Y -= height;

    /// <summary>A group header: a band across the sheet with a large title.</summary>
    public void Header(string title)
    {
        Space(0.4f);
        var row = Row("Header " + title, 1.3f);
        Box(row, "Band", new Vector2(0, Y - 0.65f), new Vector2(Width, 1.2f), HeaderColour);
        Label(row, "Title", title, new Vector2(Left + 0.3f, Y - 0.65f), 0.75f, LabelColour, new Vector2(0, 0.5f));
        Space(1.5f);
    }

    /// <summary>A line naming what the following row shows, with an optional colour swatch at its right end.</summary>
    public void SubHeader(string text, Color? swatch = null)
    {
        var row = Row("Sub " + text, 0.8f);
        Label(row, "Text", text, new Vector2(Left + 0.1f, Y - 0.4f), 0.5f, SubLabelColour, new Vector2(0, 0.5f));
        if (swatch is { } c) Box(row, "Swatch", new Vector2(Right - 0.35f, Y - 0.4f), new Vector2(0.6f, 0.6f), c);
        Space(0.8f);
    }

    /// <summary>A row of equal cells, one picture each, labelled below; returns the row.</summary>
    public SceneObject Cells(string rowName, IReadOnlyList<(string Art, string Label)> items, int columns, float height)
    {
        float width = Width / columns;
        var row = Row(rowName, height);
        for (int i = 0; i < items.Count; i++)
        {
            var centre = new Vector2(Left + width * (i + 0.5f), Y - height / 2);
            Cell(row, items[i].Art, items[i].Label, centre, new Vector2(width, height));
        }
        Space(height);
        return row;
    }

    /// <summary>Rows of cells, <paramref name="columns"/> a row, each labelled with its full art name.</summary>
    public void Grid(string name, IReadOnlyList<string> arts, int columns, float height)
    {
        for (int start = 0; start < arts.Count; start += columns)
        {
            var slice = arts.Skip(start).Take(columns).Select(a => (a, a)).ToList();
            Cells($"{name} {start / columns}", slice, columns, height);
        }
    }

    /// <summary>One picture fitted into a cell of <paramref name="size"/> at <paramref name="centre"/>.</summary>
    public SceneObject Cell(SceneObject row, string art, string label, Vector2 centre, Vector2 size)
    {
        var cell = row.CreateChild(art);
        cell.AddComponent(new GalleryItem { ArtName = art });
        shown.Add(art);
        Box(cell, "Back", centre, size - new Vector2(Gap, Gap), CellColour, z: 1f);
        var box = new Vector2(size.X - 0.35f, size.Y - 0.35f - LabelSize * 1.3f);
        var boxCentre = centre + new Vector2(0, LabelSize * 0.65f);
        Picture(cell, art, boxCentre, box);
        Label(cell, "Label", label, new Vector2(centre.X, centre.Y - size.Y / 2 + 0.12f), FitLabel(label, size.X - 0.25f), LabelColour, new Vector2(0.5f, 0));
        return cell;
    }

    /// <summary>A sprite of the kit scaled to fit <paramref name="box"/> and centred in it; returns its scale.</summary>
    public static float Picture(SceneObject parent, string art, Vector2 centre, Vector2 box, float z = 0f)
    {
        var sprite = ArtLibrary.Get(art);
        if (sprite == null) return 0;
        var size = sprite.Size;
        float scale = MathF.Min(box.X / size.X, box.Y / size.Y);
        // World sprites may grow a little to be seen; menu pictures (one texel a unit) only shrink.
        scale = MathF.Min(scale, sprite.PixelsPerUnit > 1 ? MaxWorldScale : 1f);
        var picture = parent.CreateChild("Picture");
        var at = centre - (new Vector2(0.5f, 0.5f) - sprite.Pivot) * size * scale;
        picture.Transform.LocalPosition = new Vector3(at, z);
        picture.Transform.LocalScale = new Vector3(scale, scale, 1);
        picture.AddComponent(new SpriteRenderer { Sprite = sprite });
        return scale;
    }

    /// <summary>The label size, made smaller (not below two thirds) when the text would run out of its cell.</summary>
    public static float FitLabel(string text, float width)
    {
        float measured = TextMetrics.Measure(text, LabelSize).X;
        return measured <= width ? LabelSize : MathF.Max(LabelSize * 0.66f, LabelSize * width / measured);
    }

    public static SceneObject Box(SceneObject parent, string name, Vector2 centre, Vector2 size, Color colour, float z = 2f)
    {
        var box = parent.CreateChild(name);
        box.Transform.LocalPosition = new Vector3(centre, z);
        box.Transform.LocalScale = new Vector3(size, 1);
        box.AddComponent(new SpriteRenderer { Sprite = BuiltinTextures.White, Color = colour });
        return box;
    }

    public static WorldText Label(SceneObject parent, string name, string text, Vector2 at, float size, Color colour, Vector2 anchor)
    {
        var label = parent.CreateChild(name);
        label.Transform.LocalPosition = new Vector3(at, -1f);
        return label.AddComponent(new WorldText { Text = text, FontSize = size, Color = colour, Anchor = anchor });
    }
}
