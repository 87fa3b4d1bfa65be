namespace Ricochet.Engine.Core;

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
