/*
 * Checks that recorded level solutions still win by playing them again. Verify times one level and
 * hands it to Replay, which runs the cheap file checks first and simulates only a level that loads
 * and has a recorded solution. Either way the outcome is a VerifyRow, whose null Error means a
 * pass. Table and Summary turn the collected rows into text and print nothing themselves; no state
 * is shared between calls, so the rows may come from this process or from workers.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ricochet.Game.Content.Levels;

namespace Ricochet.Game.Tools;

/// <summary>
/// Replays every level's recorded winning sequence headlessly and checks that every enemy dies with the
/// recorded stars. A level fails when its file does not load, has no recorded sequence, or the replay differs.
/// </summary>
public static class LevelVerifier
{
    /// <summary>
    /// Verifies one level. Never throws: an exception, whatever its cause, fails this level with its file named,
    /// and the caller goes on with the others.
    /// </summary>
    public static VerifyRow Verify(string folder, int level)
    {
        var clock = Stopwatch.StartNew();
        // Training (-1) is filed under location 0, but Summary leaves negative levels out of its
        // location groups.
        var location = level < 0 ? 0 : level / LevelDefinition.LevelsPerLocation;
        try { return Replay(folder, level, location, clock); }
        catch (Exception e)
        {
            // Line breaks in the message become spaces so that the failure stays on one row of the
            // table.
            return new VerifyRow(level, location, 0, 0, 0, 0, 0, 0, 0f, clock.ElapsedMilliseconds,
                $"{CampaignLevels.FileName(level)}: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    private static VerifyRow Replay(string folder, int level, int location, Stopwatch clock)
    {
        var file = Path.Combine(folder, CampaignLevels.FileName(level));
        if (!File.Exists(file)) return new VerifyRow(level, location, 0, 0, 0, 0, 0, 0, 0f, clock.ElapsedMilliseconds, "no level file");
        var read = LevelReader.ReadFile(file);
        if (!read.Ok) return new VerifyRow(level, location, 0, 0, 0, 0, 0, 0, 0f, clock.ElapsedMilliseconds, "does not load: " + read.Problems[0]);
        var d = read.Definition!;
        // Guards against a file copied or renamed to another number: its own level field must
        // match the name it was found under.
        if (d.Level != level) return new VerifyRow(level, location, d.Enemies.Count, d.Ammo, d.AmmoGold, 0, 0, 0, 0f, clock.ElapsedMilliseconds, $"file says level {d.Level}");
        if (d.Solution is not { } solution)
            return new VerifyRow(level, location, d.Enemies.Count, d.Ammo, d.AmmoGold, 0, 0, 0, 0f, clock.ElapsedMilliseconds, "no recorded winning sequence");
        // The recorded seed goes with the shots because SolveOne took the recorded stars from a
        // replay with that same seed.
        var result = LevelPlayback.Replay(d, solution.Shots, solution.Seed);
        string? error = null;
        if (!result.Won) error = $"not won: {result.Killed} of {result.Enemies} enemies died";
        else if (result.Stars != solution.Stars) error = $"won with {result.Stars} stars, recorded {solution.Stars}";
        return new VerifyRow(level, location, d.Enemies.Count, d.Ammo, d.AmmoGold, solution.Fired, result.Stars, solution.Stars,
            result.SimSeconds, clock.ElapsedMilliseconds, error);
    }

    public static string Table(IReadOnlyList<VerifyRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("level  location       enemies  ammo  gold  shots  stars  sim s   wall ms  result");
        // Worker results arrive in the order they finish, so rows are sorted here; training, at
        // -1, comes first.
        foreach (var r in rows.OrderBy(r => r.Level))
        {
            var name = LocationNames.NameOf(r.Location);
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{(r.Level < 0 ? "train" : r.Level.ToString(CultureInfo.InvariantCulture)),5}  {name,-13}  {r.Enemies,7}  {r.Ammo,4}  {r.Gold,4}  {r.Shots,5}  {r.Stars,5}  {r.SimSeconds,5:0.00}  {r.WallMs,7}  {(r.Passed ? "ok" : "FAIL " + r.Error)}"));
        }
        return sb.ToString();
    }

    public static string Summary(IReadOnlyList<VerifyRow> rows, long wallMs)
    {
        var sb = new StringBuilder();
        var campaign = rows.Where(r => r.Level >= 0).ToList();
        var passed = rows.Count(r => r.Passed);
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"passed {passed} of {rows.Count} levels ({campaign.Count} campaign of {CampaignLevels.LevelCount}{(rows.Any(r => r.Level < 0) ? ", and training" : "")})"));
        foreach (var g in campaign.GroupBy(r => r.Location).OrderBy(g => g.Key))
        {
            var ok = g.Where(r => r.Passed).ToList();
            // Min, Max and Average throw on an empty sequence, hence the dash for a location where
            // nothing passed.
            var shots = ok.Count == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"fewest shots min {ok.Min(r => r.Shots)}, mean {ok.Average(r => r.Shots):0.00}, max {ok.Max(r => r.Shots)}");
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  location {g.Key,2} {LocationNames.NameOf(g.Key),-13}: {ok.Count,2}/{g.Count(),2} pass; {shots}"));
        }
        var sims = rows.Where(r => r.Passed).Select(r => r.SimSeconds).Order().ToList();
        // With an even count the two middle values are averaged: 2, 3, 5, 9 gives (3 + 5) / 2 = 4.
        var median = sims.Count == 0 ? 0f : sims.Count % 2 == 1 ? sims[sims.Count / 2] : (sims[sims.Count / 2 - 1] + sims[sims.Count / 2]) / 2f;
        // The median covers passed rows only, while the total also includes the seconds of failed
        // replays.
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"median simulated seconds {median:0.00}; total simulated {rows.Sum(r => r.SimSeconds):0.0} s; wall time {wallMs} ms"));
        return sb.ToString();
    }
}
