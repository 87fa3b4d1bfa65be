using System.Numerics;
using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Services;

/// <summary>
/// The look of the purchase dialog. The game hands in its own window and button pictures; without
/// them the dialog draws flat panels in these colours.
/// </summary>
public sealed record PurchaseDialogStyle
{
    public Sprite? Window { get; init; }
    public Sprite? ConfirmButton { get; init; }
    public Sprite? CancelButton { get; init; }

    /// <summary>Nine-slice borders of the window and button pictures, in texels (left, top, right, bottom).</summary>
    public Vector4 WindowBorder { get; init; }
    public Vector4 ButtonBorder { get; init; }

    public Color Shade { get; init; } = new(0, 0, 0, 150);
    public Color WindowColor { get; init; } = new(0xfd, 0xf6, 0xe3);
    public Color HeaderColor { get; init; } = new(0x3a, 0x86, 0xff);
    public Color ConfirmColor { get; init; } = new(0x43, 0xc4, 0x63);
    public Color CancelColor { get; init; } = new(0x9a, 0xa0, 0xa6);
    public Color InkColor { get; init; } = new(0x1e, 0x1b, 0x2e);
    public Color ButtonTextColor { get; init; } = Color.White;
}
