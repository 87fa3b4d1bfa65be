using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Physics;
using Ricochet.Game.Gameplay.Enemies;

namespace Ricochet.Game.Content.Templates;

/// <summary>
/// The enemy at "Enemy": a ragdoll 2 units tall whose root stands at the hips. Children, in order: the torso,
/// the head (child 1, hinged to the torso), two arms, two legs (all frozen, their shapes off on their first
/// child), then the head, body and legs hit zones (triggers tagged "EnemyPart" on the layer "Enemy").
/// </summary>
public static class EnemyTemplate
{
    public const string Path = "Enemy";
    public const float Height = 2f;

    /// <summary>Where the feet are, below the root.</summary>
    public const float FeetBelowRoot = 1f;

    private static readonly Color Skin = new(120, 170, 90);
    private static readonly Color Cloth = new(70, 80, 110);

    public static ObjectTemplate Register() => TemplateParts.Register(Path, Build);

    public static void Build(SceneObject root)
    {
        root.Tag = Tags.Enemy;
        root.Layer = Layers.Default;
        var enemy = root.AddComponent(new Enemy());
        root.AddComponent(new BoxCollider { Size = new Vector2(0.7f, Height), Offset = Vector2.Zero });

        var torso = Part(root, "Torso", new Vector2(0f, 0.3f), new BoxCollider { Size = new Vector2(0.5f, 0.8f) }, "enemy_torso", new Vector2(0.55f, 0.85f), Cloth);
        var head = Part(root, "Head", new Vector2(0f, 0.95f), new CircleCollider { Radius = 0.25f }, "enemy_head", new Vector2(0.55f), Skin);
        var armL = Part(root, "ArmL", new Vector2(-0.35f, 0.35f), new CapsuleCollider { Size = new Vector2(0.16f, 0.65f) }, "enemy_arm", new Vector2(0.18f, 0.7f), Skin);
        var armR = Part(root, "ArmR", new Vector2(0.35f, 0.35f), new CapsuleCollider { Size = new Vector2(0.16f, 0.65f) }, "enemy_arm", new Vector2(0.18f, 0.7f), Skin);
        var legL = Part(root, "LegL", new Vector2(-0.15f, -0.5f), new CapsuleCollider { Size = new Vector2(0.2f, 0.9f) }, "enemy_leg", new Vector2(0.22f, 0.95f), Cloth);
        var legR = Part(root, "LegR", new Vector2(0.15f, -0.5f), new CapsuleCollider { Size = new Vector2(0.2f, 0.9f) }, "enemy_leg", new Vector2(0.22f, 0.95f), Cloth);

        var torsoBody = torso.GetComponent<Rigidbody>()!;
        Hinge(head, torsoBody, new Vector2(0f, -0.22f));
        var shoulderL = Hinge(armL, torsoBody, new Vector2(0f, 0.28f));
        var shoulderR = Hinge(armR, torsoBody, new Vector2(0f, 0.28f));
        var hipL = Hinge(legL, torsoBody, new Vector2(0f, 0.4f));
        var hipR = Hinge(legR, torsoBody, new Vector2(0f, 0.4f));

        var headZone = Zone(root, "HeadZone", new Vector2(0f, 0.95f), new CircleCollider { Radius = 0.28f, IsTrigger = true });
        var bodyZone = Zone(root, "BodyZone", new Vector2(0f, 0.3f), new BoxCollider { Size = new Vector2(0.6f, 0.8f), IsTrigger = true });
        var legsZone = Zone(root, "LegsZone", new Vector2(0f, -0.5f), new BoxCollider { Size = new Vector2(0.55f, 1f), IsTrigger = true });
        headZone.AddComponent(new EnemyHead());
        bodyZone.AddComponent(new EnemyBody());
        legsZone.AddComponent(new EnemyLegs());

        var torsoRb = torsoBody;
        var headRb = head.GetComponent<Rigidbody>()!;
        var armLRb = armL.GetComponent<Rigidbody>()!;
        var armRRb = armR.GetComponent<Rigidbody>()!;
        var legLRb = legL.GetComponent<Rigidbody>()!;
        var legRRb = legR.GetComponent<Rigidbody>()!;
        enemy.headTrigger = headZone;
        enemy.bodyTrigger = bodyZone;
        enemy.legsTrigger = legsZone;
        enemy.legs = [hipL, hipR];
        enemy.arms = [shoulderL, shoulderR];
        enemy.impulseBody = [torsoRb, armLRb, armRRb];
        enemy.impulseLegs = [legLRb, legRRb, torsoRb];
        enemy.impulseAll = [torsoRb, headRb, armLRb, armRRb, legLRb, legRRb];
    }

    private static SceneObject Part(SceneObject root, string name, Vector2 local, Collider shape, string look, Vector2 size, Color tint)
    {
        var part = TemplateParts.Child(root, name, local, Layers.Default, Tags.Enemy);
        part.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeAll, Mass = 1f });
        var shapes = TemplateParts.Child(part, "Shape", Vector2.Zero, Layers.Default, Tags.Enemy);
        shape.Enabled = false;
        shapes.AddComponent(shape);
        TemplateLook.Paint(part, look, size, tint);
        return part;
    }

    private static HingeJoint Hinge(SceneObject part, Rigidbody to, Vector2 anchor) =>
        part.AddComponent(new HingeJoint { ConnectedBody = to, Anchor = anchor, UseLimits = true, LowerAngle = -45f, UpperAngle = 45f });

    private static SceneObject Zone(SceneObject root, string name, Vector2 local, Collider trigger)
    {
        var zone = TemplateParts.Child(root, name, local, Layers.Enemy, Tags.EnemyPart);
        zone.AddComponent(trigger);
        return zone;
    }
}
