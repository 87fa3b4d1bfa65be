using System.Globalization;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Physics;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Levels.Fixtures;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Gameplay.Training;

namespace Ricochet.Game.Content.Levels;

/// <summary>
/// Builds the level template of a checked <see cref="LevelDefinition"/>: the root tagged "Level" with its
/// <c>LevelInfo</c>, the markers, walls and props, the hidden parts of a lesson and the links that reveal them.
/// The gameplay templates (enemy, props) must be registered before a level is created.
/// </summary>
public static class LevelTemplateFactory
{
    public static string PathOf(int level) =>
        level == LevelDefinition.TrainingLevel ? "Levels/Training" : "Levels/" + level.ToString("000", CultureInfo.InvariantCulture);

    public static ObjectTemplate Create(LevelDefinition level) => new(PathOf(level.Level), root => Build(root, level));

    public static void Build(SceneObject root, LevelDefinition level)
    {
        var name = level.Name.Length > 0 ? level.Name : PathOf(level.Level);
        var b = new LevelBuilder(root, name, level.Ammo, level.AmmoGold);
        b.Info.oldCharPos = level.OldCharPos;
        // Each location has its own enemies; they differ in looks only.
        b.Info.enemyTemplate = Resources.Load<ObjectTemplate>(EnemyTemplate.PathOf(level.Location)) ?? b.Info.enemyTemplate;
        b.Info.sp = LevelLooks.GroundOf(level.Location);
        b.Info.bgSprite = LevelLooks.BackgroundOf(level.Location);

        var groups = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        SceneObject GroupOf(string group)
        {
            if (!groups.TryGetValue(group, out var g)) groups[group] = g = b.Group(group);
            return g;
        }

        var ids = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var switches = new List<(PropDefinition Prop, IngameButton Button)>();
        var defs = new Dictionary<string, PropDefinition>(StringComparer.Ordinal);
        var ropes = new List<(PropDefinition Prop, SceneObject Rope)>();
        for (var i = 0; i < level.Props.Count; i++)
        {
            var p = LevelValidator.Placed(level, level.Props[i]);
            if (p.Id != null) defs[p.Id] = p;
            var obj = Place(b, root, p, i, level.Location, switches);
            if (obj == null) continue;
            if (p.Kind == PropKind.Rope && p.Carries != null) ropes.Add((p, obj));
            if (p.Id != null) ids[p.Id] = obj;
            if (p.Group != null) obj.Transform.SetParent(GroupOf(p.Group).Transform, keepWorld: false);
            if (p.Hidden) obj.SetActive(false);
        }
        for (var k = 0; k < switches.Count; k++)
        {
            var (prop, button) = switches[k];
            var targets = prop.Targets.Select(t => ids.GetValueOrDefault(t)).ToList();
            button.interactionObject = targets.FirstOrDefault();
            button.interactionObjects = targets.Skip(1).ToList();
            MarkLink(button.SceneObject, prop.Targets.Where(ids.ContainsKey).Select(t => (ids[t], defs[t])), LinkColours[k % LinkColours.Length]);
        }
        foreach (var (prop, rope) in ropes)
            if (ids.TryGetValue(prop.Carries!, out var load)) Hang(rope, prop, load, defs[prop.Carries!]);

        b.Shooter(level.Shooter.X, level.Shooter.Y, level.Shooter.Mirrored);
        var links = new List<TrainingLinks.Link>();
        for (var i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            b.Enemy(e.X, e.Y, e.Mirrored);
            if (e.Reveals != null || e.Hides != null)
                links.Add(new TrainingLinks.Link(i, e.Reveals != null ? GroupOf(e.Reveals) : null, e.Hides != null ? GroupOf(e.Hides) : null));
        }
        foreach (var g in groups.Values) g.SetActive(false);
        if (links.Count > 0) root.AddComponent(new TrainingLinks { links = links });
        FieldEdge(root);
    }

    /// <summary>
    /// Unseen soft walls just outside the field. A bullet whose path meets nothing heads for the world origin,
    /// so without them a shot fired out of an open level could turn back into it; with them every miss ends off
    /// screen, where the player saw it go.
    /// </summary>
    private static void FieldEdge(SceneObject root)
    {
        const float x = LevelValidator.FieldHalfWidth, y = LevelValidator.FieldHalfHeight, t = 1f;
        var edge = root.CreateChild("FieldEdge");
        foreach (var (name, center, size) in new[]
        {
            ("Left", new Vector2(-x - t / 2, 0f), new Vector2(t, 2 * y + 2 * t)),
            ("Right", new Vector2(x + t / 2, 0f), new Vector2(t, 2 * y + 2 * t)),
            ("Top", new Vector2(0f, y + t / 2), new Vector2(2 * x, t)),
            ("Bottom", new Vector2(0f, -y - t / 2), new Vector2(2 * x, t)),
        })
            TemplateParts.Child(edge, name, center, Layers.Ground, Tags.Untagged).AddComponent(new BoxCollider { Size = size });
    }

