/*
 * Checks that CanvasConstructor builds a canvas, then objects and labels under it, with the layout
 * values it was handed. The canvas must reach the current UI system, and each later object hangs
 * from the one made before it.
 */
using System.Drawing;
using System.Numerics;
using Ricochet.Engine.UI;

namespace QOR.Foundation.Tests.Views;

public sealed class CanvasConstructorTests : HostedTest
{
    [Fact]
    public void Objects_and_labels_take_the_given_anchors_placement_and_pivot()
    {
        var canvas = CanvasConstructor.CreateCanvas("PromoCanvas", RenderMode.ScreenSpaceOverlay, out var root);
        Assert.Same(root.SceneObject, canvas.SceneObject);
        Assert.Contains(canvas, UISystem.Current!.Canvases);

        // The Vector4 splits into the lower anchor (x, y) and the upper one (z, w). The rectangle
        // gives position and size, and the last two numbers are the pivot.
        var panel = CanvasConstructor.AddObject("Panel", canvas.SceneObject, out var rect, new Vector4(0.1f, 0.2f, 0.9f, 0.8f), new RectangleF(5, 6, 7, 8), 0f, 1f);
        Assert.Same(canvas.SceneObject, panel.Parent);
        Assert.Equal((new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.8f), new Vector2(5, 6), new Vector2(7, 8), new Vector2(0f, 1f)),
            (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta, rect.Pivot));

        var text = CanvasConstructor.AddText(panel, new Vector2(0, 0.5f), new Vector2(1, 0.5f), 90f);
        var textRect = text.GetComponent<RectTransform>()!;
        Assert.Equal("Text", text.SceneObject.Name);
        Assert.Equal((true, Ricochet.Engine.Graphics.Color.Black, TextAlignment.MiddleCenter), (text.BestFit, text.Color, text.Alignment));
        // The anchors span the full width at one height, so the width delta is 0 and the 90 alone
        // sets the height.
        Assert.Equal((new Vector2(0, 90), new Vector2(0.5f, 0.5f)), (textRect.SizeDelta, textRect.Pivot));

        var plain = CanvasConstructor.AddObject("Plain", panel, out var plainRect);
        // With no placement given, the size must stay what a fresh RectTransform has.
        Assert.Equal(new RectTransform().SizeDelta, plainRect.SizeDelta);
        Assert.Same(panel, plain.Parent);
    }
}
