using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Physics;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Gameplay.Props;
using Ricochet.Game.Gameplay.Training;

namespace Ricochet.Game.Content.Templates;

/// <summary>
/// The props a level places: TNT crates, ice blocks, boxes, glass panes, movers, walls, ropes and switches.
/// Each is registered under "Props/..." with its standard size; levels build them through the methods
/// below to place and size them.
/// </summary>
public static class PropTemplates
{
    public const string TntPath = "Props/TNT";
    public const string IcePath = "Props/Ice";
    public const string BoxPath = "Props/Box";
    public const string GlassPath = "Props/Glass";
    public const string MooverPath = "Props/Moover";
    public const string RopePath = "Props/Rope";
    public const string SwitchPath = "Props/Switch";

    public const float CrateSize = 0.8f;

    public static void RegisterAll()
    {
        TemplateParts.Register(TntPath, root => BuildTnt(root));
        TemplateParts.Register(IcePath, root => BuildIce(root, new Vector2(1.2f, 0.5f)));
        TemplateParts.Register(BoxPath, root => BuildBox(root));
        TemplateParts.Register(GlassPath, root => BuildGlass(root, new Vector2(0.15f, 2f)));
        TemplateParts.Register(MooverPath, root => BuildMoover(root, new Vector2(2.5f, 0.3f), new Vector3(3f, 0f, 0f)));
        TemplateParts.Register(RopePath, root => BuildRope(root, 6, swinging: true));
        TemplateParts.Register(SwitchPath, root => BuildSwitch(root));
    }

    /// <summary>Floor, ceiling and side walls, one unit thick, round a room of the given inner size.</summary>
    public static IEnumerable<(string Name, Vector2 Center, Vector2 Size)> RoomWalls(float halfWidth, float floorTop, float ceilingBottom)
    {
        yield return ("Floor", new Vector2(0f, floorTop - 0.5f), new Vector2(2 * halfWidth + 1f, 1f));
        yield return ("Ceiling", new Vector2(0f, ceilingBottom + 0.5f), new Vector2(2 * halfWidth + 1f, 1f));
        yield return ("WallLeft", new Vector2(-halfWidth - 0.5f, 0f), new Vector2(1f, ceilingBottom - floorTop + 2f));
        yield return ("WallRight", new Vector2(halfWidth + 0.5f, 0f), new Vector2(1f, ceilingBottom - floorTop + 2f));
    }

    /// <summary>A wall or floor that bullets bounce off: static, tagged "Obstacle", on "Ground".</summary>
    public static SceneObject Wall(SceneObject level, string name, Vector2 center, Vector2 size, float rotation = 0f)
    {
        var wall = TemplateParts.Child(level, name, center, Layers.Ground, Tags.Obstacle);
        wall.Transform.LocalRotation = rotation;
        wall.AddComponent(new BoxCollider { Size = size, Friction = 0.6f });
        wall.AddComponent(new GroundShape { outline = Outline(size) });
        GroundLook(wall, size);
        return wall;
    }

    public static TNT BuildTnt(SceneObject root, bool chain = false)
    {
        root.Tag = Tags.Tnt;
        root.Layer = Layers.Box;
        root.AddComponent(new Rigidbody { Mass = 1f });
        root.AddComponent(new BoxCollider { Size = new Vector2(CrateSize), Friction = 0.6f });
        var tnt = root.AddComponent(new TNT { tntCollision = chain });
        TemplateLook.Paint(root, ArtNames.Tnt, new Vector2(CrateSize));
        return tnt;
    }

    public static Ice BuildIce(SceneObject root, Vector2 size)
    {
        root.Tag = Tags.Ice;
        root.Layer = Layers.Box;
        root.AddComponent(new Rigidbody { Mass = 2f });
        root.AddComponent(new BoxCollider { Size = size, Friction = 1f });
        var ice = root.AddComponent(new Ice());
        TemplateLook.Paint(root, ArtNames.Ice, size);
        return ice;
    }

    public static Box BuildBox(SceneObject root)
    {
        root.Tag = Tags.Box;
        root.Layer = Layers.Box;
        root.AddComponent(new Rigidbody { Mass = 1f });
        root.AddComponent(new BoxCollider { Size = new Vector2(CrateSize), Friction = 0.6f });
        var box = root.AddComponent(new Box());
        TemplateLook.Paint(root, ArtNames.Box, new Vector2(CrateSize));
        return box;
    }

    public static void BuildGlass(SceneObject root, Vector2 size)
    {
        root.Tag = Tags.Glass;
        root.Layer = Layers.Glass;
        root.AddComponent(new BoxCollider { Size = size });
        // A pane thinner than this reads as a line at phone size; only its look is thickened, not what bullets meet.
        var look = size.X > size.Y ? new Vector2(size.X, MathF.Max(size.Y, GlassLookThickness)) : new Vector2(MathF.Max(size.X, GlassLookThickness), size.Y);
        TemplateLook.Paint(root, size.X > size.Y ? ArtNames.GlassWide : ArtNames.Glass, look);
    }

