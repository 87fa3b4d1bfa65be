using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>Carries its object back and forth between its start and <see cref="posB"/>, for ever.</summary>
public sealed class Moover : Component
{
    // Summing 0.01f a hundred times gives 0.99999934: without the slack a leg would take 101 steps.
    private const float LegEndSlack = 1e-5f;

    public Vector3 posA;
    public Vector3 posB;
    public float speed = 0.01f;
    public float lerpA;

    protected override void OnFirstRun() => posA = Transform.LocalPosition;

    protected override void OnPhysicsStep()
    {
        lerpA += speed;
        Transform.LocalPosition = Vector3.Lerp(posA, posB, Math.Clamp(lerpA, 0f, 1f));
        if (lerpA >= 1f - LegEndSlack)
        {
            Transform.LocalPosition = posB;
            lerpA = 0f;
            (posA, posB) = (posB, posA);
        }
    }
}
