using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Audio;

/// <summary>
/// Short-lived sound objects: an object carrying an <see cref="AudioSource"/> that removes
/// itself when its clip has played (on the audio clock). Many may play at once.
/// </summary>
public static class OneShotSound
{
    private static readonly ObjectTemplate Default = CreateTemplate("OneShotSound");

    /// <summary>
    /// A template for such objects, for content to register; the clip may be set on the
    /// instance's source before starting it.
    /// </summary>
    public static ObjectTemplate CreateTemplate(string name, AudioClip? clip = null, float volume = 1f) =>
        new(name, root =>
        {
            var source = root.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Volume = volume;
            root.AddComponent<RemoveWhenSoundEnds>();
        });

    /// <summary>
    /// Plays <paramref name="clip"/> at <paramref name="position"/> on a new sound object
    /// (in the active scene, or under <paramref name="parent"/>). Returns its source, or null
    /// when there is nothing to play or no scene to play in.
    /// </summary>
    public static AudioSource? Play(AudioClip? clip, Vector3 position, float volume = 1f, SceneObject? parent = null)
    {
        if (clip == null) return null;
        if (parent == null && Host.Current?.ActiveScene == null)
        {
            Log.Warning($"OneShotSound: no active scene to play \"{clip.Name}\" in");
            return null;
        }
        SceneObject sound = Default.Instantiate(position, 0f, parent);
        var source = sound.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        return source;
    }
}
