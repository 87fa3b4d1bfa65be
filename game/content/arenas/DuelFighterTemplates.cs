using System.Globalization;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Physics;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Content.Arenas;

/// <summary>
/// One duel fighter per skin, at "OnlineChar/0" .. "OnlineChar/24": a ragdoll 2 units tall whose root stands
/// at the hips. Children, in order: torso, head (child 1, hinged to the torso), two legs and the gun arm, each
/// with a rigid body kept out of the simulation and a circle shape (off) on its first child, until death frees
/// them; then the name plate, the crosshair and the head, body and legs hit zones.
/// </summary>
public static class DuelFighterTemplates
{
    public const int SkinCount = ShooterTemplates.SkinCount;
    public const float FeetBelowRoot = 1f;
    public static readonly Vector2 ShoulderOffset = new(0f, 0.35f);

    public static string PathOf(int skin) => "OnlineChar/" + skin.ToString(CultureInfo.InvariantCulture);

    public static ObjectTemplate[] RegisterAll()
    {
        var templates = new ObjectTemplate[SkinCount];
        for (var i = 0; i < SkinCount; i++)
        {
            var skin = i;
            templates[i] = TemplateParts.Register(PathOf(skin), root => Build(root, skin));
        }
        return templates;
    }

    public static void Build(SceneObject root, int skin)
    {
        var tint = TemplateLook.SkinTint(skin);
        var fighter = root.AddComponent(new PlayerOnline());

        var torso = Part(root, "Torso", new Vector2(0f, 0.3f), 0.3f, ArtNames.Skin(skin, "torso"), new Vector2(0.55f, 0.85f), tint);
        var head = Part(root, "Head", new Vector2(0f, 0.95f), 0.25f, ArtNames.Skin(skin, "head"), new Vector2(0.55f), tint);
        var legL = Part(root, "LegL", new Vector2(-0.15f, -0.5f), 0.14f, ArtNames.Skin(skin, "thigh"), new Vector2(0.22f, 0.95f), tint);
        var legR = Part(root, "LegR", new Vector2(0.15f, -0.5f), 0.14f, ArtNames.Skin(skin, "thigh"), new Vector2(0.22f, 0.95f), tint);
        var torsoBody = torso.GetComponent<Rigidbody>()!;
        Hinge(head, torsoBody, new Vector2(0f, -0.22f), 30f);
        Hinge(legL, torsoBody, new Vector2(0f, 0.4f), 45f);
        Hinge(legR, torsoBody, new Vector2(0f, 0.4f), 45f);

        var hand = Part(root, "Hand", ShoulderOffset, 0.1f, ArtNames.Skin(skin, "arm"), new Vector2(0.7f, 0.2f), tint, z: -0.2f);
        var barrel = ShooterTemplates.BarrelDirection;
        var gun = TemplateParts.Child(hand, "Gun", barrel * 0.35f);
        gun.Transform.LocalRotation = ShooterTemplates.BarrelAngleDegrees;
        TemplateLook.Paint(gun, "gun", new Vector2(0.6f, 0.18f), Color.Gray);
        var shootPos = TemplateParts.Child(hand, "ShootPos", barrel * 0.7f);
        var targetPos = TemplateParts.Child(hand, "TargetPos", barrel * 1.4f);
        var laser = TemplateParts.Child(hand, "Laser", barrel * 6f, z: 0.1f);
        laser.Transform.LocalRotation = ShooterTemplates.BarrelAngleDegrees;
        TemplateLook.Paint(laser, ArtNames.LaserWhite, new Vector2(10.6f, 0.04f), new Color(255, 40, 40, 170));
        laser.AddComponent(new Tint { colour = new Color(255, 40, 40, 170) });
        laser.SetActive(false);

        var plate = TemplateParts.Child(root, "NamePlate", new Vector2(0f, 1.75f), z: -0.5f);
        var nickBg = TemplateParts.Child(plate, "NickBg", Vector2.Zero);
        TemplateLook.Paint(nickBg, ArtNames.DuelNamePlate, new Vector2(2f, 0.56f), Color.White);
        nickBg.AddComponent(new Tint());
        var label = TemplateParts.Child(plate, "Nickname", Vector2.Zero, z: -0.1f).AddComponent(new NameLabel());

        var crosshair = TemplateParts.Child(root, "Crosshair", Vector2.Zero, z: -5f);
        TemplateLook.Paint(crosshair, ArtNames.Crosshair, new Vector2(0.6f), new Color(255, 60, 60));
        crosshair.SetActive(false);

        var headZone = Zone(root, "HeadZone", new Vector2(0f, 0.95f), new CircleCollider { Radius = 0.28f, IsTrigger = true }, PartType.head);
        var bodyZone = Zone(root, "BodyZone", new Vector2(0f, 0.3f), new BoxCollider { Size = new Vector2(0.6f, 0.8f), IsTrigger = true }, PartType.Body);
        var legsZone = Zone(root, "LegsZone", new Vector2(0f, -0.5f), new BoxCollider { Size = new Vector2(0.55f, 1f), IsTrigger = true }, PartType.legs);

        var headBody = head.GetComponent<Rigidbody>()!;
        var legLBody = legL.GetComponent<Rigidbody>()!;
        var legRBody = legR.GetComponent<Rigidbody>()!;
        var handBody = hand.GetComponent<Rigidbody>()!;
        fighter.nickname = label;
        fighter.nickBg = nickBg;
        fighter.playerHand = hand;
        fighter.shootPos = shootPos;
        fighter.targetPos = targetPos;
        fighter.laser = laser;
        fighter.targetIcon = crosshair;
        fighter.impulseBody = [torsoBody, handBody];
        fighter.impulseLegs = [legLBody, legRBody, torsoBody];
        fighter.impulseAll = [torsoBody, headBody, legLBody, legRBody, handBody];
        fighter.triggers = [headZone, bodyZone, legsZone];
    }

    private static SceneObject Part(SceneObject root, string name, Vector2 local, float radius, string look, Vector2 size, Color tint, float z = 0f)
    {
        var part = TemplateParts.Child(root, name, local, z: z);
        part.AddComponent(new Rigidbody { Simulated = false, Mass = 1f });
        var shape = TemplateParts.Child(part, "Shape", Vector2.Zero);
        shape.AddComponent(new CircleCollider { Radius = radius, Enabled = false });
        TemplateLook.Paint(part, look, size, tint);
        return part;
    }

    private static void Hinge(SceneObject part, Rigidbody to, Vector2 anchor, float limit) =>
        part.AddComponent(new HingeJoint { ConnectedBody = to, Anchor = anchor, UseLimits = true, LowerAngle = -limit, UpperAngle = limit });

    private static PlayerOnlineTrigger Zone(SceneObject root, string name, Vector2 local, Collider trigger, PartType type)
    {
        var zone = TemplateParts.Child(root, name, local, Layers.Enemy, Tags.EnemyPart);
        zone.AddComponent(trigger);
        return zone.AddComponent(new PlayerOnlineTrigger { type = type });
    }
}
