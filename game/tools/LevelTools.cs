using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Ricochet.Engine.Diagnostics;
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Content.Sound;

namespace Ricochet.Game.Tools;

/// <summary>
/// The app's "levels" verbs. Each takes the arguments after the verb and returns the exit code.
/// <list type="bullet">
/// <item><c>levels verify [--range A..B] [--dir D] [--jobs N]</c>: replay every level's recorded sequence;</item>
/// <item><c>levels solve N|A..B [--seed S] [--dir D] [--jobs N]</c>: search winning shots and write them into the files;</item>
/// <item><c>levels browse [--level N] [--dir D] [--headless]</c>: the level browser.</item>
/// </list>
/// Sound never changes how a level plays, so the level verbs run with a silent sound kit (none synthesised).
/// Verify and solve run their levels in child processes of this program (one per core by default); the child
/// is the same command with "--worker --levels ..." added.
/// </summary>
public static class LevelTools
{

    public static int Verify(string[] args)
    {
        try
        {
            var a = new ToolArgs(args, ["--range", "--dir", "--jobs", "--levels"], ["--worker"]);
            var folder = a.Option("--dir") ?? DefaultFolder();
            Log.ConsoleLevel = LogLevel.Error;
            SoundKit.SilenceShared = true;
            if (a.Has("--worker"))
            {
                foreach (var n in WorkerPool.WorkerLevels(a.Option("--levels") is { } given ? ParseList(given) : null))
                    Console.WriteLine(WorkerPool.ResultPrefix + VerifyLine(folder, n));
                return 0;
            }
            var levels = Select(folder, a.Option("--range"), HighestLevel(folder));
            var clock = Stopwatch.StartNew();
            var rows = new List<VerifyRow>();
            var jobs = a.Jobs();
            if (jobs <= 1) rows.AddRange(levels.Select(n => LevelVerifier.Verify(folder, n)));
            else
            {
                var toolArgs = new List<string> { "--dir", Path.GetFullPath(folder) };
                foreach (var line in WorkerPool.Run(toolArgs, args, levels, jobs, n => VerifyLine(folder, n)))
                    rows.Add(JsonSerializer.Deserialize(line, ToolJsonContext.Default.VerifyRow)!);
                foreach (var missing in levels.Except(rows.Select(r => r.Level)))
                    rows.Add(new VerifyRow(missing, Math.Max(0, missing) / 16, 0, 0, 0, 0, 0, 0, 0f, 0,
                        $"{CampaignLevels.FileName(missing)}: the worker reported nothing (crashed?)"));
            }
            clock.Stop();
            Console.Write(LevelVerifier.Table(rows));
            Console.Write(LevelVerifier.Summary(rows, clock.ElapsedMilliseconds));
            return rows.Count > 0 && rows.All(r => r.Passed) ? 0 : 1;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("levels verify: " + e.Message);
            return 2;
        }
    }

    public static int Solve(string[] args)
    {
        try
        {
            var a = new ToolArgs(args, ["--range", "--dir", "--jobs", "--seed", "--levels"], ["--worker"], maxPositional: 1);
            var folder = a.Option("--dir") ?? DefaultFolder();
            var seed = a.Int("--seed", 1);
            Log.ConsoleLevel = LogLevel.Error;
            SoundKit.SilenceShared = true;
            if (a.Has("--worker"))
            {
                foreach (var n in WorkerPool.WorkerLevels(a.Option("--levels") is { } given ? ParseList(given) : null))
                    Console.WriteLine(WorkerPool.ResultPrefix + Line(SolveOne(folder, n, seed)));
                return 0;
            }
            var range = a.Positional.Count > 0 ? a.Positional[0] : a.Option("--range") ?? throw new ArgumentException("name a level or a range: levels solve N");
            var levels = Select(folder, range, HighestLevel(folder));
            var jobs = Math.Min(a.Jobs(), levels.Count);
            var clock = Stopwatch.StartNew();
            var lines = new List<SolveLine>();
            if (jobs <= 1)
                foreach (var n in levels) Report(SolveOne(folder, n, seed), lines);
            else
            {
                var toolArgs = new List<string> { "--dir", Path.GetFullPath(folder), "--seed", seed.ToString(CultureInfo.InvariantCulture) };
                WorkerPool.Run(toolArgs, args, levels, jobs, n => Line(SolveOne(folder, n, seed)), line => Report(JsonSerializer.Deserialize(line, ToolJsonContext.Default.SolveLine)!, lines));
            }
            var solved = lines.Count(l => l.Solved);
            Console.WriteLine($"solved {solved} of {levels.Count} levels in {clock.ElapsedMilliseconds} ms");
            return solved == levels.Count ? 0 : 1;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("levels solve: " + e.Message);
            return 2;
        }
    }

    private static string VerifyLine(string folder, int level) => JsonSerializer.Serialize(LevelVerifier.Verify(folder, level), ToolJsonContext.Default.VerifyRow);

