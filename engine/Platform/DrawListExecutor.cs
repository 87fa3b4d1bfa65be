/*
 * Each Execute call walks its list in order, and the helpers transform the corners on the CPU and
 * send them to rlgl in window pixels; text goes to the library given to SetFonts. Clip commands
 * share a stack that lasts for one Execute call and whose top is the scissor in force. Execute
 * applies the base clip itself only when a clip is popped or left open, so the caller sets that
 * scissor before drawing. The command count adds up over calls until ResetCounters.
 */
using System.Numerics;
using Raylib_cs;
using Ricochet.Engine.Graphics;
using EngineColor = Ricochet.Engine.Graphics.Color;
using RayColor = Raylib_cs.Color;

namespace Ricochet.Engine.Platform;

/// <summary>
/// Executes a draw list through rlgl: every command becomes quads or triangles in window pixels,
/// mapped by one matrix, so consecutive commands on one texture share a batch.
/// </summary>
internal sealed class DrawListExecutor
{
    public const int Triangles = 0x0004;
    public const int Quads = 0x0007;

    /// <summary>
    /// Rectangles in window pixels, each already cut to the one below it, so the top alone
    /// describes the whole nesting.
    /// </summary>
    private readonly Stack<(int X, int Y, int W, int H)> clips = new();
    /// <summary>
    /// While this is null, text commands are counted but draw nothing.
    /// </summary>
    private FontLibrary? fonts;

    public int CommandsLastFrame { get; private set; }

    public void SetFonts(FontLibrary? library) => fonts = library;

