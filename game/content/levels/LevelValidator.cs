/*
 * Finds layout mistakes in a level definition before it is played and returns them as a list of
 * problems, empty when nothing was found. Check turns the level into rotated rectangles through
 * ShapesOf, then tests each against the field, each mover's end position against the field, and
 * pairs of rectangles against each other. Name and group references are tested last, without
 * geometry. The flags on a rectangle steer the work: Solid admits it to the overlap test, and
 * Moves on at least one side makes an overlap count. The class holds no mutable state.
 */
using System.Numerics;
using Ricochet.Game.Content.Templates;

namespace Ricochet.Game.Content.Levels;

/// <summary>
/// Layout checks of a read level: every shape inside the field (x -10 .. 10, y -12 .. 12), no body that physics
/// moves overlapping another body at the start, and references between props that resolve.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// The level factory places its unseen edge walls from these two values, while the limits
    /// quoted in Check's messages are typed out by hand, so a change here must be carried into that
    /// text.
    /// </summary>
    public const float FieldHalfWidth = 10f;
    public const float FieldHalfHeight = 12f;

    /// <summary>Penetration tolerated between bodies at start: shapes that touch are fine.</summary>
    public const float OverlapTolerance = 0.02f;

    public const float EnemyWidth = 0.7f;
    public const float EnemyHeight = EnemyTemplate.Height;
    public const float RopeSegmentLength = 0.4f;

    /// <summary>A rotated rectangle: centre, half size, rotation in degrees.</summary>
    public readonly record struct Shape(string Field, Vector2 Center, Vector2 Half, float Rotation, bool Moves, bool Solid);

    public static IEnumerable<LevelProblem> Check(LevelDefinition level)
    {
        var file = level.Source;
        var problems = new List<LevelProblem>();
        // Made a list because it is walked more than once and Overlaps answers with positions in
        // it.
        var shapes = ShapesOf(level).ToList();
        foreach (var s in shapes)
            if (!Inside(s)) problems.Add(new LevelProblem(file, s.Field, $"lies outside the field (x -10 .. 10, y -12 .. 12): {Describe(s)}"));

        for (var i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            if (p.Kind != PropKind.Moover) continue;
            // The start position is covered by ShapesOf. The field is a convex rectangle, so when
            // both ends fit, a straight path between them fits too. This shape stays out of the
            // list, so what a mover meets on its way is not tested.
            var end = new Shape($"props[{i}]", new Vector2(p.X + p.Dx, p.Y + p.Dy), new Vector2(p.W, p.H) / 2f, p.Rotation, false, false);
            if (!Inside(end)) problems.Add(new LevelProblem(file, $"props[{i}].dx", "the mover's travel leaves the field"));
        }

        foreach (var (i, j, depth) in Overlaps(shapes))
            problems.Add(new LevelProblem(file, shapes[i].Field, $"overlaps {shapes[j].Field} at start by {depth:0.###} units"));
        problems.AddRange(References(level));
        return problems;
    }

    /// <summary>
    /// Pairs (i &lt; j) of solid shapes, at least one of them moving, that overlap by more than the tolerance, in
    /// index order. Sweep and prune over the shapes' bounding boxes: only shapes whose boxes meet along x are compared.
    /// </summary>
    private static List<(int I, int J, float Depth)> Overlaps(List<Shape> shapes)
    {
        // Index leads back to the full shape list, since skipping shapes that are not solid and
        // sorting by x both lose the original positions.
        var boxes = new List<(int Index, float MinX, float MaxX, float MinY, float MaxY)>();
        for (var i = 0; i < shapes.Count; i++)
        {
            if (!shapes[i].Solid) continue;
            var c = Corners(shapes[i]);
            boxes.Add((i, c.Min(p => p.X), c.Max(p => p.X), c.Min(p => p.Y), c.Max(p => p.Y)));
        }
        boxes.Sort((a, b) => a.MinX.CompareTo(b.MinX));
        var found = new List<(int I, int J, float Depth)>();
        for (var k = 0; k < boxes.Count; k++)
        {
            var a = boxes[k];
            // Boxes are sorted by left edge, so the first one starting beyond a.MaxX ends the
            // scan: every later one starts at least as far right.
            for (var m = k + 1; m < boxes.Count && boxes[m].MinX <= a.MaxX; m++)
            {
                var b = boxes[m];
                if (b.MinY > a.MaxY || b.MaxY < a.MinY) continue;
                var (i, j) = a.Index < b.Index ? (a.Index, b.Index) : (b.Index, a.Index);
                // Two shapes that physics leaves in place may overlap freely, such as walls joined
                // into a corner.
                if (!shapes[i].Moves && !shapes[j].Moves) continue;
                var depth = Penetration(shapes[i], shapes[j]);
                if (depth > OverlapTolerance) found.Add((i, j, depth));
            }
        }
        found.Sort((x, y) => x.I != y.I ? x.I.CompareTo(y.I) : x.J.CompareTo(y.J));
        return found;
    }

    private static IEnumerable<LevelProblem> References(LevelDefinition level)
    {
        var file = level.Source;
        var ids = new Dictionary<string, PropDefinition>(StringComparer.Ordinal);
        var groups = new HashSet<string>(StringComparer.Ordinal);
        // All ids and groups are gathered before any reference is tested, so a switch may name a
        // prop that stands later in the list. A repeated id keeps its first prop, and targets are
        // judged against that one.
        for (var i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            if (p.Group != null) groups.Add(p.Group);
            if (p.Id == null) continue;
            if (!ids.TryAdd(p.Id, p)) yield return new LevelProblem(file, $"props[{i}].id", $"the id '{p.Id}' is used twice");
        }
        for (var i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            if (p.Kind != PropKind.Switch) continue;
            if (p.Targets.Count == 0) yield return new LevelProblem(file, $"props[{i}].targets", "a switch must act on at least one prop");
            for (var t = 0; t < p.Targets.Count; t++)
            {
                // The unknown id comes first because the other tests need the prop found; each
                // target yields one problem at most.
                if (!ids.TryGetValue(p.Targets[t], out var target))
                    yield return new LevelProblem(file, $"props[{i}].targets[{t}]", $"no prop has the id '{p.Targets[t]}'");
                else if (p.Action == "tnt" && target.Kind != PropKind.Tnt)
                    yield return new LevelProblem(file, $"props[{i}].targets[{t}]", $"a tnt switch must target TNT, '{p.Targets[t]}' is {target.Kind.ToString().ToLowerInvariant()}");
                else if (p.Action == "activate" && !target.Hidden)
                    yield return new LevelProblem(file, $"props[{i}].targets[{t}]", $"an activate switch shows hidden props; '{p.Targets[t]}' is not hidden");
            }
        }
        // Ids that some activate switch names. A hidden prop without an id cannot be among them,
        // and one whose group an enemy reveals is still reported.
        var shown = level.Props.Where(p => p.Kind == PropKind.Switch && p.Action == "activate").SelectMany(p => p.Targets).ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < level.Props.Count; i++)
            if (level.Props[i].Hidden && (level.Props[i].Id == null || !shown.Contains(level.Props[i].Id!)))
                yield return new LevelProblem(file, $"props[{i}].hidden", "no activate switch ever shows this prop");
        for (var i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            if (e.Reveals != null && !groups.Contains(e.Reveals)) yield return new LevelProblem(file, $"enemies[{i}].reveals", $"no prop belongs to the group '{e.Reveals}'");
            if (e.Hides != null && !groups.Contains(e.Hides)) yield return new LevelProblem(file, $"enemies[{i}].hides", $"no prop belongs to the group '{e.Hides}'");
        }
    }

    /// <summary>The rectangles a level occupies at start, as physics and the field bounds see them.</summary>
    public static IEnumerable<Shape> ShapesOf(LevelDefinition level)
    {
        var s = level.Shooter;
        // Y is the bottom of the shooter: at Y = -5 the shape spans -5 to -3.2, or -4.77 to -2.97
        // with OldCharPos. It is not solid, so just the field test applies.
        yield return new Shape("shooter", new Vector2(s.X, s.Y + 0.9f + (level.OldCharPos ? 0.23f : 0f)), new Vector2(0.4f, 0.9f), 0f, false, false);
        for (var i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            yield return new Shape($"enemies[{i}]", new Vector2(e.X, e.Y + EnemyHeight / 2f), new Vector2(EnemyWidth, EnemyHeight) / 2f, 0f, true, true);
        }
        for (var i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            var field = $"props[{i}]";
            var crate = new Vector2(PropTemplates.CrateSize / 2f);
            // A kind without a case, such as a window, gives no shape. With shooter and enemies
            // listed first as well, a shape's position is not its prop's index; Field carries
            // that.
            switch (p.Kind)
            {
                case PropKind.Wall:
                case PropKind.Soft:
                case PropKind.Glass:
                    yield return new Shape(field, new Vector2(p.X, p.Y), new Vector2(p.W, p.H) / 2f, p.Rotation, false, true);
                    break;
                case PropKind.Moover:
                    // Marked as not moving, so a mover may overlap a wall at start but not a
                    // crate, ice or an enemy.
                    yield return new Shape(field, new Vector2(p.X, p.Y), new Vector2(p.W, p.H) / 2f, p.Rotation, false, true);
                    break;
                case PropKind.Ice:
                    // Rotation is 0 because the level factory builds ice without passing on the
                    // prop's rotation.
                    yield return new Shape(field, new Vector2(p.X, p.Y), new Vector2(p.W, p.H) / 2f, 0f, true, true);
                    break;
                case PropKind.Tnt:
                case PropKind.Box:
                    yield return new Shape(field, new Vector2(p.X, p.Y), crate, 0f, true, true);
                    break;
                case PropKind.Rope:
                    var length = p.Segments * RopeSegmentLength;
                    // The prop's Y is the centre of the top segment. Five segments give length 2
                    // and a centre at Y - 0.8, so the rope spans Y + 0.2 down to Y - 1.8.
                    yield return new Shape(field, new Vector2(p.X, p.Y - length / 2f + RopeSegmentLength / 2f), new Vector2(0.06f, length / 2f), 0f, false, false);
                    break;
                case PropKind.Switch:
                    yield return new Shape(field, new Vector2(p.X, p.Y + 0.1f), new Vector2(0.4f, 0.2f), 0f, false, false);
                    break;
            }
        }
    }

    /// <summary>
    /// Testing corners is enough because the field is convex. A corner exactly on the border counts
    /// as inside.
    /// </summary>
    private static bool Inside(Shape s)
    {
        foreach (var c in Corners(s))
            if (c.X < -FieldHalfWidth || c.X > FieldHalfWidth || c.Y < -FieldHalfHeight || c.Y > FieldHalfHeight) return false;
        return true;
    }

    private static string Describe(Shape s)
    {
        var c = Corners(s);
        float minX = c.Min(p => p.X), maxX = c.Max(p => p.X), minY = c.Min(p => p.Y), maxY = c.Max(p => p.Y);
        // These are the extents after rotation: a 4 by 2 wall turned 90 degrees spans 2 in x and 4
        // in y. Invariant formatting keeps the decimal point under any system language.
        return FormattableString.Invariant($"spans x {minX:0.##} .. {maxX:0.##}, y {minY:0.##} .. {maxY:0.##}");
    }

    private static Vector2[] Corners(Shape s)
    {
        var (sin, cos) = MathF.SinCos(s.Rotation * MathF.PI / 180f);
        // Half edges along the rectangle's own turned axes; adding and subtracting them from the
        // centre gives the corners in order around the outline.
        var ax = new Vector2(cos, sin) * s.Half.X;
        var ay = new Vector2(-sin, cos) * s.Half.Y;
        return [s.Center - ax - ay, s.Center + ax - ay, s.Center + ax + ay, s.Center - ax + ay];
    }

    /// <summary>Depth of overlap of two rectangles (separating axes); 0 or less when they do not overlap.</summary>
    public static float Penetration(Shape a, Shape b)
    {
        var ca = Corners(a);
        var cb = Corners(b);
        var depth = float.MaxValue;
        foreach (var axis in Axes(a).Concat(Axes(b)))
        {
            var (minA, maxA) = Project(ca, axis);
            var (minB, maxB) = Project(cb, axis);
            var overlap = MathF.Min(maxA, maxB) - MathF.Max(minA, minB);
            // One axis with a gap proves the rectangles apart, so the rest are skipped. The result
            // is 0 for touching edges and negative for a gap.
            if (overlap <= 0f) return overlap;
            // The smallest overlap is the shortest push that parts them: unit squares centred at x
            // = 0 and x = 0.9 on the same height overlap by 0.1 and 1, giving 0.1.
            depth = MathF.Min(depth, overlap);
        }
        return depth;
    }

    private static Vector2[] Axes(Shape s)
    {
        var (sin, cos) = MathF.SinCos(s.Rotation * MathF.PI / 180f);
        // Opposite sides are parallel, so two directions per rectangle suffice. They have length
        // 1, which keeps the projections, and so the depth, in field units.
        return [new Vector2(cos, sin), new Vector2(-sin, cos)];
    }

    private static (float Min, float Max) Project(Vector2[] corners, Vector2 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var c in corners)
        {
            var d = Vector2.Dot(c, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }
}
