/*
 * Drives one clip at a time over an object and its descendants. Play looks up the clip, resolves
 * each track's target once and applies the values at time 0; OnFrame then feeds frame time to
 * Advance, which moves StateTime, applies the sampled values and raises the events passed.
 * Handlers run in the middle of Advance and may call Play themselves, so playId is compared after
 * each event and the old pass gives up once it has changed. Exceptions thrown by handlers are
 * logged and do not stop playback.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.UI;

namespace Ricochet.Engine.Animation;

/// <summary>
/// Plays named states ("InGameMenu", "MoneysShake", ...) on its object and the objects below.
/// <see cref="Play"/> restarts a state from 0. Each frame the state advances on game time (or
/// real time with <see cref="UseUnscaledTime"/>); events placed in the clip and, when a state
/// that does not loop ends, its end events go to every <see cref="IAnimationEventReceiver"/> on
/// this object and to <see cref="EventRaised"/>; <see cref="StateFinished"/> follows the end events.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private AnimationClip.Track[] tracks = [];
    /// <summary>
    /// Runs parallel to tracks: entry i is the object track i writes to, or null if its path was
    /// not found when the state started.
    /// </summary>
    private SceneObject?[] targets = [];
    /// <summary>
    /// Makes the next event pass include events exactly at its start time, which otherwise count as
    /// already raised.
    /// </summary>
    private bool firstAdvance;
    /// <summary>
    /// Changes on every successful Play, even of the same state, which comparing state names would
    /// miss.
    /// </summary>
    private int playId;

    public IReadOnlyDictionary<string, AnimationClip> States => states;

    /// <summary>State played when the animator is first enabled, if any.</summary>
    public string? DefaultState { get; set; }

    public bool UseUnscaledTime { get; set; }
    public float Speed { get; set; } = 1f;

    public string? CurrentState { get; private set; }
    public AnimationClip? CurrentClip { get; private set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current state (within the cycle when looping).</summary>
    public float StateTime { get; private set; }

    /// <summary>
    /// Reads 1 with no clip or a clip of zero length, which also avoids dividing by zero.
    /// </summary>
    public float NormalizedTime => CurrentClip is { Duration: > 0 } c ? StateTime / c.Duration : 1f;

    public event Action<string>? EventRaised;
    public event Action<string>? StateFinished;

    public AnimationClip AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Replacing the state now playing does not disturb it; the new clip is used from the next
        // Play.
        states[name] = clip ?? throw new ArgumentNullException(nameof(clip));
        return clip;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Starts <paramref name="state"/> from its beginning; an unknown state is logged and ignored.</summary>
    public bool Play(string state)
    {
        if (!states.TryGetValue(state, out var clip))
        {
            Log.Warning($"Animator on \"{SafeName}\" has no state \"{state}\".");
            return false;
        }
        playId++;
        CurrentState = state;
        CurrentClip = clip;
        StateTime = 0;
        IsPlaying = true;
        firstAdvance = true;
        tracks = clip.GetTracks();
        // The array is reused when the size matches, as the loop below overwrites each entry.
        if (targets.Length != tracks.Length) targets = new SceneObject?[tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
            targets[i] = tracks[i].Path.Length == 0 ? SceneObject : SceneObject.Find(tracks[i].Path);
        // Shows the start values at once instead of a frame later. Events at time 0 wait for the
        // first Advance.
        Apply(0);
        return true;
    }

    /// <summary>Stops where it is; values stay as they are and no end events are raised.</summary>
    public void Stop() => IsPlaying = false;

    protected override void OnEnabled()
    {
        // CurrentState is not cleared by Stop or by the end of a state, so enabling again does not
        // restart the default, and a state played earlier takes precedence.
        if (CurrentState == null && !string.IsNullOrEmpty(DefaultState)) Play(DefaultState);
    }

    protected override void OnFrame()
    {
        if (IsPlaying) Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <summary>Moves the current state on by <paramref name="seconds"/> (times <see cref="Speed"/>).</summary>
    public void Advance(float seconds)
    {
        var clip = CurrentClip;
        if (!IsPlaying || clip == null) return;
        var id = playId;
        // A negative step or Speed counts as 0, so a state never runs backwards.
        var dt = Math.Max(0f, seconds * Speed);
        var duration = clip.Duration;
        var from = StateTime;
        var to = from + dt;

        // A looping clip of zero length takes the non-looping path below and ends at once; the
        // remainder by zero would be NaN.
        if (clip.Loop && duration > 0)
        {
            if (to >= duration)
            {
                // Finish this cycle's events, then skip whole cycles a long frame jumped over.
                if (!FireEvents(clip, from, duration, id)) return;
                // With a duration of 1, going from 0.9 to 3.2 raises the events after 0.9 up to 1,
                // then lands at 0.2. Events of the two whole cycles in between are not raised.
                to = (to - duration) % duration;
                from = 0;
                firstAdvance = true;
            }
            // Time and values are set before the events, so handlers see the current pose and a
            // Play from one of them is not overwritten.
            StateTime = to;
            Apply(to);
            FireEvents(clip, from, to, id);
            return;
        }

        if (to < duration)
        {
            StateTime = to;
            Apply(to);
            FireEvents(clip, from, to, id);
            return;
        }

        // Lands exactly on the end however far the frame overshot, so the last values do not
        // depend on frame rate.
        StateTime = duration;
        Apply(duration);
        if (!FireEvents(clip, from, duration, id)) return;
        // Cleared before the end events, so that a handler calling Play leaves the new state
        // running. That also drops the remaining end events and StateFinished.
        IsPlaying = false;
        foreach (var name in clip.EndEvents)
        {
            Raise(name);
            if (id != playId) return;
        }
        var finished = CurrentState!;
        try { StateFinished?.Invoke(finished); }
        catch (Exception e) { Log.Error($"Animator state-finished handler failed: {e}"); }
    }

    // Returns false when a handler started another state.
    private bool FireEvents(AnimationClip clip, float from, float to, int id)
    {
        var events = clip.Events;
        // Read and cleared before anything is raised; clearing it later would wipe the flag a
        // handler's Play has just set for the new state.
        var includeStart = firstAdvance;
        firstAdvance = false;
        for (var i = 0; i < events.Count; i++)
        {
            var t = events[i].Time;
            // The start is normally excluded and the end included, so consecutive frames raise an
            // event once: after a frame ending at 0.5, an event at 0.5 is not repeated by the step
            // from 0.5 to 0.6.
            if ((t > from || includeStart && t >= from) && t <= to)
            {
                Raise(events[i].Name);
                if (id != playId) return false;
            }
        }
        return true;
    }

    private void Raise(string name)
    {
        try { EventRaised?.Invoke(name); }
        catch (Exception e) { Log.Error($"Animator event handler failed for \"{name}\": {e}"); }
        var components = SceneObject.Components;
        // Components added by a handler do not hear this event, and the second bound in the loop
        // covers a list that has become shorter.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not IAnimationEventReceiver receiver || components[i].IsRemoved) continue;
            try { receiver.OnAnimationEvent(name); }
            catch (Exception e) { Log.Error($"{components[i].GetType().Name} failed on animation event \"{name}\": {e}"); }
        }
    }

    private string SafeName => IsAttached ? Name : "(detached)";

    private void Apply(float time)
    {
        for (var i = 0; i < tracks.Length; i++)
        {
            var target = targets[i];
            // A missing or removed target only silences its own track; the others still apply.
            if (target == null || target.IsRemoved) continue;
            Set(target, tracks[i].Property, tracks[i].Sample(time));
        }
    }

    private static void Set(SceneObject target, AnimatedProperty property, Vector4 v)
    {
        var t = target.Transform;
        switch (property)
        {
            case AnimatedProperty.Position:
                if (target.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(v.X, v.Y);
                else t.LocalPosition = new Vector3(v.X, v.Y, t.LocalPosition.Z);
                break;
            case AnimatedProperty.LocalPosition:
                t.LocalPosition = new Vector3(v.X, v.Y, t.LocalPosition.Z);
                break;
            case AnimatedProperty.AnchoredPosition:
                // Without a RectTransform the track has no effect, unlike Position, which falls
                // back to the local position.
                if (target.GetComponent<RectTransform>() is { } anchored) anchored.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.Scale:
                t.LocalScale = new Vector3(v.X, v.Y, t.LocalScale.Z);
                break;
            case AnimatedProperty.Rotation:
                t.LocalRotation = v.X;
                break;
            case AnimatedProperty.Color:
                SetColors(target, AnimationClip.ToColor(v), alphaOnly: false);
                break;
            case AnimatedProperty.Opacity:
                // A canvas group takes the alpha alone, leaving the graphics' colours untouched.
                // Otherwise only the alpha of the colour built below is used; its black is
                // ignored.
                if (target.GetComponent<CanvasGroup>() is { } group) group.Alpha = v.X;
                else SetColors(target, Graphics.Color.FromFloats(0, 0, 0, v.X), alphaOnly: true);
                break;
        }
    }

    private static void SetColors(SceneObject target, Graphics.Color color, bool alphaOnly)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // Tested first, so a component matching both cases is set once. Only the target's
                // own components are visited, not those of its children.
                case Graphic g:
                    g.Color = alphaOnly ? g.Color.WithAlpha(color.A) : color;
                    break;
                case IAnimatableColor c:
                    c.Color = alphaOnly ? c.Color.WithAlpha(color.A) : color;
                    break;
            }
        }
    }
}
