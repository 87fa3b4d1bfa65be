using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Game.Gameplay.Sound;

/// <summary>
/// A short-lived sound: carries one clip, plays it once and removes its object when the clip has finished.
/// Each start is written to the log, so the trace shows every sound even without a sound card.
/// </summary>
public sealed class SoundObject : Component
{
    /// <summary>The clip to play; the template may set one.</summary>
    public SoundClip? clip;

    public bool IsPlaying { get; private set; }

    /// <summary>Raised for every sound started, with its clip; tests and the trace listen.</summary>
    public static event Action<SoundObject>? Started;

    public void Play()
    {
        IsPlaying = true;
        var p = Transform.Position;
        Log.Info($"sound: {clip?.Name ?? "(none)"} at ({p.X:0.##}, {p.Y:0.##})");
        try { Started?.Invoke(this); }
        catch (Exception e) { Log.Error($"SoundObject listener failed: {e.Message}"); }
        SceneObject.Destroy(Math.Max(clip?.Length ?? 0f, 0.05f));
    }
}
