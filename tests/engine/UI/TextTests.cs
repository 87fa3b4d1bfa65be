/*
 * Checks how a text label breaks into lines, picks its font size and is placed when drawn. Label
 * makes a text on its own canvas; tests then either call Layout with a size and read Lines or
 * UsedFontSize, or call Draw and look at the commands that come out. Neither way runs a frame
 * first.
 */
using System.Numerics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;

namespace Ricochet.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly UITestScene ui = new();

    public void Dispose() => ui.Dispose();

    private Text Label(string value, float w, float h)
    {
        var text = UITestScene.AddControl<Text>(ui.AddCanvas().SceneObject, "Label", 0, 0, w, h);
        text.Value = value;
        return text;
    }

    private DrawCommand[] Draw()
    {
        var list = new DrawList();
        ui.UI.BuildDrawList(list);
        return list.Commands.ToArray();
    }

    [Fact]
    public void WrapsWordsToTheWidthAndKeepsLineBreaks()
    {
        var text = Label("one two three\nfour", 200, 500);
        text.FontSize = 40; // 22 units a character with the stand-in measure
        // 200 / 22 leaves room for 9 characters: "one two" has 7, but with "three" it would be 13.
        text.Layout(200, 500);
        Assert.Equal(new[] { "one two", "three", "four" }, text.Lines);

        text.Wrap = false;
        text.Layout(200, 500);
        Assert.Equal(new[] { "one two three", "four" }, text.Lines);
    }

    [Fact]
    public void BestFitTakesTheLargestSizeThatFitsWithinTheLimits()
    {
        var text = Label("Awesome!", 400, 200);
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 200;
        text.Layout(400, 200);
        var size = text.UsedFontSize;
        Assert.True(TextMetrics.Measure("Awesome!", size).X <= 400);
        // One size larger must fail in width or in height, otherwise the chosen size was not the
        // largest.
        Assert.True(TextMetrics.Measure("Awesome!", size + 1).X > 400 || TextMetrics.Measure("A", size + 1).Y > 200);

        text.MaxSize = 30;
        text.Layout(400, 200);
        Assert.Equal(30, text.UsedFontSize);

        text.Value = new string('W', 500);
        text.Layout(400, 200);
        Assert.Equal(10, text.UsedFontSize); // nothing fits: the minimum
    }

    /// <summary>
    /// fx and fy are the share of the free space left before the text: 0 none, 0.5 half, 1 all of
    /// it.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 0)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1, 1)]
    public void AlignmentPlacesTheLineInTheRectangle(TextAlignment alignment, float fx, float fy)
    {
        var text = Label("Hi", 400, 200);
        text.FontSize = 40;
        text.Alignment = alignment;
        var cmd = Assert.Single(Draw());
        var size = TextMetrics.Measure("Hi", 40);
        Assert.Equal((400 - size.X) * fx, cmd.P0.X, 3);
        Assert.Equal((200 - size.Y) * fy, cmd.P0.Y, 3);
        Assert.Equal("Hi", cmd.Text);
        Assert.Equal(40, cmd.FontSize);
    }

    [Fact]
    public void ScaledParentScalesTheFont()
    {
        var text = Label("Hi", 400, 200);
        text.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        // 40 * 1.5 = 60; the test sets no size, so this rests on a default FontSize of 40.
        Assert.Equal(60, Assert.Single(Draw()).FontSize, 3);
    }
}
