using System.Numerics;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// Where the parts of a standing figure go, in world units with y up and the origin
/// between the feet (an enemy or shooter is about 2.5 units tall). Each part picture's
/// pivot is its joint: head at the neck, upper arm at the shoulder, forearm at the elbow,
/// thigh at the hip, shin at the knee; the torso's pivot is its centre. Parts hang
/// straight down from their pivots (arms and legs along -y), faces look toward +x.
/// </summary>
public static class FigureLayout
{
    public static readonly Vector2 TorsoCentre = new(0, 1.43f);
    public const float TorsoHalfHeight = 0.42f;
    public static readonly Vector2 Neck = new(0.02f, 1.83f);
    public static readonly Vector2 ShoulderBack = new(-0.2f, 1.72f);
    public static readonly Vector2 ShoulderFront = new(0.2f, 1.72f);
    public static readonly Vector2 HipBack = new(-0.11f, 1.06f);
    public static readonly Vector2 HipFront = new(0.11f, 1.06f);
    public const float UpperArmLength = 0.4f;
    public const float ForearmLength = 0.4f;
    public const float ThighLength = 0.5f;
    public const float ShinLength = 0.56f;
    public const float HeadRadius = 0.3f;

    /// <summary>Head centre relative to the neck pivot.</summary>
    public static readonly Vector2 HeadCentreFromNeck = new(0, 0.32f);

    /// <summary>The shooter's gun arm pivots here on the body picture (the shoulder).</summary>
    public static readonly Vector2 ShooterShoulder = ShoulderFront;

    /// <summary>
    /// The arm picture is drawn with its barrel turned this many degrees below its local +x axis,
    /// so an arm rotated by (aim angle + 20) points its barrel along the aim.
    /// </summary>
    public const float ArmAimOffsetDegrees = 20f;

    /// <summary>Muzzle (where bullets appear), in the arm's local units from the shoulder pivot.</summary>
    public static readonly Vector2 ArmMuzzle = Along(1.08f);

    /// <summary>A point further along the barrel line (bullets fly from the muzzle toward it).</summary>
    public static readonly Vector2 ArmBarrelPoint = Along(1.5f);

    /// <summary>Where a muzzle flash sits on the arm (just past the muzzle).</summary>
    public static readonly Vector2 ArmFlashPoint = Along(1.16f);

    /// <summary>A point on the barrel line at distance d from the shoulder.</summary>
    public static Vector2 Along(float d)
    {
        float a = -ArmAimOffsetDegrees * MathF.PI / 180f;
        return new Vector2(d * MathF.Cos(a), d * MathF.Sin(a));
    }
}