    private static SceneObject? Place(LevelBuilder b, SceneObject root, PropDefinition p, int index, int location, List<(PropDefinition, IngameButton)> switches)
    {
        var center = new Vector2(p.X, p.Y);
        var size = new Vector2(p.W, p.H);
        switch (p.Kind)
        {
            case PropKind.Wall:
                return b.Ground("Wall" + index, center, size, p.Rotation);
            case PropKind.Soft:
                return Soft(root, "Soft" + index, center, size, p.Rotation, location);
            case PropKind.Tnt:
                var tnt = b.Tnt(center, p.Chain);
                tnt.explodeRadius = p.Radius;
                tnt.impulsePower = p.Power;
                tnt.velocityForExplode = p.VelocityForExplode;
                tnt.iceCollision = p.IceCollision;
                tnt.iceImpulse = p.IceImpulse;
                return tnt.SceneObject;
            case PropKind.Box:
                return b.Box(center).SceneObject;
            case PropKind.Ice:
                return b.Ice(center, size).SceneObject;
            case PropKind.Glass:
                var glass = b.Glass(center, size);
                glass.Transform.LocalRotation = p.Rotation;
                return glass;
            case PropKind.Moover:
                var mover = b.Moover(center, size, new Vector2(p.Dx, p.Dy));
                mover.speed = p.Speed;
                mover.Transform.LocalRotation = p.Rotation;
                return mover.SceneObject;
            case PropKind.Rope:
                return b.Rope(center, p.Segments, p.Swinging).SceneObject;
            case PropKind.Switch:
                var type = p.Action switch
                {
                    "activate" => IngameButton.ButtonType.activate,
                    "deactivate" => IngameButton.ButtonType.deactivate,
                    _ => IngameButton.ButtonType.tnt,
                };
                var button = b.Switch(p.X, p.Y, type);
                switches.Add((p, button));
                return button.SceneObject;
            case PropKind.Window:
                var window = b.Window("Window" + index, p.Text, p.NeedStop);
                if (p.X != 0f || p.Y != 0f) window.Transform.LocalPosition = new Vector3(p.X, p.Y, window.Transform.LocalPosition.Z);
                return window;
            default:
                return null;
        }
    }

    /// <summary>
    /// A wall bullets stop in: it lies on "Ground" so rays meet it, but carries no bouncing tag. It wears quilted
    /// padding in the location's colours, with a dark rim, so the player can tell it from a wall that bounces.
    /// </summary>
    private static SceneObject Soft(SceneObject level, string name, Vector2 center, Vector2 size, float rotation, int location)
    {
        var wall = TemplateParts.Child(level, name, center, Layers.Ground, Tags.Untagged);
        wall.Transform.LocalRotation = rotation;
        wall.AddComponent(new BoxCollider { Size = size, Friction = 0.8f });
        var shape = wall.AddComponent(new ShapeRenderer { Closed = true, Smooth = false });
        shape.Style = new ShapeStyle
        {
            FillColor = SoftTintOf(location),
            FillTexture = ArtSprites.Get(ArtNames.SoftFill)?.Texture ?? PropTemplates.GroundStyleOf(location).Shape.FillTexture,
            TileSize = 0.9f,
            EdgeColor = SoftRim,
            EdgeWidth = 0.12f,
        };
        var h = size / 2f;
        shape.SetControlPoints([new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)]);
        return wall;
    }

    /// <summary>
    /// A switch and what it works share a colour: a plate under the switch, stripes over a door or a bridge, a band
    /// on a crate. Up to four switches in a level each have their own colour.
    /// </summary>
    private static void MarkLink(SceneObject button, IEnumerable<(SceneObject Target, PropDefinition Prop)> targets, Color colour)
    {
        TemplateLook.Paint(TemplateParts.Child(button, "Link", new Vector2(0f, 0.05f)), ArtNames.LinkPlate, new Vector2(0.95f, 0.14f), colour);
        foreach (var (target, prop) in targets)
        {
            if (prop.Kind is PropKind.Tnt or PropKind.Box)
                TemplateLook.Paint(TemplateParts.Child(target, "Link", new Vector2(0f, PropTemplates.CrateSize / 2f - 0.06f)), ArtNames.LinkPlate, new Vector2(PropTemplates.CrateSize, 0.12f), colour);
            else
                TemplateLook.Paint(TemplateParts.Child(target, "Link", Vector2.Zero), ArtNames.LinkStripes, new Vector2(prop.W, prop.H), colour);
            // What a switch will show is outlined faintly beforehand, so the player can see what the switch is for.
            if (prop.Hidden && target.Transform.Parent?.SceneObject is { } holder)
            {
                var ghost = TemplateParts.Child(holder, target.Name + " Ghost", new Vector2(target.Transform.LocalPosition.X, target.Transform.LocalPosition.Y));
                ghost.Transform.LocalRotation = target.Transform.LocalRotation;
                TemplateLook.Paint(ghost, ArtNames.LinkStripes, new Vector2(prop.W, prop.H), new Color(colour.R, colour.G, colour.B, (byte)80));
            }
        }
    }

    private static readonly Color[] LinkColours = [new(255, 60, 200), new(40, 220, 255), new(255, 150, 20), new(140, 255, 59)];

    /// <summary>Joins a rope's load to its last segment, so the crate swings with the rope.</summary>
    private static void Hang(SceneObject rope, PropDefinition ropeProp, SceneObject load, PropDefinition loadProp)
    {
        var last = rope.Find("Segment" + (ropeProp.Segments - 1).ToString(CultureInfo.InvariantCulture))?.GetComponent<Rigidbody>();
        if (last == null) return;
        var half = loadProp.Kind is PropKind.Tnt or PropKind.Box ? PropTemplates.CrateSize / 2f : loadProp.H / 2f;
        load.AddComponent(new HingeJoint { ConnectedBody = last, Anchor = new Vector2(0f, half) });
    }

    /// <summary>The padding in the location's ground colour, dimmed so it reads as a cushion, not a floor.</summary>
    private static Color SoftTintOf(int location)
    {
        var fill = Locations.All[Math.Clamp(location, 0, Locations.All.Count - 1)].Ground.FillColour;
        return new Color((byte)(fill.R * 0.6f + 60), (byte)(fill.G * 0.6f + 55), (byte)(fill.B * 0.6f + 55));
    }
    private static readonly Color SoftRim = new(35, 30, 30);
}
