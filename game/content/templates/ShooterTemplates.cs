using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Gameplay.Shooting;

namespace Ricochet.Game.Content.Templates;

/// <summary>
/// One campaign shooter per skin, at "Shooter/0" .. "Shooter/24", with its origin between the feet. The gun
/// arm turns about the shoulder; its barrel points 20 degrees below the arm's own x axis, so the aim offset
/// of the shooter lines the barrel up with the finger.
/// </summary>
public static class ShooterTemplates
{
    public const int SkinCount = 25;
    public const float BarrelAngleDegrees = -PlayerController.AimOffsetDegrees;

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
        var player = root.AddComponent(new PlayerController());
        var body = TemplateParts.Child(root, "Body", Vector2.Zero);
        TemplateLook.Paint(body, ArtNames.Skin(skin, "body"));

        var hand = TemplateParts.Child(root, "Hand", FigureLayout.ShooterShoulder, z: -0.1f);
        TemplateLook.Paint(hand, ArtNames.Skin(skin, "arm"));
        var shootPos = TemplateParts.Child(hand, "ShootPos", FigureLayout.ArmMuzzle);
        var targetPos = TemplateParts.Child(hand, "TargetPos", FigureLayout.ArmBarrelPoint);
        var laser = TemplateParts.Child(hand, "Laser", FigureLayout.ArmMuzzle, z: 0.05f);
        laser.Transform.LocalRotation = BarrelAngleDegrees;
        TemplateLook.Paint(laser, ArtNames.Laser);
        laser.SetActive(false);
        var crosshair = TemplateParts.Child(root, "Crosshair", Vector2.Zero, z: -5f);
        TemplateLook.Paint(crosshair, ArtNames.Crosshair);
        crosshair.SetActive(false);

        player.playerHand = hand;
        player.shootPos = shootPos;
        player.targetPos = targetPos;
        player.laser = laser;
        player.targetIcon = crosshair;
    }
}
