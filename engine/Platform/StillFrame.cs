using System.Numerics;
using Raylib_cs;
using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Platform;

/// <summary>
/// The last frame's draw lists and, once a frame repeats them exactly, its picture in a render texture: a still
/// screen (a menu nobody touches) is then shown by copying that one texture instead of drawing every layer
/// again, which under software OpenGL kept more than a core busy (the window then presents it only now and
/// then). Anything that moves changes the lists and is drawn as usual.
/// </summary>
internal sealed class StillFrame : IDisposable
{
    private readonly DrawList[] last = [new(), new(), new()];
    private long lastVersions;
    private (int W, int H, Matrix3x2 World, Matrix3x2 Ui, Ricochet.Engine.Graphics.Color Clear, bool Bars) lastKey;
    private bool hasLast;
    private bool cached;
    private RenderTexture2D target;

    /// <summary>Whether the frame described repeats the last one; when not, it becomes the one to compare with.</summary>
    public bool Repeats((int W, int H, Matrix3x2 World, Matrix3x2 Ui, Ricochet.Engine.Graphics.Color Clear, bool Bars) key, DrawList world, DrawList ui, DrawList letterbox)
    {
        var versions = Versions(world) + Versions(ui) + Versions(letterbox);
        if (hasLast && key == lastKey && versions == lastVersions && world.SameAs(last[0]) && ui.SameAs(last[1]) && letterbox.SameAs(last[2]))
            return true;
        last[0].CopyFrom(world);
        last[1].CopyFrom(ui);
        last[2].CopyFrom(letterbox);
        lastKey = key;
        lastVersions = versions;
        hasLast = true;
        cached = false;
        return false;
    }

    /// <summary>Whether the render texture already holds the repeated frame.</summary>
    public bool IsCached => cached;

    /// <summary>Starts drawing the repeated frame into the render texture (inside BeginDrawing).</summary>
    public bool BeginCapture(int width, int height)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0) return false;
        }
        Raylib.BeginTextureMode(target);
        return true;
    }

    public void EndCapture()
    {
        Raylib.EndTextureMode();
        cached = true;
    }

    /// <summary>Copies the captured frame to the screen (render textures are stored upside down).</summary>
    public void Show()
    {
        var t = target.Texture;
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, Raylib_cs.Color.White);
    }

    /// <summary>Forgets the last frame, so the next is drawn in full (after a screenshot or with the overlay on).</summary>
    public void Forget()
    {
        hasLast = false;
        cached = false;
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        cached = false;
    }

    private static long Versions(DrawList list)
    {
        long sum = 0;
        foreach (ref readonly var c in list.Commands)
            if (c.Texture != null) sum += c.Texture.Version;
        return sum;
    }
}
