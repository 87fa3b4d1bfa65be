using Ricochet.Engine.Core;

namespace Ricochet.Engine.Graphics;

/// <summary>A closed range of values; <see cref="Sample"/> draws from the game's seeded generator.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Sample() => Min == Max ? Min : GameRandom.Range(Min, Max);

    public static implicit operator FloatRange(float value) => Constant(value);
}
