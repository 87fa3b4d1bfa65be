namespace Ricochet.Engine.Animation;

/// <summary>What a tween changes on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The anchored position of a UI object, or the local position (x, y) of any other.</summary>
    Position,
    /// <summary>The transform's local position (x, y), also on UI objects.</summary>
    LocalPosition,
    /// <summary>The RectTransform's anchored position.</summary>
    AnchoredPosition,
    /// <summary>Local scale x, y.</summary>
    Scale,
    /// <summary>Local rotation about z in degrees.</summary>
    Rotation,
    /// <summary>Colour (r, g, b, a in 0..1) of the object's graphics and colour targets.</summary>
    Color,
    /// <summary>The canvas group's alpha if the object has one, else the alpha of its graphics and colour targets.</summary>
    Opacity,
}