    /// <summary>
    /// Draws <paramref name="list"/> mapped by <paramref name="toWindow"/>. In a y-up list (the world)
    /// a quad's first corner is its bottom-left on screen; in a y-down list (the UI) its top-left.
    /// Clips are intersected with <paramref name="baseClip"/>.
    /// </summary>
    public void Execute(DrawList list, Matrix3x2 toWindow, bool yUp, (int X, int Y, int W, int H) baseClip)
    {
        var commands = list.Commands;
        CommandsLastFrame += commands.Length;
        var vertices = list.Vertices;
        var uvs = list.Uvs;
        // The root of the determinant is the mean scale, and the absolute value drops a y flip:
        // scales 2 and -2 give -4, so text is 2 times larger.
        var textScale = MathF.Sqrt(MathF.Abs(toWindow.M11 * toWindow.M22 - toWindow.M12 * toWindow.M21));
        clips.Clear();
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Quad:
                    Quad(in c, toWindow, yUp);
                    break;
                case DrawCommandKind.Triangles:
                    TriangleRun(in c, vertices, uvs, toWindow);
                    break;
                case DrawCommandKind.Line:
                    Line(in c, toWindow);
                    break;
                case DrawCommandKind.Text:
                    if (fonts != null && c.Text != null)
                        fonts.Draw(c.Text, Vector2.Transform(c.P0, toWindow), c.FontSize * textScale, ToRay(c.Color));
                    break;
                case DrawCommandKind.PushClip:
                    PushClip(in c, toWindow, baseClip);
                    break;
                case DrawCommandKind.PopClip:
                    PopClip(baseClip);
                    break;
            }
        }
        // A push without its pop would otherwise leave the narrower scissor in force for whatever
        // is drawn next.
        if (clips.Count > 0)
        {
            clips.Clear();
            SetScissor(baseClip);
        }
    }

    public void ResetCounters() => CommandsLastFrame = 0;

    /// <summary>
    /// Squared because it is compared with squared lengths, which saves the square roots: a source
    /// 100 wide drawn 70 wide counts as scaled down (4900 &lt; 5625), at 80 it does not (6400).
    /// </summary>
    private const float ScaledDown = 0.75f * 0.75f;

    private static void Quad(in DrawCommand c, Matrix3x2 m, bool yUp)
    {
        var p0 = Vector2.Transform(c.P0, m);
        var p1 = Vector2.Transform(c.P1, m);
        var p2 = Vector2.Transform(c.P2, m);
        var p3 = Vector2.Transform(c.P3, m);
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        uint id;
        if (c.Texture != null)
        {
            id = GpuTexture.Resolve(c.Texture, repeat: false, IsScaledDown(in c, p0, p1, p3));
            if (id == 0) return;
            float w = c.Texture.Width, h = c.Texture.Height;
            // Source is in texture pixels, so a left edge of 32 in a texture 128 wide becomes u =
            // 0.25.
            u0 = c.Source.Left / w; u1 = c.Source.Right / w;
            v0 = c.Source.Top / h; v1 = c.Source.Bottom / h;
        }
        else id = Rlgl.GetTextureIdDefault();
        // First corner: bottom-left on screen in the world, top-left in the UI.
        var vFirst = yUp ? v1 : v0;
        var vLast = yUp ? v0 : v1;
        // Must come before Begin: a full batch is flushed here, so the four vertices of one quad
        // are not split between batches.
        Rlgl.CheckRenderBatchLimit(4);
        Begin(Quads, id);
        Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        Rlgl.TexCoord2f(u0, vFirst); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(u1, vFirst); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(u1, vLast); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(u0, vLast); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Below about three quarters of its pixels, a picture without mipmaps starts to shimmer and lose its lines.
    private static bool IsScaledDown(in DrawCommand c, Vector2 p0, Vector2 p1, Vector2 p3) =>
        Vector2.DistanceSquared(p0, p1) < ScaledDown * c.Source.Width * c.Source.Width
        || Vector2.DistanceSquared(p0, p3) < ScaledDown * c.Source.Height * c.Source.Height;

    private static void TriangleRun(in DrawCommand c, ReadOnlySpan<(Vector2 Position, EngineColor Color)> vertices, ReadOnlySpan<Vector2> uvs, Matrix3x2 m)
    {
        var id = c.Texture != null ? GpuTexture.Resolve(c.Texture, repeat: true) : Rlgl.GetTextureIdDefault();
        if (id == 0) return;
        var textured = c.Texture != null;
        // The end is cut to the vertices present, and the loop takes whole triangles only: First 6
        // and Count 8 draw 6-8 and 9-11 and drop the last two. A textured run reads uvs at the
        // same indices, so it needs one for each vertex.
        var end = Math.Min(c.First + c.Count, vertices.Length);
        for (var i = c.First; i + 2 < end; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Begin(Triangles, id);
            for (var k = 0; k < 3; k++)
            {
                var (position, color) = vertices[i + k];
                var p = Vector2.Transform(position, m);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                // Untextured vertices sample the middle of rlgl's white default texture, which
                // leaves their colour unchanged.
                if (textured) Rlgl.TexCoord2f(uvs[i + k].X, uvs[i + k].Y);
                else Rlgl.TexCoord2f(0.5f, 0.5f);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Line(in DrawCommand c, Matrix3x2 m)
    {
        var d = c.P1 - c.P0;
        var len = d.Length();
        // Also keeps the division by len below away from zero.
        if (len < 1e-6f || c.Width <= 0) return;
        // Half the width, perpendicular to the line and in list units, so the matrix scales
        // thickness too. From (0, 0) to (10, 0) with width 4, n is (0, 2) and the corners run (0,
        // 2), (10, 2), (10, -2), (0, -2).
        var n = new Vector2(-d.Y, d.X) / len * (c.Width / 2);
        var a = Vector2.Transform(c.P0 + n, m);
        var b = Vector2.Transform(c.P1 + n, m);
        var e = Vector2.Transform(c.P1 - n, m);
        var f = Vector2.Transform(c.P0 - n, m);
        Rlgl.CheckRenderBatchLimit(4);
        Begin(Quads, Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(e.X, e.Y);
        Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(f.X, f.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void PushClip(in DrawCommand c, Matrix3x2 m, (int X, int Y, int W, int H) baseClip)
    {
        var a = Vector2.Transform(new Vector2(c.Source.Left, c.Source.Top), m);
        var b = Vector2.Transform(new Vector2(c.Source.Right, c.Source.Bottom), m);
        var parent = clips.Count > 0 ? clips.Peek() : baseClip;
        // Min and Max put the corners back in order when the matrix flips an axis; Floor and
        // Ceiling round outwards so partly covered pixels stay visible. In a parent spanning 0 to
        // 100, a clip from 90.4 to 130 becomes X 90, width 10.
        var x0 = Math.Max(parent.X, (int)MathF.Floor(MathF.Min(a.X, b.X)));
        var y0 = Math.Max(parent.Y, (int)MathF.Floor(MathF.Min(a.Y, b.Y)));
        var x1 = Math.Min(parent.X + parent.W, (int)MathF.Ceiling(MathF.Max(a.X, b.X)));
        var y1 = Math.Min(parent.Y + parent.H, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)));
        // A clip outside its parent gets size 0 instead of a negative one, and clips nested in it
        // stay empty too.
        var rect = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clips.Push(rect);
        SetScissor(rect);
    }

    private void PopClip((int X, int Y, int W, int H) baseClip)
    {
        // A pop without a push is harmless: the scissor returns to the base clip.
        if (clips.Count > 0) clips.Pop();
        SetScissor(clips.Count > 0 ? clips.Peek() : baseClip);
    }

    /// <summary>
    /// Starts primitives of <paramref name="mode"/> on <paramref name="texture"/>. rlgl resets the
    /// texture when the mode changes and keeps a stale mode when the texture changes, so the
    /// texture is set on both sides of Begin.
    /// </summary>
    public static void Begin(int mode, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }

    public static void SetScissor((int X, int Y, int W, int H) rect)
    {
        // Ending the old mode draws the pending batch first, so geometry already queued keeps the
        // old rectangle; each clip change therefore breaks the batch. The scissor test is left on.
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(rect.X, rect.Y, rect.W, rect.H);
    }

    public static RayColor ToRay(EngineColor c) => new(c.R, c.G, c.B, c.A);
}
