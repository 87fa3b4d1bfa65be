using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Gameplay.Shooting;

namespace Ricochet.Game.Content.Templates;

/// <summary>
/// One campaign shooter per skin, at "Shooter/0" .. "Shooter/24". The arm's barrel points 20 degrees below
/// the arm's own x axis, so that the aim offset of the shooter lines the barrel up with the finger.
/// </summary>
public static class ShooterTemplates
{
    public const int SkinCount = 25;
    public const float BarrelAngleDegrees = -PlayerController.AimOffsetDegrees;
    public static readonly Vector2 ShoulderOffset = new(0f, 0.35f);

    public static string PathOf(int skin) => "Shooter/" + skin.ToString(System.Globalization.CultureInfo.InvariantCulture);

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
        var player = root.AddComponent(new PlayerController());
        var body = TemplateParts.Child(root, "Body", Vector2.Zero);
        TemplateLook.Paint(body, "skin" + skin + "_body", new Vector2(0.8f, 1.8f), tint);
        var head = TemplateParts.Child(root, "Head", new Vector2(0f, 1.15f));
        TemplateLook.Paint(head, "skin" + skin + "_head", new Vector2(0.6f), tint);

        var hand = TemplateParts.Child(root, "Hand", ShoulderOffset, z: -0.2f);
        TemplateLook.Paint(hand, "skin" + skin + "_hand", new Vector2(0.7f, 0.2f), tint);
        var barrel = BarrelDirection;
        var gun = TemplateParts.Child(hand, "Gun", barrel * 0.35f);
        gun.Transform.LocalRotation = BarrelAngleDegrees;
        TemplateLook.Paint(gun, "gun", new Vector2(0.6f, 0.18f), Color.Gray);
        var shootPos = TemplateParts.Child(hand, "ShootPos", barrel * 0.7f);
        var targetPos = TemplateParts.Child(hand, "TargetPos", barrel * 1.4f);
        var laser = TemplateParts.Child(hand, "Laser", barrel * 6f, z: 0.1f);
        laser.Transform.LocalRotation = BarrelAngleDegrees;
        TemplateLook.Paint(laser, "laser", new Vector2(10.6f, 0.04f), new Color(255, 40, 40, 170));
        laser.SetActive(false);
        var crosshair = TemplateParts.Child(root, "Crosshair", Vector2.Zero, z: -5f);
        TemplateLook.Paint(crosshair, "crosshair", new Vector2(0.6f), new Color(255, 60, 60));
        crosshair.SetActive(false);

        player.playerHand = hand;
        player.shootPos = shootPos;
        player.targetPos = targetPos;
        player.laser = laser;
        player.targetIcon = crosshair;
    }

    /// <summary>The barrel's direction in the arm's own space.</summary>
    public static Vector2 BarrelDirection
    {
        get
        {
            var radians = BarrelAngleDegrees * MathF.PI / 180f;
            return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
    }
}
