using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;

namespace Ricochet.Game.Gameplay.Enemies;

/// <summary>What a hit does to a fallen figure (an enemy or a duel fighter): the push away from the hit, and the head coming off.</summary>
public static class Ragdoll
{
    /// <summary>Pushes each body away from <paramref name="from"/>, harder the farther it is, as the hit rules ask.</summary>
    public static void Push(Rigidbody[] bodies, Vector2 from, float power)
    {
        foreach (var rb in bodies)
        {
            if (rb == null || rb.IsRemoved) continue;
            rb.WakeUp();
            rb.AddImpulse((rb.Position - from) * power);
        }
    }

    /// <summary>
    /// Where a hit in the legs pushes from, and how hard: from below the bullet's last turn, farther and harder
    /// when it came from above the figure, so the legs are swept out rather than pressed down.
    /// </summary>
    public static (Vector2 Origin, float Power) LegsHit(Vector2 lastPos, float figureY) =>
        lastPos.Y > figureY ? (new Vector2(lastPos.X, lastPos.Y - 6f), 5f) : (new Vector2(lastPos.X, lastPos.Y - 3f), 4f);

    /// <summary>Frees the head (child 1 of <paramref name="figure"/>) from its neck joint; it flies on as part of the level.</summary>
    public static void CutHead(SceneObject figure)
    {
        if (figure.ChildCount < 2) return;
        var head = figure.GetChild(1);
        var joint = head.GetComponent<HingeJoint>();
        if (joint != null)
        {
            joint.Enabled = false;
            joint.Destroy();
        }
        head.Transform.SetParent(figure.Parent?.Transform, keepWorld: true);
    }
}
