using System.Numerics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Services;
using Ricochet.Game.Content.Art;

namespace Ricochet.Game.Menus;

/// <summary>
/// The art kit's menu pictures as UI sprites for the rate prompt and the purchase dialog, baked on
/// first use and kept. Main thread only.
/// </summary>
internal static class ServiceArt
{
    public static Sprite Sprite(string name) => ArtLibrary.GetOrDot(name);

    /// <summary>The nine-slice borders of a picture (zero for pictures without).</summary>
    public static Vector4 Border(string name) =>
        ArtKit.Get(name).Slice is { } s ? new Vector4(s.Left, s.Top, s.Right, s.Bottom) : Vector4.Zero;

    /// <summary>The purchase dialog in the game's look: the window and the green and grey buttons.</summary>
    public static PurchaseDialogStyle PurchaseDialog() => new()
    {
        Window = Sprite(ArtNames.Window),
        WindowBorder = Border(ArtNames.Window),
        ConfirmButton = Sprite(ArtNames.Button("green")),
        CancelButton = Sprite(ArtNames.Button("grey")),
        ButtonBorder = Border(ArtNames.Button("green")),
    };
}
