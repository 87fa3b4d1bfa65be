namespace Ricochet.Engine.Animation;

/// <summary>A named event of a clip at a time in seconds.</summary>
public readonly record struct AnimationEventKey(float Time, string Name);
