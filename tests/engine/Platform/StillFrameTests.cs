/*
 * Passes a key and three draw lists at a time to one StillFrame and checks when it reports a
 * repeat. Each call is judged against the state the calls before it left, so the order of the
 * assertions matters and none can be moved alone.
 */
using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;
using EngineColor = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.Tests.Platform;

public sealed class StillFrameTests
{
    private static readonly (int, int, Matrix3x2, Matrix3x2, EngineColor, bool) Key = (540, 960, Matrix3x2.Identity, Matrix3x2.Identity, EngineColor.White, false);

    /// <summary>
    /// Builds new lists with a quad, a triangle and a text, so a repeat must be found by content
    /// and not by reference. x moves only the quad and text alters only the text command, which
    /// lets a test change one at a time.
    /// </summary>
    private static DrawList Lists(Texture texture, float x, string text)
    {
        var list = new DrawList();
        list.Quad(texture, new RectangleF(0, 0, 4, 4), new Vector2(x, 0), new Vector2(x + 4, 0), new Vector2(x + 4, 4), new Vector2(x, 4), EngineColor.White);
        list.BeginTriangles();
        list.Vertex(Vector2.Zero, EngineColor.White);
        list.Vertex(Vector2.UnitX, EngineColor.White);
        list.Vertex(Vector2.UnitY, EngineColor.White);
        list.EndTriangles();
        list.Text(text, Vector2.Zero, 12, EngineColor.White);
        return list;
    }

    [Fact]
    public void Only_a_frame_equal_in_every_command_texture_version_and_placement_repeats()
    {
        var texture = new Texture("t", new PixelImage(4, 4));
        var empty = new DrawList();
        using var still = new StillFrame();

        Assert.False(still.Repeats(Key, Lists(texture, 1, "a"), empty, empty));
        Assert.True(still.Repeats(Key, Lists(texture, 1, "a"), empty, empty));
        Assert.False(still.Repeats(Key, Lists(texture, 2, "a"), empty, empty));
        Assert.False(still.Repeats(Key, Lists(texture, 2, "b"), empty, empty));
        Assert.True(still.Repeats(Key, Lists(texture, 2, "b"), empty, empty));

        // The size and the pixels stay the same, so only the act of replacing can make the next
        // frame differ.
        texture.Replace(new PixelImage(4, 4));
        Assert.False(still.Repeats(Key, Lists(texture, 2, "b"), empty, empty));
        Assert.False(still.Repeats(Key with { Item1 = 541 }, Lists(texture, 2, "b"), empty, empty));
        // The same commands move from the first list to the second, so their placement alone
        // breaks the repeat.
        Assert.False(still.Repeats(Key with { Item1 = 541 }, empty, Lists(texture, 2, "b"), empty));

        // Once forgotten, the same input counts as new one time and then repeats again.
        still.Forget();
        Assert.False(still.Repeats(Key with { Item1 = 541 }, empty, Lists(texture, 2, "b"), empty));
        Assert.True(still.Repeats(Key with { Item1 = 541 }, empty, Lists(texture, 2, "b"), empty));
    }
}
