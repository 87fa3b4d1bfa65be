/*
 * Runs a scene through RenderSystem.FillWorld, or UI handlers through UiDrawSource.Fill, and
 * inspects the commands and vertices left in a DrawList. The fixture's list is reused: a second
 * fill replaces what the first one left, so index 0 belongs to the latest fill. Text measuring and
 * the UI event are static, so the tests that touch them undo it in a finally block.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.Tests.Graphics;

public sealed class LineAndTextTests : IDisposable
{
    private readonly Scene scene = new("lines");
    private readonly HeadlessHost host;
    private readonly DrawList list = new();

    public LineAndTextTests()
    {
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void PolylineBecomesABandOfItsWidthWithMitredJoins()
    {
        var line = scene.CreateObject("sight").AddComponent<LineRenderer>();
        line.Width = 0.2f;
        line.Color = new Color(255, 0, 0, 200);
        line.SetPoints([new(0, 0), new(4, 0), new(4, 4)]);
        RenderSystem.FillWorld(host, list);
        var band = list.Commands[0];
        Assert.Equal(2 * 6, band.Count); // two segments
        var points = list.Vertices.Slice(band.First, band.Count).ToArray().Select(v => v.Position).ToArray();
        // Half of the 0.2 width lies on each side of the line, so y starts at 0 - 0.1 and x ends
        // at 4 + 0.1.
        Assert.Equal(-0.1f, points.Min(p => p.Y), 4);
        Assert.Equal(4.1f, points.Max(p => p.X), 4);
        // The mitre corner: both bands meet at (3.9, 0.1) and (4.1, -0.1), leaving no gap.
        Assert.Contains(points, p => Vector2.Distance(p, new Vector2(4.1f, -0.1f)) < 1e-4f);
        Assert.Contains(points, p => Vector2.Distance(p, new Vector2(3.9f, 0.1f)) < 1e-4f);
    }

    [Fact]
    public void LocalPointsFollowTheObjectAndFewerThanTwoDrawNothing()
    {
        var line = scene.CreateObject("l").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Transform.LocalPosition = new Vector3(5, 5, 0);
        line.SetPoints([new(0, 0)]);
        RenderSystem.FillWorld(host, list);
        Assert.Equal(0, list.Count);
        // Index 1 equals the current point count, so this call appends the second point. Local x 0
        // to 1 then lands at 5 to 6, because the object stands at x = 5.
        line.SetPoint(1, new Vector2(1, 0));
        RenderSystem.FillWorld(host, list);
        var xs = list.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        Assert.Equal(5f, xs.Min(), 4);
        Assert.Equal(6f, xs.Max(), 4);
    }

    [Fact]
    public void WorldTextIsPlacedByItsAnchor()
    {
        // Fixed metrics make the box predictable: 4 characters at size 0.5 measure 2 x 0.5.
        // Centred on (1, 1), the top-left is (1 - 1, 1 + 0.25) = (0, 1.25). With anchor (0, 0) the
        // object marks the bottom-left, which gives (1, 1 + 0.5).
        TextMetrics.Install((text, size) => new Vector2(text.Length * size, size));
        try
        {
            var label = scene.CreateObject("t").AddComponent<WorldText>();
            label.Text = "abcd";
            label.FontSize = 0.5f;
            label.Transform.LocalPosition = new Vector3(1, 1, 0);
            RenderSystem.FillWorld(host, list);
            var c = list.Commands[0];
            Assert.Equal(DrawCommandKind.Text, c.Kind);
            Assert.Equal(new Vector2(0, 1.25f), c.P0); // centred: top-left is half the box left and up
            label.Anchor = new Vector2(0, 0);
            RenderSystem.FillWorld(host, list);
            Assert.Equal(new Vector2(1, 1.5f), list.Commands[0].P0);
        }
        finally
        {
            TextMetrics.Reset();
        }
    }

    [Fact]
    public void UiSourcesFillInOrderAndAFailingOneIsSkipped()
    {
        // The handlers are kept in variables so that the same delegates can be unsubscribed below.
        Action<DrawList> first = l => l.Text("first", Vector2.Zero, 10, Color.White);
        Action<DrawList> broken = _ => throw new InvalidOperationException("broken");
        Action<DrawList> last = l => l.Text("last", Vector2.Zero, 10, Color.White);
        UiDrawSource.Filling += first;
        UiDrawSource.Filling += broken;
        UiDrawSource.Filling += last;
        try
        {
            // Has to be gone afterwards: Fill empties the list before it calls the handlers.
            list.Text("stale", Vector2.Zero, 10, Color.White);
            UiDrawSource.Fill(list);
            Assert.Equal(new[] { "first", "last" }, list.Commands.ToArray().Select(c => c.Text));
        }
        finally
        {
            UiDrawSource.Filling -= first;
            UiDrawSource.Filling -= broken;
            UiDrawSource.Filling -= last;
        }
    }
}
