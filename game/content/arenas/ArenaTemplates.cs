using System.Globalization;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Templates;

namespace Ricochet.Game.Content.Arenas;

/// <summary>
/// The versus arenas, at "Arena/0" .. "Arena/5": rooms of one portrait screen with a fighter spot on each side
/// and ground between them to bounce shots off. None holds TNT.
/// </summary>
public static class ArenaTemplates
{
    public static string PathOf(int n) => "Arena/" + n.ToString(CultureInfo.InvariantCulture);

    private static readonly Action<SceneObject>[] Builders = [Pillar, Towers, Steps, Beam, Pit, GlassWall];

    public static int Count => Builders.Length;

    public static ObjectTemplate[] RegisterAll()
    {
        _ = ArenaLooks.WarmUp();
        var templates = new ObjectTemplate[Builders.Length];
        for (var i = 0; i < Builders.Length; i++) templates[i] = TemplateParts.Register(PathOf(i), Builders[i]);
        return templates;
    }

    private const float Floor = ArenaBuilder.FloorTop;

    /// <summary>Both on the floor with a pillar between: straight shots are blocked, bounces off the ceiling are not.</summary>
    public static void Pillar(SceneObject root) =>
        new ArenaBuilder(root, "ArenaPillar", 6).Room()
            .Ground("Pillar", new Vector2(0f, Floor + 2f), new Vector2(1f, 4f))
            .Spot("Char1", -4f, Floor, false, 5f, 60f)
            .Spot("Char2", 4f, Floor, true, 5f, 60f);

    /// <summary>Each on a tower, a low wall in the middle.</summary>
    public static void Towers(SceneObject root) =>
        new ArenaBuilder(root, "ArenaTowers", 6).Room()
            .Ground("TowerLeft", new Vector2(-4.2f, Floor + 2f), new Vector2(2.4f, 4f))
            .Ground("TowerRight", new Vector2(4.2f, Floor + 2f), new Vector2(2.4f, 4f))
            .Ground("LowWall", new Vector2(0f, Floor + 1.25f), new Vector2(0.8f, 2.5f))
            .Spot("Char1", -4.2f, Floor + 4f, false, 0f, 45f)
            .Spot("Char2", 4.2f, Floor + 4f, true, 0f, 45f);

    /// <summary>One high, one low, a step between them.</summary>
    public static void Steps(SceneObject root) =>
        new ArenaBuilder(root, "ArenaSteps", 7).Room()
            .Platform("LedgeLeft", -4f, -1f, 3f)
            .Ground("Step", new Vector2(1f, Floor + 0.75f), new Vector2(2f, 1.5f))
            .Ground("Overhang", new Vector2(-1.5f, 3f), new Vector2(2.5f, 0.5f), 15f)
            .Spot("Char1", -4.2f, -1f, false, 0f, 35f)
            .Spot("Char2", 4f, Floor, true, 15f, 65f);

    /// <summary>A beam hangs from the ceiling; slanted blocks in the floor corners send shots upward.</summary>
    public static void Beam(SceneObject root) =>
        new ArenaBuilder(root, "ArenaBeam", 6).Room()
            .Ground("Beam", new Vector2(0f, 2.5f), new Vector2(1.2f, 7f))
            .Ground("CornerLeft", new Vector2(-1.8f, Floor), new Vector2(1.2f, 1.2f), 45f)
            .Ground("CornerRight", new Vector2(1.8f, Floor), new Vector2(1.2f, 1.2f), 45f)
            .Spot("Char1", -4.2f, Floor, false, 0f, 40f)
            .Spot("Char2", 4.2f, Floor, true, 0f, 40f);

    /// <summary>Ledges over a pit with a floating block above it.</summary>
    public static void Pit(SceneObject root) =>
        new ArenaBuilder(root, "ArenaPit", 7).Room()
            .Platform("LedgeLeft", -4.1f, -3f, 2.6f, 3.6f)
            .Platform("LedgeRight", 4.1f, -3f, 2.6f, 3.6f)
            .Ground("Block", new Vector2(0f, 0.5f), new Vector2(1.6f, 1.6f))
            .Ground("Reflector", new Vector2(0f, Floor + 0.4f), new Vector2(2.4f, 0.4f), 10f)
            .Spot("Char1", -4.3f, -3f, false, 0f, 50f)
            .Spot("Char2", 4.3f, -3f, true, 0f, 50f);

    /// <summary>A glass wall that the first shots break, with crates at its foot.</summary>
    public static void GlassWall(SceneObject root) =>
        new ArenaBuilder(root, "ArenaGlass", 8).Room()
            .Ground("Sill", new Vector2(0f, Floor + 0.3f), new Vector2(1.4f, 0.6f))
            .Glass(new Vector2(0f, Floor + 2.1f), new Vector2(0.3f, 3f))
            .Glass(new Vector2(0f, Floor + 5.2f), new Vector2(0.3f, 3f))
            .Box(new Vector2(-1.4f, Floor + PropTemplates.CrateSize / 2f))
            .Box(new Vector2(1.4f, Floor + PropTemplates.CrateSize / 2f))
            .Spot("Char1", -4.2f, Floor, false, 5f, 55f)
            .Spot("Char2", 4.2f, Floor, true, 5f, 55f);
}
