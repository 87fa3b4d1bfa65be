namespace Ricochet.Engine.Core;

/// <summary>
/// A running timed routine. Stopping it twice is harmless; yielding it from another routine
/// waits until it has finished.
/// </summary>
public sealed class RoutineHandle
{
    internal static readonly RoutineHandle Finished = new(null) { IsFinished = true };

    internal RoutineHandle(Component? owner) => Owner = owner;

    internal Component? Owner { get; }
    public bool IsFinished { get; internal set; }

    public void Stop() => IsFinished = true;
}
