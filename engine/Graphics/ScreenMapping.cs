using System.Drawing;
using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// Where the 9:16 content sits in a window of any size (centred, letterboxed, never stretched),
/// and the map between the UI canvas's 1080 x 1920 reference units and window pixels.
/// Reference units run right and down from the content's top-left corner.
/// </summary>
public readonly struct ScreenMapping : IEquatable<ScreenMapping>
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Width over height of the content: 9:16.</summary>
    public const float ContentAspect = ReferenceWidth / ReferenceHeight;

    public ScreenMapping(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        float width = WindowWidth, height = WindowHeight;
        // One scale for both axes, so the canvas's corners are exactly the content's corners.
        if (width / height > ContentAspect) width = height * ContentAspect;
        else height = width / ContentAspect;
        // A whole-pixel origin keeps the letterbox edge crisp.
        Content = new RectangleF(MathF.Floor((WindowWidth - width) / 2), MathF.Floor((WindowHeight - height) / 2), width, height);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>The 9:16 content rectangle in window pixels.</summary>
    public RectangleF Content { get; }

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale => Content.Width / ReferenceWidth;

    public Vector2 ReferenceToWindow(Vector2 reference) =>
        new(Content.X + reference.X * Scale, Content.Y + reference.Y * Scale);

    /// <summary>The inverse map, for the pointer; points outside the content map outside 0..1080 x 0..1920.</summary>
    public Vector2 WindowToReference(Vector2 window) =>
        new((window.X - Content.X) / Scale, (window.Y - Content.Y) / Scale);

    public RectangleF ReferenceToWindow(RectangleF reference)
    {
        var min = ReferenceToWindow(new Vector2(reference.Left, reference.Top));
        return new RectangleF(min.X, min.Y, reference.Width * Scale, reference.Height * Scale);
    }

    /// <summary>Reference units to window pixels as a matrix, for the UI pass.</summary>
    public Matrix3x2 ReferenceToWindowMatrix =>
        Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Content.X, Content.Y);

    public bool Equals(ScreenMapping other) => WindowWidth == other.WindowWidth && WindowHeight == other.WindowHeight;
    public override bool Equals(object? obj) => obj is ScreenMapping other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(WindowWidth, WindowHeight);
    public static bool operator ==(ScreenMapping a, ScreenMapping b) => a.Equals(b);
    public static bool operator !=(ScreenMapping a, ScreenMapping b) => !a.Equals(b);
    public override string ToString() => $"{WindowWidth}x{WindowHeight} content {Content}";
}