    private static string Line(SolveLine line) => JsonSerializer.Serialize(line, ToolJsonContext.Default.SolveLine);

    /// <summary>One solved level as a worker reports it.</summary>
    public sealed record SolveLine(int Level, bool Solved, int Shots, int Tries, int Wins, int Killed, int Enemies, int Ammo, int Gold, int Stars, long WallMs, string? Error);

    private static void Report(SolveLine l, List<SolveLine> lines)
    {
        lines.Add(l);
        Console.WriteLine(l.Solved
            ? $"level {l.Level}: won in {l.Shots} shot(s); {l.Wins} of {l.Tries} tries won; ammo {l.Ammo} gold {l.Gold} -> {l.Stars} stars ({l.WallMs} ms)"
            : $"level {l.Level}: NOT SOLVED ({l.Error ?? $"best {l.Killed} of {l.Enemies} enemies"}; {l.Tries} tries, {l.WallMs} ms)");
    }

    /// <summary>
    /// Solves a level and writes the sequence into its file, with the bullets that leave three for a player who
    /// needs the solver's fewest shots, then replays the written file to record its stars and time.
    /// </summary>
    public static SolveLine SolveOne(string folder, int level, int seed)
    {
        var clock = Stopwatch.StartNew();
        var path = Path.Combine(folder, CampaignLevels.FileName(level));
        var read = LevelReader.ReadFile(path);
        var text = read.Ok ? File.ReadAllText(path) : null;
        if (!read.Ok) return new SolveLine(level, false, 0, 0, 0, 0, 0, 0, 0, 0, clock.ElapsedMilliseconds, read.Problems.FirstOrDefault()?.ToString() ?? "no such level");
        var d = read.Definition!;
        var result = new LevelSolver(seed).Solve(d);
        if (!result.Solved)
            return new SolveLine(level, false, 0, result.Tries, result.Wins, result.Killed, result.Enemies, d.Ammo, d.AmmoGold, 0, clock.ElapsedMilliseconds, null);
        var ammo = Math.Max(0, result.Fired - d.AmmoGold) + 3;
        var solved = d with { Ammo = ammo };
        var replay = LevelPlayback.Replay(solved, result.Shots!, seed);
        if (!replay.Won)
            return new SolveLine(level, false, result.Fired, result.Tries, result.Wins, replay.Killed, replay.Enemies, ammo, d.AmmoGold, 0, clock.ElapsedMilliseconds, "the found sequence does not replay");
        solved = solved with
        {
            Solution = new LevelSolution(seed, result.Shots!, replay.Stars, MathF.Round(replay.SimSeconds, 2)) { Wins = result.Wins, Tries = result.Tries },
        };
        // A solve takes minutes; an edit made to the file meanwhile is kept and this result dropped.
        if (File.ReadAllText(path) != text)
            return new SolveLine(level, false, result.Fired, result.Tries, result.Wins, result.Killed, result.Enemies, ammo, d.AmmoGold, 0, clock.ElapsedMilliseconds, "the file changed while it was solved; solve it again");
        var temp = path + ".solving";
        File.WriteAllText(temp, LevelWriter.Write(solved));
        File.Move(temp, path, overwrite: true);
        return new SolveLine(level, true, result.Fired, result.Tries, result.Wins, result.Enemies, result.Enemies, ammo, d.AmmoGold, replay.Stars, clock.ElapsedMilliseconds, null);
    }

