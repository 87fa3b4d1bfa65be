/*
 * Collects tweens, timed events and end events through calls that return the clip, so a state can
 * be written as one chain. The typed helpers pack their values into the Vector4 slots the animator
 * reads and end in Add. GetTracks groups the tweens by path and property on demand and caches the
 * result until the next Add. The animator fetches the tracks when it starts a state, samples them
 * by time, and reads Duration and the event lists as it advances.
 */
using System.Numerics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.Animation;

/// <summary>
/// The timeline of one animation state: tweens, events at given times and events at the end.
/// Its length is the latest tween end or event time unless <see cref="Length"/> is set. Before a
/// property's first tween starts, the property holds that tween's start value.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Tween> tweens = new();
    private readonly List<AnimationEventKey> events = new();
    private readonly List<string> endEvents = new();
    /// <summary>
    /// Null means the groups must be rebuilt. A playing animator keeps the array it was given, so a
    /// tween added meanwhile shows only after the next Play.
    /// </summary>
    private Track[]? tracks;

    public AnimationClip(string name = "") => Name = name;

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>An explicit length in seconds; null to take it from the content.</summary>
    public float? Length { get; set; }

    public IReadOnlyList<Tween> Tweens => tweens;
    public IReadOnlyList<AnimationEventKey> Events => events;
    public IReadOnlyList<string> EndEvents => endEvents;

    /// <summary>
    /// Worked out on every read. A tween from 0.2 lasting 0.5 and an event at 1 give 1; an empty
    /// clip gives 0. A shorter explicit Length cuts playback there, and events beyond it are not
    /// raised.
    /// </summary>
    public float Duration
    {
        get
        {
            if (Length is { } length) return Math.Max(0f, length);
            var end = 0f;
            foreach (var t in tweens) end = Math.Max(end, t.End);
            foreach (var e in events) end = Math.Max(end, e.Time);
            return end;
        }
    }

    public AnimationClip Add(Tween tween)
    {
        tweens.Add(tween);
        tracks = null;
        return this;
    }

    public AnimationClip Move(Vector2 from, Vector2 to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(path, AnimatedProperty.Position, start, duration, new Vector4(from, 0, 0), new Vector4(to, 0, 0), ease));

    public AnimationClip MoveLocal(Vector2 from, Vector2 to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(path, AnimatedProperty.LocalPosition, start, duration, new Vector4(from, 0, 0), new Vector4(to, 0, 0), ease));

    public AnimationClip Scale(Vector2 from, Vector2 to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(path, AnimatedProperty.Scale, start, duration, new Vector4(from, 0, 0), new Vector4(to, 0, 0), ease));

    public AnimationClip Scale(float from, float to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Scale(new Vector2(from), new Vector2(to), start, duration, ease, path);

    public AnimationClip Rotate(float from, float to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(path, AnimatedProperty.Rotation, start, duration, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), ease));

    public AnimationClip Tint(Color from, Color to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(path, AnimatedProperty.Color, start, duration, ToVector(from), ToVector(to), ease));

    public AnimationClip Fade(float from, float to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(path, AnimatedProperty.Opacity, start, duration, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), ease));

    /// <summary>Raises <paramref name="name"/> when the state passes <paramref name="time"/> (every cycle when looping).</summary>
    public AnimationClip Event(float time, string name)
    {
        // Negative times become 0. The animator raises events in list order, hence the sort; it is
        // not stable, so events sharing a time have no guaranteed order.
        events.Add(new AnimationEventKey(Math.Max(0f, time), name));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Raises <paramref name="name"/> when a non-looping state ends ("DestroyMe").</summary>
    public AnimationClip OnEnd(string name)
    {
        endEvents.Add(name);
        return this;
    }

    internal static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    internal static Color ToColor(Vector4 v) => Color.FromFloats(v.X, v.Y, v.Z, v.W);

    internal Track[] GetTracks()
    {
        if (tracks != null) return tracks;
        var groups = new List<Track>();
        foreach (var tween in tweens)
        {
            // Tracks keep the order in which their first tween was added and are applied in that
            // order, so when Position and AnchoredPosition both drive one UI object, the later
            // track wins.
            var track = groups.Find(t => t.Path == tween.Path && t.Property == tween.Property);
            if (track == null)
            {
                track = new Track(tween.Path, tween.Property);
                groups.Add(track);
            }
            track.Tweens.Add(tween);
        }
        foreach (var t in groups) t.Tweens.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        return tracks = groups.ToArray();
    }

    /// <summary>The tweens of one property of one object, by start time.</summary>
    internal sealed class Track(string path, AnimatedProperty property)
    {
        public string Path { get; } = path;
        public AnimatedProperty Property { get; } = property;
        public List<Tween> Tweens { get; } = new();

        /// <summary>
        /// Picks the last tween that has started, relying on the sort by start and on the track
        /// holding at least one tween. With starts at 0 and 0.5, time 0.3 uses the first and 0.5
        /// the second, even if the first is still running.
        /// </summary>
        public Vector4 Sample(float time)
        {
            var current = -1;
            for (var i = 0; i < Tweens.Count; i++)
            {
                if (Tweens[i].Start <= time) current = i;
                else break;
            }
            return current < 0 ? Tweens[0].From : Tweens[current].Sample(time);
        }
    }
}
