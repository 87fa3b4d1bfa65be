using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> (full width and height) centred on the offset.</summary>
public sealed class BoxCollider : Collider
{
    private NVector2 size = NVector2.One;

    public NVector2 Size
    {
        get => size;
        set { size = value; Rebuild(); }
    }

    internal override void BuildShapes(in ShapeBuilder builder)
    {
        var h = size / 2;
        Span<NVector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        builder.AddPolygon(corners);
    }
}