    /// <summary>
    /// <c>levels draft A..B [--variant V] [--dir D] [--jobs N] [--force]</c>: draws drafts for the levels that have
    /// no file (all of them with --force), keeps the first draft that passes the checks and that the solver wins,
    /// and writes it with its solution.
    /// </summary>
    public static int Draft(string[] args)
    {
        try
        {
            var a = new ToolArgs(args, ["--dir", "--jobs", "--variant", "--levels"], ["--worker", "--force"], maxPositional: 1);
            var folder = a.Option("--dir") ?? DefaultFolder();
            var variant = a.Int("--variant", 0, 0, 1_000_000);
            var force = a.Has("--force");
            Log.ConsoleLevel = LogLevel.Error;
            SoundKit.SilenceShared = true;
            if (a.Has("--worker"))
            {
                foreach (var n in WorkerPool.WorkerLevels(a.Option("--levels") is { } given ? ParseList(given) : null))
                    Console.WriteLine(WorkerPool.ResultPrefix + Line(DraftOne(folder, n, variant)));
                return 0;
            }
            var range = a.Positional.Count > 0 ? a.Positional[0] : throw new ArgumentException("name a range: levels draft A..B");
            var levels = Select(folder, range, CampaignLevels.LevelCount - 1).Where(n => n >= 0 && (force || !File.Exists(Path.Combine(folder, CampaignLevels.FileName(n))))).ToList();
            var lines = new List<SolveLine>();
            var toolArgs = new List<string> { "--dir", Path.GetFullPath(folder), "--variant", variant.ToString(CultureInfo.InvariantCulture) };
            WorkerPool.Run(toolArgs, args, levels, a.Jobs(), n => Line(DraftOne(folder, n, variant)), line => Report(JsonSerializer.Deserialize(line, ToolJsonContext.Default.SolveLine)!, lines));
            return lines.All(l => l.Solved) ? 0 : 1;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("levels draft: " + e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Draws variants until one passes the checks and the solver wins it at a fitting difficulty; only that one
    /// replaces the level's file. When none fits, the hardest variant that still won (by at least three angles)
    /// is kept instead.
    /// </summary>
    private static SolveLine DraftOne(string folder, int level, int firstVariant)
    {
        SolveLine? last = null;
        (SolveLine Line, string Text)? fallback = null;
        var name = CampaignLevels.FileName(level);
        var scratch = Directory.CreateTempSubdirectory("level-draft");
        try
        {
            for (var v = firstVariant; v < firstVariant + 40; v++)
            {
                var draft = LevelDrafts.Make(level, v);
                if (LevelValidator.Check(draft).Any()) continue;
                var path = Path.Combine(scratch.FullName, name);
                File.WriteAllText(path, LevelWriter.Write(draft));
                last = SolveOne(scratch.FullName, level, 1);
                if (!last.Solved) continue;
                if (AcceptableDifficulty(level, last))
                {
                    File.Copy(path, Path.Combine(folder, name), overwrite: true);
                    return last;
                }
                if (last.Wins >= 3 && (fallback == null || Share(last) < Share(fallback.Value.Line))) fallback = (last, File.ReadAllText(path));
            }
            if (fallback is { } f)
            {
                File.WriteAllText(Path.Combine(folder, name), f.Text);
                return f.Line;
            }
        }
        finally { scratch.Delete(true); }
        return last ?? new SolveLine(level, false, 0, 0, 0, 0, 0, 0, 0, 0, 0, "no draft passed the checks");
    }

    private static float Share(SolveLine l) => l.Tries == 0 ? 1f : (float)l.Wins / l.Tries;

    /// <summary>Early levels must be easy to find; later ones must not be won by almost any shot.</summary>
    private static bool AcceptableDifficulty(int level, SolveLine l)
    {
        var index = level % LevelDefinition.LevelsPerLocation;
        var share = l.Tries == 0 ? 0f : (float)l.Wins / l.Tries;
        // A single winning angle in hundreds is a knife's edge, not a puzzle.
        if (l.Wins < 3) return false;
        if (level < 4) return l.Shots == 1;
        var location = level / LevelDefinition.LevelsPerLocation;
        return share < MathF.Max(0.08f, 0.5f - index * 0.02f - location * 0.015f);
    }

    public static int Browse(string[] args) => LevelBrowser.Run(args, null);

    /// <summary>The level browser in a window: <paramref name="runWindowed"/> runs the scene until the window closes.</summary>
    public static int Browse(string[] args, Action<Ricochet.Engine.Core.Scene> runWindowed) => LevelBrowser.Run(args, runWindowed);

    // The files a developer edits and solve writes, so a check never replays the build's older copies.
    private static string DefaultFolder() => CampaignLevels.SourceFolder() ?? CampaignLevels.OutputFolder;

    /// <summary>
    /// The levels of a range, which must lie within -1 (training) .. <paramref name="highest"/>, or every level file
    /// in the folder (training first).
    /// </summary>
    private static List<int> Select(string folder, string? range, int highest)
    {
        if (ToolArgs.ParseRange(range) is { } r)
        {
            if (r.First < LevelDefinition.TrainingLevel || r.Last > highest)
                throw new ArgumentException(highest < 0
                    ? $"no campaign level in {folder}"
                    : $"the range {range} goes beyond the levels; they are -1 (training) to {highest}");
            return Enumerable.Range(r.First, r.Last - r.First + 1).ToList();
        }
        return LevelFiles(folder);
    }

    private static List<int> LevelFiles(string folder)
    {
        if (!Directory.Exists(folder)) throw new ArgumentException($"no level folder at {folder}");
        var levels = new List<int>();
        foreach (var f in Directory.EnumerateFiles(folder, "*.json"))
        {
            var name = Path.GetFileName(f);
            if (name == CampaignLevels.TrainingFile) levels.Add(LevelDefinition.TrainingLevel);
            else if (int.TryParse(Path.GetFileNameWithoutExtension(name), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) levels.Add(n);
        }
        levels.Sort();
        return levels;
    }

    // The highest level number with a file in the folder; -1 when there is none.
    private static int HighestLevel(string folder) => LevelFiles(folder).DefaultIfEmpty(LevelDefinition.TrainingLevel).Max();

    private static IEnumerable<int> ParseList(string? list) =>
        (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture));
}
