/*
 * Assembles the enemy from sibling parts under one root, all placed in the root's coordinates and
 * tied together by hinges, not by nesting. Build first creates the parts, then the hinges, which
 * need the bodies of both parts, then the hit zones, and last hands these to the Enemy component
 * in arrays. Register makes one template per location plus a plain one, all through the same Build
 * and differing only in the pictures.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Gameplay.Enemies;

namespace Ricochet.Game.Content.Templates;

/// <summary>
/// The enemy at "Enemy" (and "Enemy/L" in the look of location L): a ragdoll about 2.5 units tall with its
/// origin between the feet, laid out as the art's figures are. Children, in order: the torso, the head
/// (child 1, hinged to the torso at the neck), upper arms and forearms, thighs and shins (all held still,
/// their shapes off on their first child), then the head, body and legs hit zones (triggers tagged
/// "EnemyPart" on the layer "Enemy"). Every part's origin is its joint.
/// </summary>
public static class EnemyTemplate
{
    public const string Path = "Enemy";
    public const int LocationCount = 13;
    public const float Height = 2.45f;

    public static readonly Vector2 HeadZoneCentre = FigureLayout.Neck + FigureLayout.HeadCentreFromNeck;
    public static readonly Vector2 BodyZoneCentre = FigureLayout.TorsoCentre;
    public static readonly Vector2 BodyZoneSize = new(0.6f, 2f * FigureLayout.TorsoHalfHeight);
    /// <summary>
    /// The zone reaches from the ground to the hip: its centre is at half the hip's height and its
    /// size is the full height, so a hip at 1.0 gives a centre at 0.5.
    /// </summary>
    public static readonly Vector2 LegsZoneCentre = new(0f, FigureLayout.HipFront.Y / 2f);
    public static readonly Vector2 LegsZoneSize = new(0.55f, FigureLayout.HipFront.Y);
    public const float HeadZoneRadius = 0.32f;

    public static string PathOf(int location) => Path + "/" + location.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Registers "Enemy/0" to "Enemy/12", then "Enemy" itself with the look of location 0, and
    /// returns the template of that plain path.
    /// </summary>
    public static ObjectTemplate Register()
    {
        for (var l = 0; l < LocationCount; l++)
        {
            // The lambda needs its own copy: a for loop has a single variable, and a builder run
            // after the loop would see 13.
            var location = l;
            TemplateParts.Register(PathOf(location), root => Build(root, location));
        }
        return TemplateParts.Register(Path, root => Build(root, 0));
    }

    public static void Build(SceneObject root) => Build(root, 0);

    public static void Build(SceneObject root, int location)
    {
        string Look(string part) => ArtNames.Enemy(location, part);
        root.Tag = Tags.Enemy;
        root.Layer = Layers.Default;
        var enemy = root.AddComponent(new Enemy());
        // The offset of half the height puts the bottom of the box at the origin, between the
        // feet.
        root.AddComponent(new BoxCollider { Size = new Vector2(0.7f, Height), Offset = new Vector2(0f, Height / 2f) });

        const float torsoHalfWidth = 0.25f;
        // Creation order sets the child order, so the torso and head must stay first for the head
        // to be child 1. The z values layer the figure: negative is nearer the viewer, so the
        // front arm at -0.03 covers the torso at 0 and the back arm at 0.03 lies behind it.
        var torso = Part(root, "Torso", FigureLayout.TorsoCentre, 0f,
            new BoxCollider { Size = new Vector2(2f * torsoHalfWidth, 2f * FigureLayout.TorsoHalfHeight) }, Look("torso"));
        var head = Part(root, "Head", FigureLayout.Neck, -0.02f,
            new CircleCollider { Radius = FigureLayout.HeadRadius, Offset = FigureLayout.HeadCentreFromNeck }, Look("head"));

        var upperArmB = Part(root, "UpperArmBack", FigureLayout.ShoulderBack, 0.03f, Limb(0.16f, FigureLayout.UpperArmLength), Look("upper_arm"));
        // The elbow is one upper arm's length straight below the shoulder. The forearm is a child
        // of the root, so its position is worked out from the shoulder; the shins are placed below
        // the hips in the same way.
        var foreArmB = Part(root, "ForearmBack", FigureLayout.ShoulderBack - new Vector2(0f, FigureLayout.UpperArmLength), 0.03f, Limb(0.15f, FigureLayout.ForearmLength), Look("forearm"));
        var thighB = Part(root, "ThighBack", FigureLayout.HipBack, 0.02f, Limb(0.2f, FigureLayout.ThighLength), Look("thigh"));
        var shinB = Part(root, "ShinBack", FigureLayout.HipBack - new Vector2(0f, FigureLayout.ThighLength), 0.02f, Limb(0.18f, FigureLayout.ShinLength), Look("shin"));
        var thighF = Part(root, "ThighFront", FigureLayout.HipFront, -0.01f, Limb(0.2f, FigureLayout.ThighLength), Look("thigh"));
        var shinF = Part(root, "ShinFront", FigureLayout.HipFront - new Vector2(0f, FigureLayout.ThighLength), -0.01f, Limb(0.18f, FigureLayout.ShinLength), Look("shin"));
        var upperArmF = Part(root, "UpperArmFront", FigureLayout.ShoulderFront, -0.03f, Limb(0.16f, FigureLayout.UpperArmLength), Look("upper_arm"));
        var foreArmF = Part(root, "ForearmFront", FigureLayout.ShoulderFront - new Vector2(0f, FigureLayout.UpperArmLength), -0.03f, Limb(0.15f, FigureLayout.ForearmLength), Look("forearm"));

        var torsoBody = Body(torso);
        Hinge(head, torsoBody, -30f, 30f);
        var shoulderB = Hinge(upperArmB, torsoBody, -90f, 90f);
        // Elbows bend only from 0 to 120 degrees and knees only from -90 to 0, so they fold in
        // opposite directions and neither bends backwards.
        var elbowB = Hinge(foreArmB, Body(upperArmB), 0f, 120f);
        var shoulderF = Hinge(upperArmF, torsoBody, -90f, 90f);
        var elbowF = Hinge(foreArmF, Body(upperArmF), 0f, 120f);
        var hipB = Hinge(thighB, torsoBody, -60f, 60f);
        var kneeB = Hinge(shinB, Body(thighB), -90f, 0f);
        var hipF = Hinge(thighF, torsoBody, -60f, 60f);
        var kneeF = Hinge(shinF, Body(thighF), -90f, 0f);

        // Zones are created after the body parts, so they do not shift the parts' child indexes.
        var headZone = Zone(root, "HeadZone", HeadZoneCentre, new CircleCollider { Radius = HeadZoneRadius, IsTrigger = true });
        var bodyZone = Zone(root, "BodyZone", BodyZoneCentre, new BoxCollider { Size = BodyZoneSize, IsTrigger = true });
        var legsZone = Zone(root, "LegsZone", LegsZoneCentre, new BoxCollider { Size = LegsZoneSize, IsTrigger = true });
        headZone.AddComponent(new EnemyHead());
        bodyZone.AddComponent(new EnemyBody());
        legsZone.AddComponent(new EnemyLegs());

        enemy.headTrigger = headZone;
        enemy.bodyTrigger = bodyZone;
        enemy.legsTrigger = legsZone;
        // Both joint arrays list the two upper joints first and then the two lower ones, back
        // before front.
        enemy.legs = [hipB, hipF, kneeB, kneeF];
        enemy.arms = [shoulderB, shoulderF, elbowB, elbowF];
        // The torso is in both the body and the legs lists, while the head is only in the list of
        // all ten bodies.
        enemy.impulseBody = [torsoBody, Body(upperArmB), Body(foreArmB), Body(upperArmF), Body(foreArmF)];
        enemy.impulseLegs = [Body(thighB), Body(shinB), Body(thighF), Body(shinF), torsoBody];
        enemy.impulseAll = [torsoBody, Body(head), Body(upperArmB), Body(foreArmB), Body(upperArmF), Body(foreArmF), Body(thighB), Body(shinB), Body(thighF), Body(shinF)];
    }

    // A limb hangs down from its joint.
    private static CapsuleCollider Limb(float width, float length) =>
        new() { Size = new Vector2(width, length), Offset = new Vector2(0f, -length / 2f) };

    /// <summary>
    /// Works only on objects made by Part, which adds the Rigidbody; on a zone it would return null
    /// despite the non-null type.
    /// </summary>
    private static Rigidbody Body(SceneObject part) => part.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Makes one ragdoll piece with its origin at the joint. It starts inert: the body is frozen on
    /// all axes, and the shape, on a child of its own, is disabled before it is attached. Turning
    /// the piece loose takes both lifting the constraints and enabling the shape.
    /// </summary>
    private static SceneObject Part(SceneObject root, string name, Vector2 joint, float z, Collider shape, string look)
    {
        var part = TemplateParts.Child(root, name, joint, Layers.Default, Tags.Enemy, z);
        part.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeAll, Mass = 1f, AngularDamping = 0.3f });
        var shapes = TemplateParts.Child(part, "Shape", Vector2.Zero, Layers.Default, Tags.Enemy);
        shape.Enabled = false;
        shapes.AddComponent(shape);
        TemplateLook.Paint(part, look);
        return part;
    }

    /// <summary>
    /// The zero anchor puts the pivot at the part's own origin, which is why parts must be placed
    /// at their joints.
    /// </summary>
    private static HingeJoint Hinge(SceneObject part, Rigidbody to, float lower, float upper) =>
        part.AddComponent(new HingeJoint { ConnectedBody = to, Anchor = Vector2.Zero, UseLimits = true, LowerAngle = lower, UpperAngle = upper });

    private static SceneObject Zone(SceneObject root, string name, Vector2 local, Collider trigger)
    {
        var zone = TemplateParts.Child(root, name, local, Layers.Enemy, Tags.EnemyPart);
        zone.AddComponent(trigger);
        return zone;
    }
}
