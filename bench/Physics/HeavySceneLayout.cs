using System.Numerics;

namespace Ricochet.Bench.Physics;

/// <summary>
/// The numbers of the heavy benchmark scene, shared by the Aether-only and the engine builds
/// so both simulate exactly the same thing.
/// </summary>
public static class HeavySceneLayout
{
    public const float Step = 0.02f;
    public const int Steps = 3000;
    public const int KickStep = 100;
    public const int RaysPerStep = 100;
    public const float Density = 1f, Friction = 0.5f, Restitution = 0f;
    public const float LimitDegrees = 60f;

    public readonly record struct Part(string Name, bool Circle, float Width, float Height, Vector2 Centre);
    public readonly record struct Hinge(int PartA, int PartB, Vector2 Anchor);

    /// <summary>Parts of one ragdoll, relative to its feet point; index 0 is the torso.</summary>
    public static readonly Part[] Parts =
    [
        new("torso", false, 0.5f, 0.7f, new(0, 1.25f)),
        new("head", true, 0.3f, 0.3f, new(0, 1.75f)),
        new("upperArmL", false, 0.15f, 0.4f, new(-0.34f, 1.4f)),
        new("upperArmR", false, 0.15f, 0.4f, new(0.34f, 1.4f)),
        new("forearmL", false, 0.13f, 0.4f, new(-0.34f, 1.0f)),
        new("forearmR", false, 0.13f, 0.4f, new(0.34f, 1.0f)),
        new("thighL", false, 0.22f, 0.45f, new(-0.13f, 0.675f)),
        new("thighR", false, 0.22f, 0.45f, new(0.13f, 0.675f)),
        new("shinL", false, 0.2f, 0.45f, new(-0.13f, 0.225f)),
        new("shinR", false, 0.2f, 0.45f, new(0.13f, 0.225f)),
    ];

    public static readonly Hinge[] Hinges =
    [
        new(0, 1, new(0, 1.6f)),
        new(0, 2, new(-0.34f, 1.58f)),
        new(0, 3, new(0.34f, 1.58f)),
        new(2, 4, new(-0.34f, 1.2f)),
        new(3, 5, new(0.34f, 1.2f)),
        new(0, 6, new(-0.13f, 0.9f)),
        new(0, 7, new(0.13f, 0.9f)),
        new(6, 8, new(-0.13f, 0.45f)),
        new(7, 9, new(0.13f, 0.45f)),
    ];

    /// <summary>The scene's own number of ragdolls; the size knob of the scaling table changes it.</summary>
    public const int Ragdolls = 20;

    /// <summary>
    /// Part indices in the order the scene page creates them, each limb's bodies then its joints: torso, head and
    /// the neck; then the left limbs and the right: upper arm, forearm, thigh, shin, and their four joints.
    /// </summary>
    public static readonly int[][] CreationGroups = [[0, 1], [2, 4, 6, 8], [3, 5, 7, 9]];

    /// <summary>
    /// Where ragdoll i stands: 20 in a row as the scene page places them; more stand in further rows, one
    /// ragdoll's height above (the scene is then only a load for the scaling table).
    /// </summary>
    public static Vector2 RagdollOrigin(int i) => new(-17f + 1.5f * (i % Ragdolls), 0.1f + 2.2f * (i / Ragdolls));

    public static Vector2 Kick(int i) => new(i % 2 == 0 ? 5f : -5f, 4f);

    public static Vector2 BoxCentre(int c, int r) => new(13.5f + c, 0.3f + 0.55f * r);

    /// <summary>Ray k of step n, as the scene page defines it.</summary>
    public static void Ray(int k, int n, out Vector2 from, out Vector2 to)
    {
        float h1 = 0.1f + ((37 * k + n) % 100) * 0.03f;
        float h2 = 0.1f + ((61 * k + 2 * n) % 100) * 0.03f;
        if (k % 2 == 0) { from = new(-19.9f, h1); to = new(25f, h2); }
        else { from = new(19.9f, h1); to = new(-25f, h2); }
    }
}
