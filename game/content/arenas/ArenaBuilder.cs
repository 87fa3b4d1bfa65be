using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Content.Arenas;

/// <summary>
/// Authors an arena tree in code: the root with its <see cref="LevelOnline"/>, the looks of every location,
/// a walled room, the two fighter spots and the ground shapes in between. Positions are local to the arena;
/// floors are given by their top surface.
/// </summary>
public sealed class ArenaBuilder
{
    public const float RoomHalfWidth = 5.4f;
    public const float FloorTop = -6f;
    public const float CeilingBottom = 6f;

    /// <summary>What the camera shows across: the room and its walls.</summary>
    public const float ViewWidth = 2f * RoomHalfWidth + 1.6f;

    public ArenaBuilder(SceneObject root, string name, int ammo)
    {
        Root = root;
        root.Name = name;
        Arena = root.AddComponent(new LevelOnline { ammo = ammo, shapes = ArenaLooks.Shapes, bgs = ArenaLooks.Backgrounds });
        var background = TemplateParts.Child(root, "Background", Vector2.Zero, z: 5f);
        Arena.backgrounds.Add(background.AddComponent(new BackgroundPicture()));
        TemplateLook.Paint(background, ArtNames.Location(0, "background"), ArenaLooks.BackgroundUnits);
    }

    public SceneObject Root { get; }
    public LevelOnline Arena { get; }

    /// <summary>Floor, ceiling and two side walls, so every bullet stays in the room until its time is up.</summary>
    public ArenaBuilder Room()
    {
        foreach (var (name, center, size) in PropTemplates.RoomWalls(RoomHalfWidth, FloorTop, CeilingBottom)) Ground(name, center, size);
        return this;
    }

    public ArenaBuilder Ground(string name, Vector2 center, Vector2 size, float rotation = 0f)
    {
        var wall = PropTemplates.Wall(Root, name, center, size, rotation);
        Arena.grounds.Add(wall.GetComponent<GroundShape>()!);
        return this;
    }

    /// <summary>A platform whose top is at <paramref name="top"/>.</summary>
    public ArenaBuilder Platform(string name, float centerX, float top, float width, float thickness = 0.6f) =>
        Ground(name, new Vector2(centerX, top - thickness / 2f), new Vector2(width, thickness));

    /// <summary>
    /// The fighter spot <paramref name="name"/> ("Char1" or "Char2") standing on a surface; a fighter on the
    /// right faces left. The arm range is the simulated opponent's, in the arm's own degrees (the barrel
    /// points 20 degrees below the arm).
    /// </summary>
    public ArenaBuilder Spot(string name, float standX, float surfaceY, bool facesLeft, float eulersMin, float eulersMax)
    {
        var spot = TemplateParts.Child(Root, name, new Vector2(standX, surfaceY));
        spot.Transform.LocalScale = new Vector3(facesLeft ? -1f : 1f, 1f, 1f);
        spot.AddComponent(new PlayerOnline { eulersMin = eulersMin, eulersMax = eulersMax });
        spot.SetActive(false);
        if (name == "Char1") Arena.Char1 = spot;
        else Arena.Char2 = spot;
        return this;
    }

    public ArenaBuilder Glass(Vector2 center, Vector2 size)
    {
        PropTemplates.BuildGlass(TemplateParts.Child(Root, "Glass", center), size);
        return this;
    }

    public ArenaBuilder Box(Vector2 center)
    {
        PropTemplates.BuildBox(TemplateParts.Child(Root, "Box", center));
        return this;
    }
}
