using System.Drawing;
using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// One entry of a draw list. Positions are in the list's space (world units for the world
/// pass, reference pixels for the UI pass); the backend maps them to the screen.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Texture? Texture;

    /// <summary>Texel rectangle of the texture (top-left origin).</summary>
    public RectangleF Source;

    /// <summary>Quad corners: bottom-left, bottom-right, top-right, top-left (in the list's y direction).</summary>
    public Vector2 P0, P1, P2, P3;

    public Color Color;
    public float Width;
    public float FontSize;
    public string? Text;

    /// <summary>Range of <see cref="DrawList.Vertices"/> for triangles.</summary>
    public int First, Count;
}
