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
/// One duel fighter per skin, at "OnlineChar/0" .. "OnlineChar/24": a ragdoll of the skin's parts laid out as
/// the art's figures, origin between the feet. Children, in order: torso, head (child 1, hinged to the torso
/// at the neck), back arm, thighs and shins, and the gun arm in place of the front arm; each has a rigid body
/// kept out of the simulation and a circle shape (off) on its first child until death frees them. Then the
/// name plate, the crosshair and the head, body and legs hit zones.
/// </summary>
public static class DuelFighterTemplates
{
    public const int SkinCount = ShooterTemplates.SkinCount;

    /// <summary>The name plate's height above the feet.</summary>
    public const float PlateHeight = 2.85f;

    /// <summary>The laser sight of the human and of player 1; the other fighter's is coloured by its set-up.</summary>
    public static readonly Color LaserColour = new(255, 40, 40);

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
        string Look(string part) => ArtNames.Skin(skin, part);
        var fighter = root.AddComponent(new PlayerOnline());

        var torso = Part(root, "Torso", FigureLayout.TorsoCentre, 0f, 0.27f, Vector2.Zero, Look("torso"));
        var head = Part(root, "Head", FigureLayout.Neck, -0.02f, FigureLayout.HeadRadius, FigureLayout.HeadCentreFromNeck, Look("head"));
        var upperArm = Part(root, "UpperArmBack", FigureLayout.ShoulderBack, 0.03f, 0.09f, HalfDown(FigureLayout.UpperArmLength), Look("upper_arm"));
        var foreArm = Part(root, "ForearmBack", FigureLayout.ShoulderBack - new Vector2(0f, FigureLayout.UpperArmLength), 0.03f, 0.08f, HalfDown(FigureLayout.ForearmLength), Look("forearm"));
        var thighB = Part(root, "ThighBack", FigureLayout.HipBack, 0.02f, 0.11f, HalfDown(FigureLayout.ThighLength), Look("thigh"));
        var shinB = Part(root, "ShinBack", FigureLayout.HipBack - new Vector2(0f, FigureLayout.ThighLength), 0.02f, 0.1f, HalfDown(FigureLayout.ShinLength), Look("shin"));
        var thighF = Part(root, "ThighFront", FigureLayout.HipFront, -0.01f, 0.11f, HalfDown(FigureLayout.ThighLength), Look("thigh"));
        var shinF = Part(root, "ShinFront", FigureLayout.HipFront - new Vector2(0f, FigureLayout.ThighLength), -0.01f, 0.1f, HalfDown(FigureLayout.ShinLength), Look("shin"));
        var hand = Part(root, "Hand", FigureLayout.ShooterShoulder, -0.1f, 0.1f, FigureLayout.Along(0.5f), Look("arm"));

        var torsoBody = Body(torso);
        Hinge(head, torsoBody, -30f, 30f);
        Hinge(upperArm, torsoBody, -90f, 90f);
        Hinge(foreArm, Body(upperArm), 0f, 120f);
        Hinge(thighB, torsoBody, -60f, 60f);
        Hinge(shinB, Body(thighB), -90f, 0f);
        Hinge(thighF, torsoBody, -60f, 60f);
        Hinge(shinF, Body(thighF), -90f, 0f);

        var shootPos = TemplateParts.Child(hand, "ShootPos", FigureLayout.ArmMuzzle);
        var targetPos = TemplateParts.Child(hand, "TargetPos", FigureLayout.ArmBarrelPoint);
        var laser = TemplateParts.Child(hand, "Laser", FigureLayout.ArmMuzzle, z: 0.05f);
        laser.Transform.LocalRotation = ShooterTemplates.BarrelAngleDegrees;
        TemplateLook.Paint(laser, ArtNames.LaserWhite, Vector2.Zero, LaserColour);
        laser.SetActive(false);

        var plate = TemplateParts.Child(root, "NamePlate", new Vector2(0f, PlateHeight), z: -0.5f);
        var nickBg = TemplateParts.Child(plate, "NickBg", Vector2.Zero);
        TemplateLook.Paint(nickBg, ArtNames.DuelNamePlate, new Vector2(2f, 0.56f));
        var label = TemplateParts.Child(plate, "Nickname", Vector2.Zero, z: -0.1f)
            .AddComponent(new WorldText { FontSize = 0.34f, Color = Color.White });

        var crosshair = TemplateParts.Child(root, "Crosshair", Vector2.Zero, z: -5f);
        TemplateLook.Paint(crosshair, ArtNames.Crosshair);
        crosshair.SetActive(false);

        var headZone = Zone(root, "HeadZone", EnemyTemplate.HeadZoneCentre, new CircleCollider { Radius = EnemyTemplate.HeadZoneRadius, IsTrigger = true }, PartType.head);
        var bodyZone = Zone(root, "BodyZone", EnemyTemplate.BodyZoneCentre, new BoxCollider { Size = EnemyTemplate.BodyZoneSize, IsTrigger = true }, PartType.Body);
        var legsZone = Zone(root, "LegsZone", EnemyTemplate.LegsZoneCentre, new BoxCollider { Size = EnemyTemplate.LegsZoneSize, IsTrigger = true }, PartType.legs);

        fighter.nickname = label;
        fighter.nickBg = nickBg;
        fighter.playerHand = hand;
        fighter.shootPos = shootPos;
        fighter.targetPos = targetPos;
        fighter.laser = laser;
        fighter.targetIcon = crosshair;
        fighter.impulseBody = [torsoBody, Body(upperArm), Body(foreArm), Body(hand)];
        fighter.impulseLegs = [Body(thighB), Body(shinB), Body(thighF), Body(shinF), torsoBody];
        fighter.impulseAll = [torsoBody, Body(head), Body(upperArm), Body(foreArm), Body(thighB), Body(shinB), Body(thighF), Body(shinF), Body(hand)];
        fighter.triggers = [headZone, bodyZone, legsZone];
    }

    private static Vector2 HalfDown(float length) => new(0f, -length / 2f);

    private static Rigidbody Body(SceneObject part) => part.GetComponent<Rigidbody>()!;

    // Every part's origin is its joint; its circle sits on the middle of the limb.
    private static SceneObject Part(SceneObject root, string name, Vector2 joint, float z, float radius, Vector2 centre, string look)
    {
        var part = TemplateParts.Child(root, name, joint, z: z);
        part.AddComponent(new Rigidbody { Simulated = false, Mass = 1f, AngularDamping = 0.3f });
        var shape = TemplateParts.Child(part, "Shape", Vector2.Zero);
        shape.AddComponent(new CircleCollider { Radius = radius, Offset = centre, Enabled = false });
        TemplateLook.Paint(part, look);
        return part;
    }

    private static void Hinge(SceneObject part, Rigidbody to, float lower, float upper) =>
        part.AddComponent(new HingeJoint { ConnectedBody = to, Anchor = Vector2.Zero, UseLimits = true, LowerAngle = lower, UpperAngle = upper });

    private static PlayerOnlineTrigger Zone(SceneObject root, string name, Vector2 local, Collider trigger, PartType type)
    {
        var zone = TemplateParts.Child(root, name, local, Layers.Enemy, Tags.EnemyPart);
        zone.AddComponent(trigger);
        return zone.AddComponent(new PlayerOnlineTrigger { type = type });
    }
}
