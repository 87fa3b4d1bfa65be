namespace Ricochet.Engine.Graphics;

public enum DrawCommandKind
{
    /// <summary>A textured (or, without texture, solid) quad given by four corners.</summary>
    Quad,
    /// <summary>Triangles from <see cref="DrawList.Vertices"/>: solid, or textured by <see cref="DrawList.Uvs"/> when the command has a texture.</summary>
    Triangles,
    Line,
    Text,
    PushClip,
    PopClip,
}
