using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Game.Gameplay.Sound;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>A breakable box: breaks with a sound and splinters when shot or blasted.</summary>
public sealed class Box : Component
{
    public void DestroyBox()
    {
        if (SceneObject.IsDestroyed) return;
        AudioController.Instance?.InstSound(Transform.Position, AudioController.AudioType.box);
        InstantiateParticle();
        SceneObject.Destroy();
    }

    public void InstantiateParticle()
    {
        var p = Transform.Position;
        Resources.Load<ObjectTemplate>("FX_Box")?.Instantiate(new Vector3(p.X, p.Y, p.Z - 1f), 0f);
    }
}
