namespace Ricochet.Engine.Graphics;

public enum DrawCommandKind
{
    /// <summary>A textured (or, without texture, solid) quad given by four corners.</summary>
    Quad,
    /// <summary>Solid triangles from <see cref="DrawList.Vertices"/>.</summary>
    Triangles,
    Line,
    Text,
    PushClip,
    PopClip,
}
