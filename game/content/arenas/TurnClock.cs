using Ricochet.Engine.Audio;
using Ricochet.Game.Content.Sound;

namespace Ricochet.Game.Content.Arenas;

/// <summary>
/// The flow controller's own sound in a duel: a clock that ticks once a second over the 10 s turn, the
/// last three ticks higher, restarted at every turn.
/// </summary>
public static class TurnClock
{
    public const string Name = "turn_clock";
    public const float Seconds = 10f;

    private static readonly Lazy<AudioClip> Clip = new(Build);

    public static AudioClip Shared => Clip.Value;

    private static AudioClip Build()
    {
        var buffer = new SoundBuffer(Seconds);
        var rate = buffer.SampleRate;
        var tickLength = (int)(0.05f * rate);
        for (var second = 0; second < (int)Seconds; second++)
        {
            var frequency = second >= 7 ? 1760f : 1175f;
            var start = second * rate;
            for (var i = 0; i < tickLength && start + i < buffer.Length; i++)
            {
                var t = i / (float)rate;
                var envelope = MathF.Exp(-t * 90f);
                buffer.Samples[start + i] = 0.5f * envelope * MathF.Sin(2f * MathF.PI * frequency * t);
            }
        }
        buffer.FinishEffect();
        return buffer.ToClip(Name);
    }
}