    public const float GlassLookThickness = 0.28f;

    /// <summary>How far a swinging rope's top travels to the right of where it starts (its driver's swing, 2 x 2 units).</summary>
    public const float RopeSwing = 4f;

    /// <summary>A platform that carries ice blocks back and forth; riding blocks recognise it by the tag "Ice".</summary>
    public static Moover BuildMoover(SceneObject root, Vector2 size, Vector3 travel)
    {
        root.Tag = Tags.Ice;
        root.Layer = Layers.Ground;
        root.AddComponent(new Rigidbody { BodyType = RigidbodyType.Kinematic });
        root.AddComponent(new BoxCollider { Size = size, Friction = 1f });
        var mover = root.AddComponent(new Moover());
        mover.posB = root.Transform.LocalPosition + travel;
        TemplateLook.Paint(root, ArtNames.Platform, size);
        return mover;
    }

    /// <summary>
    /// A rope of <paramref name="segments"/> jointed segments hanging down from its first one, which a driver
    /// moves: swinging on its own, or dragged by the pointer.
    /// </summary>
    public static Rope BuildRope(SceneObject root, int segments, bool swinging)
    {
        const float length = 0.4f;
        var rope = root.AddComponent(new Rope());
        Rigidbody? previous = null;
        for (var i = 0; i < segments; i++)
        {
            var segment = TemplateParts.Child(root, "Segment" + i, new Vector2(0f, -i * length));
            var rb = segment.AddComponent(new Rigidbody { Mass = 0.2f, AngularDamping = 0.5f });
            segment.AddComponent(new CapsuleCollider { Size = new Vector2(0.12f, length) });
            if (previous != null)
                segment.AddComponent(new HingeJoint
                {
                    ConnectedBody = previous, Anchor = new Vector2(0f, length / 2f),
                    UseLimits = rope.useBendLimit, LowerAngle = -rope.bendLimit, UpperAngle = rope.bendLimit,
                });
            TemplateLook.Paint(segment, ArtNames.Rope, new Vector2(0.16f, length + 0.04f));
            previous = rb;
        }
        // The top runs along a rail, so the rope hangs from something the player can see. It comes after the
        // segments: the drivers take the first child as the segment they move.
        if (swinging) TemplateLook.Paint(TemplateParts.Child(root, "Rail", new Vector2(RopeSwing / 2f, 0.02f)), ArtNames.RopeRail, new Vector2(RopeSwing + 0.5f, 0.16f));
        if (swinging) root.AddComponent(new RopeSlefMovementControl());
        else root.AddComponent(new DragRopeWithMouse());
        return rope;
    }

    /// <summary>A switch: pressed and unpressed looks, and a sensor on "Enemy" that bullets pass through.</summary>
    public static IngameButton BuildSwitch(SceneObject root)
    {
        var button = root.AddComponent(new IngameButton());
        var used = TemplateParts.Child(root, "Used", Vector2.Zero);
        TemplateLook.Paint(used, ArtNames.SwitchPressed, new Vector2(0.8f, 0.4f));
        used.SetActive(false);
        var unused = TemplateParts.Child(root, "UnUsed", Vector2.Zero);
        TemplateLook.Paint(unused, ArtNames.SwitchUnpressed, new Vector2(0.8f, 0.4f));
        var sensor = TemplateParts.Child(root, "Sensor", new Vector2(0f, 0.1f), Layers.Enemy);
        sensor.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 0.4f), IsTrigger = true });
        sensor.AddComponent(new IngameButtonCollider { ingb = button });
        button.usedSprite = used;
        button.unUsedSprite = unused;
        return button;
    }

    /// <summary>Walls and floors are flat shapes in the ground colours of the first location until a level gives them its own.</summary>
    private static void GroundLook(SceneObject wall, Vector2 size)
    {
        var shape = wall.AddComponent(new ShapeRenderer { Closed = true, Smooth = false });
        shape.Style = GroundStyleOf(0).Shape;
        shape.SetControlPoints(Outline(size));
    }

    /// <summary>The ground look of location <paramref name="location"/>: its fill tile, edge colour and band width.</summary>
    public static Gameplay.Levels.GroundStyle GroundStyleOf(int location)
    {
        var look = Locations.All[Math.Clamp(location, 0, Locations.All.Count - 1)];
        var ground = look.Ground;
        return new Gameplay.Levels.GroundStyle(look.Name, new ShapeStyle
        {
            FillColor = Color.White,
            FillTexture = ArtSprites.Get(ground.FillPicture)?.Texture,
            TileSize = ground.TileUnits,
            EdgeColor = ground.EdgeColour,
            EdgeWidth = Math.Min(ground.EdgeUnits, 0.25f),
        });
    }

    private static Vector2[] Outline(Vector2 size)
    {
        var h = size / 2f;
        return [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
    }
}
