using Ricochet.Engine.Core;

namespace Ricochet.Engine.Audio;

/// <summary>
/// Removes its object once the object's <see cref="AudioSource"/> falls silent. Checked each
/// frame from the frame after creation, so the creator starts the source in the same frame it
/// creates the object; a source that never starts is removed at that first check.
/// </summary>
public sealed class RemoveWhenSoundEnds : Component
{
    private AudioSource? source;

    protected override void OnFrame()
    {
        source ??= GetComponent<AudioSource>();
        if (source == null || !source.IsPlaying) SceneObject.Destroy();
    }
}
