/*
 * Turns lifecycle callbacks into lines of the form "label.event", for example "a.frame", so that
 * instances given the same list reveal the order in which the host called them.
 */
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle callback into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Defaults to a list of its own, so a Recorder also serves as a plain component when nobody
    /// reads its lines.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "r";
    public Action<Recorder>? OnFrameAction { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnFirstRun() => Note("first");
    protected override void OnFrame()
    {
        Note("frame");
        // Runs after the note, so the "frame" line stands even if the action throws.
        OnFrameAction?.Invoke(this);
    }
    protected override void OnPhysicsStep() => Note("step");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
}
