/*
 * Measures the campaign's level files and prints a text table, with an optional CSV of the same
 * rows. Run reads the levels, Measure turns each into a Row, and Summary and Csv format those
 * rows; Summary also compares the definitions pairwise for look-alike layouts. Measuring plays
 * levels through LevelPlayback, which sets process-wide state, so each playback is disposed before
 * the next one starts and levels are measured one after another. Nothing here searches for
 * solutions: shots, wins and tries are taken from what the level already records.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Ricochet.Engine.Diagnostics;
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Gameplay.Projectiles;

namespace Ricochet.Game.Tools;

/// <summary>
/// <c>levels report [--dir D] [--csv FILE]</c>: the campaign's difficulty and variety, per location and overall.
/// Shots and the solver's winning share come from each file's recorded solution; ricochets from replaying it;
/// direct shots and near-duplicates from the layout alone.
/// </summary>
public static class LevelReport
{
    /// <summary>Two levels closer than this (see <see cref="Distance"/>) are near-duplicates.</summary>
    public const float DuplicateThreshold = 2.5f;

    /// <summary>
    /// One level's measurements. Shots, Bounces, Wins and Tries are 0 when the level has no
    /// recorded solution. Props holds lower-case kind names separated by spaces, a format Summary
    /// splits and parses back into PropKind.
    /// </summary>
    public sealed record Row(int Level, string Name, int Shots, int Enemies, int Bounces, int Wins, int Tries, string Props, bool Direct)
    {
        /// <summary>
        /// Integer division, so the first LevelsPerLocation levels, counted from 0, form location
        /// 0.
        /// </summary>
        public int Location => Level / LevelDefinition.LevelsPerLocation;
        /// <summary>
        /// Without the zero case an unsolved level would give NaN, which fails the comparisons in
        /// EndsHardest and spoils the medians.
        /// </summary>
        public float Share => Tries == 0 ? 0f : (float)Wins / Tries;
    }

    /// <summary>
    /// Returns 0 once the report is written, even if some levels were left out, and 2 on an
    /// ArgumentException. Other exceptions pass to the caller.
    /// </summary>
    public static int Run(string[] args)
    {
        try
        {
            var a = new ToolArgs(args, ["--dir", "--csv"], []);
            var folder = a.Option("--dir") ?? CampaignLevels.SourceFolder() ?? CampaignLevels.OutputFolder;
            Log.ConsoleLevel = LogLevel.Error;
            var levels = new List<LevelDefinition>();
            for (var n = 0; n < CampaignLevels.LevelCount; n++)
            {
                var read = LevelReader.ReadFile(Path.Combine(folder, CampaignLevels.FileName(n)));
                if (read.Ok) levels.Add(read.Definition!);
                else Console.Error.WriteLine($"levels report: level {n} left out: {read.Problems.FirstOrDefault()}");
            }
            // ToList plays the levles here, once. Left lazy, the query would replay them on each
            // pass that Summary and Csv make over the rows.
            var rows = levels.Select(Measure).ToList();
            Console.Write(Summary(rows, levels));
            if (a.Option("--csv") is { } csv) File.WriteAllText(csv, Csv(rows));
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("levels report: " + e.Message);
            return 2;
        }
    }

    /// <summary>
    /// The gun position is found first, in a playback that has ended by the time Ricochets starts
    /// its own. A level without a solution still gets its enemy count, prop kinds and direct flag.
    /// </summary>
    public static Row Measure(LevelDefinition d)
    {
        var kinds = string.Join(" ", KindsOf(d).Select(k => k.ToString().ToLowerInvariant()));
        var direct = IsDirect(d, GunOf(d));
        if (d.Solution is not { } s) return new Row(d.Level, d.Name, 0, d.Enemies.Count, 0, 0, 0, kinds, direct);
        return new Row(d.Level, d.Name, s.Fired, d.Enemies.Count, Ricochets(d, s), s.Wins, s.Tries, kinds, direct);
    }

    /// <summary>Prop kinds a level uses besides plain walls, in enumeration order.</summary>
    public static IEnumerable<PropKind> KindsOf(LevelDefinition d) =>
        d.Props.Select(p => p.Kind).Where(k => k is not (PropKind.Wall or PropKind.Window)).Distinct().Order();

    /// <summary>
    /// The shoulder comes from the running scene, not from the level file, so a playback is started
    /// just to read it; no shot is fired.
    /// </summary>
    private static Vector2 GunOf(LevelDefinition d)
    {
        using var play = new LevelPlayback(d, 1);
        return play.Shoulder;
    }

    /// <summary>
    /// Replays the recorded sequence and counts each bullet's ricochets up to the last thing it achieved (a death
    /// or a prop changed while it flew); bounces after that are the bullet dying out, not the shot.
    /// </summary>
    public static int Ricochets(LevelDefinition d, LevelSolution s)
    {
        // The replay needs the seed the solution was recorded with; another one could make the
        // same shots play out differently.
        using var play = new LevelPlayback(d, s.Seed);
        var bullets = new List<AmmoBehaviour>();
        var direction = new Dictionary<AmmoBehaviour, Vector2>();
        var count = new Dictionary<AmmoBehaviour, int>();
        // Holds a copy of a bullet's count at its latest achievement. Entries stay after the
        // bullet is gone, so the final sum covers the whole sequence, and a bullet that achieved
        // nothing adds nothing.
        var credited = new Dictionary<AmmoBehaviour, int>();
        var killed = 0;
        var changes = 0;
        play.AfterStep = p =>
        {
            p.FindBullets(bullets);
            foreach (var b in bullets)
            {
                // A ricochet is seen as a changed lastDirection between two steps, so several
                // bounces within one step count once. The first sighting only sets the starting
                // direction.
                if (!direction.TryGetValue(b, out var last)) count[b] = 0;
                else if (last != b.lastDirection) count[b]++;
                direction[b] = b.lastDirection;
            }
            if (bullets.Count == 0) return;
            var nowKilled = p.Killed;
            var nowChanges = p.Changes;
            // All bullets in flight get the credit, since the cause is not known here. A bullet
            // that bounces twice, kills, then bounces three more times is credited 2; a second
            // kill after the fifth bounce raises that to 5.
            if (nowKilled > killed || nowChanges > changes)
                foreach (var b in bullets) credited[b] = count[b];
            killed = nowKilled;
            changes = nowChanges;
        };
        foreach (var shot in s.Shots)
        {
            if (play.AllDead) break;
            play.Play(shot);
        }
        // Play returns just after the release, so the last bullet's flight happens in here, with
        // AfterStep still counting.
        play.Settle();
        return credited.Values.Sum();
    }

    /// <summary>True when every enemy's head, body or legs lies at the end of a clear segment from the gun.</summary>
    public static bool IsDirect(LevelDefinition d, Vector2 gun)
    {
        // Only solid shapes that come from the level's props count as cover.
        var cover = LevelValidator.ShapesOf(d).Where(s => s.Solid && s.Field.StartsWith("props", StringComparison.Ordinal)).ToList();
        // One clear height out of the three is enough for an enemy, measured up from its Y. A
        // level without enemies counts as direct.
        return d.Enemies.All(e =>
            new[] { 0.4f, 1.2f, LevelValidator.EnemyHeight - 0.25f }.Any(h => cover.All(c => !Crosses(gun, new Vector2(e.X, e.Y + h), c))));
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the rectangle.</summary>
    public static bool Crosses(Vector2 a, Vector2 b, LevelValidator.Shape s)
    {
        // Turning both points by the opposite of the rectangle's rotation lines its sides up with
        // the axes, so each axis can be tested on its own.
        var (sin, cos) = MathF.SinCos(-s.Rotation * MathF.PI / 180f);
        Vector2 Local(Vector2 p) { var q = p - s.Center; return new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos); }
        var p0 = Local(a);
        var dir = Local(b) - p0;
        // The part of the segment still inside, as fractions of its length. Each axis narrows it,
        // and an empty range means a miss.
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? p0.X : p0.Y;
            var v = axis == 0 ? dir.X : dir.Y;
            var h = axis == 0 ? s.Half.X : s.Half.Y;
            if (MathF.Abs(v) < 1e-6f)
            {
                // A segment parallel to this pair of sides has no crossing to divide for: it lies
                // outside or along the edge and misses, or this axis sets no limit.
                if (MathF.Abs(o) >= h) return false;
                continue;
            }
            // Fractions at which the segment meets the two sides. From -4 to 4 with a half size of
            // 1, o is -4 and v is 8, giving 0.375 and 0.625.
            var ta = (-h - o) / v;
            var tb = (h - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            // Equality is a miss too, so touching a corner or ending exactly on a side does not
            // count as crossing.
            if (t0 >= t1) return false;
        }
        return true;
    }

    /// <summary>
    /// Layout distance of two levels: infinite unless they use the same prop kinds and enemy count; otherwise the
    /// mean distance of the shooter and the best-matched enemies, plus the mean distance from each prop to the
    /// nearest prop of its kind in the other level (centre and size, both ways). World units.
    /// </summary>
    public static float Distance(LevelDefinition a, LevelDefinition b)
    {
        // KindsOf leaves out walls and windows, so levels that differ in those can still be
        // compared.
        if (a.Enemies.Count != b.Enemies.Count || !KindsOf(a).SequenceEqual(KindsOf(b))) return float.PositiveInfinity;
        var shooter = Vector2.Distance(Spot(a.Shooter), Spot(b.Shooter));
        // The shooter counts as one more figure, hence the added 1: a shooter 1 apart and two
        // enemies 2 apart in total give 3 / 3 = 1.
        var figures = (shooter + BestMatch(a.Enemies.Select(Spot).ToList(), b.Enemies.Select(Spot).ToList())) / (a.Enemies.Count + 1);
        return figures + (Chamfer(a.Props, b.Props) + Chamfer(b.Props, a.Props)) / 2f;
    }

    private static Vector2 Spot(FigureSpot f) => new(f.X, f.Y);

    /// <summary>
    /// Smallest total distance when each spot in one list is paired with its own spot in the other.
    /// Both lists must be equally long, which Distance checks first. Up to six enemies are tried in
    /// all orders, at most 720; beyond that, pairing from left to right gives an estimate that may
    /// be above the true minimum.
    /// </summary>
    private static float BestMatch(List<Vector2> a, List<Vector2> b)
    {
        if (a.Count == 0) return 0f;
        if (a.Count > 6) return a.OrderBy(p => p.X).Zip(b.OrderBy(p => p.X), Vector2.Distance).Sum();
        var best = float.MaxValue;
        void Permute(int i, bool[] used, float sum)
        {
            // Distances are never negative, so a partial sum that has reached the best total
            // cannot improve on it.
            if (sum >= best) return;
            if (i == a.Count) { best = sum; return; }
            for (var j = 0; j < b.Count; j++)
            {
                if (used[j]) continue;
                used[j] = true;
                Permute(i + 1, used, sum + Vector2.Distance(a[i], b[j]));
                used[j] = false;
            }
        }
        Permute(0, new bool[b.Count], 0f);
        return best;
    }

    /// <summary>
    /// One direction only: several props may share the same nearest match, and unmatched ones in
    /// the other list go unnoticed. Distance therefore averages both directions.
    /// </summary>
    private static float Chamfer(IReadOnlyList<PropDefinition> from, IReadOnlyList<PropDefinition> to)
    {
        var props = from.Where(p => p.Kind != PropKind.Window).ToList();
        if (props.Count == 0) return 0f;
        var total = 0f;
        foreach (var p in props)
        {
            // Two props at the same centre, sized 2 by 1 and 3 by 1, are 0.5 apart. The fallback
            // of 10 applies when the other level has no prop of this kind, which after the check
            // in Distance can only happen for walls.
            var nearest = to.Where(q => q.Kind == p.Kind)
                .Select(q => Vector2.Distance(new(p.X, p.Y), new(q.X, q.Y)) + (MathF.Abs(p.W - q.W) + MathF.Abs(p.H - q.H)) / 2f)
                .DefaultIfEmpty(10f).Min();
            total += nearest;
        }
        return total / props.Count;
    }

    /// <summary>
    /// Compares each pair once and drops those with infinite distance, so fewer than the requested
    /// count may come back.
    /// </summary>
    public static List<(int A, int B, float Distance)> ClosestPairs(IReadOnlyList<LevelDefinition> levels, int count)
    {
        var pairs = new List<(int, int, float)>();
        for (var i = 0; i < levels.Count; i++)
            for (var j = i + 1; j < levels.Count; j++)
            {
                var d = Distance(levels[i], levels[j]);
                if (float.IsFinite(d)) pairs.Add((levels[i].Level, levels[j].Level, d));
            }
        return pairs.OrderBy(p => p.Item3).Take(count).ToList();
    }

    private static float Median(IEnumerable<float> values)
    {
        var v = values.Order().ToList();
        if (v.Count == 0) return 0f;
        // An even count averages the two middle values: 1, 2, 4, 9 gives 3.
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2f;
    }

    /// <summary>
    /// Median with the range in brackets: 1, 2, 4 in format "0.#" reads "2 (1-4)". Min and Max
    /// throw on an empty list, hence the dash.
    /// </summary>
    private static string Stat(IEnumerable<float> values, string format)
    {
        var v = values.ToList();
        if (v.Count == 0) return "-";
        return string.Create(CultureInfo.InvariantCulture, $"{Median(v).ToString(format, CultureInfo.InvariantCulture)} ({v.Min().ToString(format, CultureInfo.InvariantCulture)}-{v.Max().ToString(format, CultureInfo.InvariantCulture)})");
    }

    public static string Summary(IReadOnlyList<Row> rows, IReadOnlyList<LevelDefinition> levels)
    {
        var sb = new StringBuilder();
        sb.AppendLine("median (range) per location: shots to win, enemies, ricochets of the winning shots, solver's winning share");
        sb.AppendLine("loc  name           shots      enemies    ricochets  share              direct  finale  props (levels using each)");
        void Line(string loc, string name, IReadOnlyList<Row> g, string finale)
        {
            // A row names each kind once, so the group size is the number of levels using it.
            // Parsing the name back, ignoring case, restores the enumeration order.
            var props = string.Join(", ", g.SelectMany(r => r.Props.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .GroupBy(k => k).OrderBy(k => Enum.Parse<PropKind>(k.Key, true)).Select(k => $"{k.Key} {k.Count()}"));
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{loc,3}  {name,-13}  {Stat(g.Select(r => (float)r.Shots), "0.#"),-9}  {Stat(g.Select(r => (float)r.Enemies), "0.#"),-9}  {Stat(g.Select(r => (float)r.Bounces), "0.#"),-9}  {Stat(g.Select(r => r.Share), "0.000"),-17}  {g.Count(r => r.Direct),6}  {finale,-6}  {props}"));
        }
        foreach (var g in rows.GroupBy(r => r.Location).OrderBy(g => g.Key))
            Line(g.Key.ToString(CultureInfo.InvariantCulture), LocationNames.NameOf(g.Key), g.ToList(), EndsHardest(g.ToList()) ? "yes" : "no");
        Line("all", "campaign", rows, "-");
        var direct = rows.Where(r => r.Direct).Select(r => r.Level.ToString(CultureInfo.InvariantCulture)).ToList();
        sb.AppendLine($"direct-shot levels ({direct.Count}): {(direct.Count == 0 ? "none" : string.Join(", ", direct))}");
        var generic = rows.Count(r => IsLocationNumbered(r.Name));
        sb.AppendLine($"levels named after their location and number: {generic} of {rows.Count}");
        // All pairs are fetched because the near-duplicate count covers the whole campaign, while
        // the printed list stops at 12.
        var all = ClosestPairs(levels, int.MaxValue);
        var pairs = all.Take(12);
        var under = all.Count(p => p.Distance < DuplicateThreshold);
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"closest pairs by layout distance (near-duplicate below {DuplicateThreshold:0.00}: {under} pairs):"));
        foreach (var (a, b, d) in pairs)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {a,3} / {b,3}  {d:0.000}{(d < DuplicateThreshold ? "  near-duplicate" : "")}"));
        return sb.ToString();
    }

    /// <summary>
    /// Whether a location's last level is its hardest: no level needs more shots, and none with as many is won
    /// by a smaller share of the solver's tries.
    /// </summary>
    public static bool EndsHardest(IReadOnlyList<Row> location)
    {
        // The highest level present is judged, so a finale that could not be read hands its place
        // to the one before it. The list must not be empty.
        var last = location.MaxBy(r => r.Level)!;
        var most = location.Max(r => r.Shots);
        // A finale with 4 shots and share 0.02 passes beside a 4-shot level at 0.05 and a 3-shot
        // one at 0.01, as fewer shots rule the latter out. Equal shares pass as well.
        return last.Shots == most && location.Where(r => r.Shots == most).All(r => r.Share >= last.Share);
    }

    /// <summary>
    /// Matches a location name, one space and digits alone; NumberStyles.None rejects signs, spaces
    /// and trailing text.
    /// </summary>
    private static bool IsLocationNumbered(string name) =>
        LocationNames.Names.Any(n => name.StartsWith(n + " ", StringComparison.Ordinal) && int.TryParse(name[(n.Length + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _));

    /// <summary>
    /// Names are quoted with inner quotes doubled, so they may contain commas. The invariant
    /// culture keeps the decimal point from becoming a comma and splitting the share column.
    /// </summary>
    public static string Csv(IReadOnlyList<Row> rows)
    {
        var sb = new StringBuilder("level,location,name,shots,enemies,ricochets,wins,tries,share,direct,props\n");
        foreach (var r in rows)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Level},{r.Location},\"{r.Name.Replace("\"", "\"\"", StringComparison.Ordinal)}\",{r.Shots},{r.Enemies},{r.Bounces},{r.Wins},{r.Tries},{r.Share:0.0000},{(r.Direct ? 1 : 0)},{r.Props}"));
        return sb.ToString();
    }
}
