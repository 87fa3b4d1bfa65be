using System.Collections;
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Effects;

namespace Ricochet.Game.Content.Gallery;

/// <summary>Plays one particle effect of <see cref="FxLibrary"/> at its object, again and again.</summary>
public sealed class GalleryEffect : Component
{
    private ObjectTemplate? template;

    /// <summary>The effect's resource path (<see cref="FxNames"/>).</summary>
    public string EffectPath { get; set; } = "";

    /// <summary>Seconds between the starts of two plays.</summary>
    public float Interval { get; set; } = 2f;

    /// <summary>Seconds before the first play, so neighbouring effects take turns.</summary>
    public float Delay { get; set; }

    /// <summary>How many times the effect has started.</summary>
    public int Plays { get; private set; }

    protected override void OnFirstRun()
    {
        var path = EffectPath;
        template = new ObjectTemplate(path, root => FxLibrary.TryBuild(path, root));
        StartRoutine(Loop());
    }

    private IEnumerator Loop()
    {
        if (Delay > 0) yield return new WaitSeconds(Delay);
        while (true)
        {
            template!.Instantiate(SceneObject);
            Plays++;
            yield return new WaitSeconds(Interval);
        }
    }
}
