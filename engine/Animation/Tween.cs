using System.Numerics;

namespace Ricochet.Engine.Animation;

/// <summary>
/// One change of a clip: from <see cref="From"/> to <see cref="To"/> over
/// [<see cref="Start"/>, Start + <see cref="Duration"/>] seconds, on the object at
/// <see cref="Path"/> below the animator ("" for its own object). Values use x, y (position,
/// scale), x (rotation, opacity) or x, y, z, w as r, g, b, a in 0..1 (colour).
/// </summary>
public readonly record struct Tween(string Path, AnimatedProperty Property, float Start, float Duration, Vector4 From, Vector4 To, Ease Ease)
{
    public float End => Start + Math.Max(0f, Duration);

    public Vector4 Sample(float time)
    {
        var t = Duration <= 0 ? (time >= Start ? 1f : 0f) : (time - Start) / Duration;
        var k = Easing.Evaluate(Ease, t);
        return From + (To - From) * k;
    }
}
