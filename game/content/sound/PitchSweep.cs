namespace Ricochet.Game.Content.Sound;

/// <summary>
/// A frequency that glides exponentially (evenly in musical pitch) from a start to an end
/// value over a duration, then holds the end value.
/// </summary>
public readonly record struct PitchSweep(float StartHz, float EndHz, float Duration)
{
    public float FrequencyAt(float time)
    {
        if (time <= 0 || Duration <= 0) return time <= 0 ? StartHz : EndHz;
        if (time >= Duration) return EndHz;
        return StartHz * MathF.Pow(EndHz / StartHz, time / Duration);
    }
}
