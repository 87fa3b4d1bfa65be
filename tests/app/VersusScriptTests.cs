/*
 * Plays an online duel and a two-player duel through the menus and checks both the screen and the
 * record left behind. Run starts the program with a script and waits for its end; only then can
 * Trace load the trace file. Message and CoinWrites pick out log texts and coin balances from that
 * list. The scripts check windows and stored values along the way, while the C# code checks what
 * depends on how the duel went.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Ricochet.App.Tests;

/// <summary>Both duels played from the main menu by the real program, headless, with a fixed seed.</summary>
public sealed class VersusScriptTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-versus-" + Guid.NewGuid().ToString("N"));

    public VersusScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string TracePath => Path.Combine(folder, "trace.jsonl");

    private (int Exit, string Output) Run(string script)
    {
        var path = Path.Combine(folder, "run.script");
        File.WriteAllText(path, script);
        // Reuses the running dotnet executable by its path if the tests run under it, and
        // otherwise relies on the PATH.
        var start = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { WindowRunner.AppDll, "--headless", "--seed", "1", "--script", path,
                     "--trace", TracePath, "--data-dir", Path.Combine(folder, "data") })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Reading both streams during the run keeps the child from blocking on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // This limit is in real time, whereas the waits in a headless script count virtual time.
        Assert.True(process.WaitForExit(120_000), "the program did not finish");
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// The trace holds one JSON value per line, so each line is parsed by itself and the order of
    /// events is kept.
    /// </summary>
    private List<JsonElement> Trace() => File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>
    /// Null for entries of another kind lets callers filter with a pattern or a null check.
    /// GetProperty throws if an entry has no "kind".
    /// </summary>
    private static string? Message(JsonElement e) =>
        e.GetProperty("kind").GetString() == "log" ? e.GetProperty("message").GetString() : null;

    /// <summary>
    /// Each write holds the new balance, not the change, so the list reads as a history such as 50,
    /// 0, 100.
    /// </summary>
    private static List<int> CoinWrites(List<JsonElement> trace) => trace
        .Where(e => e.GetProperty("kind").GetString() == "store" && e.GetProperty("key").GetString() == "Moneys")
        .Select(e => e.GetProperty("value").GetInt32()).ToList();

    [Fact]
    public void A_simulated_online_duel_is_played_from_the_main_menu_to_its_result_and_pays_by_the_result()
    {
        // The balance is set to exactly the entry fee, so it must read 0 once the online duel is
        // entered. The script does not test who won, since the same w_OnlineWin window is expected
        // for each result.
        var (exit, output) = Run("""
            wait 0.5
            store set Moneys 50
            tap w_MainMenu/Versus
            wait 0.5
            tap w_Multiplayer/OnlineCard/Online
            expect store Moneys 0
            wait 1.5
            expect visible w_InGame/Timer
            wait 90
            expect trace window event=opened name=w_OnlineWin
            expect visible w_OnlineWin/Panel/Close
            tap w_OnlineWin/Panel/Close
            wait 1.5
            expect visible w_Multiplayer/OnlineCard/Online
            """);
        Assert.True(exit == 0, output);

        var trace = Trace();
        // Single fails if the duel logged no result or more than one.
        var result = trace.Select(Message).Single(m => m != null && m.StartsWith("versus: result ", StringComparison.Ordinal))!;
        // The expected prize follows from the logged result, so the test holds for a win, a draw
        // or a loss: the writes must be 50, 0, 100 or 50, 0, 50 or just 50, 0. Writes before the
        // script's own 50 are skipped, and an unknown result throws.
        var prize = result switch
        {
            "versus: result OnlineWin" => 100,
            "versus: result OnlineDraw" => 50,
            "versus: result OnlineLose" => 0,
            _ => throw new InvalidOperationException(result),
        };
        // From the script's 50: the entry fee, then the prize if there is one.
        Assert.Equal(prize > 0 ? [50, 0, prize] : [50, 0], CoinWrites(trace).SkipWhile(v => v != 50));
        // A first start has only location 0 open: the arena takes its look.
        Assert.Contains(trace, e => Message(e) is { } m && m.StartsWith("versus: match started online", StringComparison.Ordinal)
            && m.Contains(" location 0 ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Player 1 takes Skin3 and player 2 Skin0, and the stored Character must still be 3 after the
    /// second choice. Each of the eight rounds presses a letter key and an arrow key with no wait
    /// between them, so both players act in the same round. The final 40 s leave time for the
    /// result window, and closing it must lead back to player 1's choice.
    /// </summary>
    [Fact]
    public void A_two_player_duel_is_played_with_the_keyboard_to_its_result_for_free()
    {
        var (exit, output) = Run("""
            wait 0.5
            store set Character3 1
            tap w_MainMenu/Versus
            wait 0.5
            tap w_Multiplayer/TwoPlayersCard/TwoPlayers
            wait 0.5
            tap w_OneVsOne/Characters/Skin3
            tap w_OneVsOne/Select
            expect text w_OneVsOne/Prompt "PLAYER 2, CHOOSE"
            tap w_OneVsOne/Characters/Skin0
            tap w_OneVsOne/Select
            expect store Character 3
            wait 3.5
            expect visible w_InGame/Joystick1
            key D
            key Left
            wait 3
            key D
            key Left
            wait 3
            key W
            key Up
            wait 3
            key D
            key Left
            wait 3
            key S
            key Down
            wait 3
            key D
            key Left
            wait 3
            key A
            key Right
            wait 3
            key D
            key Left
            wait 40
            expect trace sound clip=vistrel
            expect trace window event=opened name=w_OneVsOneWin
            tap w_OneVsOneWin/Panel/Close
            wait 1.5
            expect visible w_OneVsOne/Select
            expect text w_OneVsOne/Prompt "PLAYER 1, CHOOSE"
            expect store Moneys 0
            """);
        Assert.True(exit == 0, output);

        // A run may write no coins at all: the check on CoinWrites below passes for an empty list
        // and otherwise demands 0 in each write.
        var trace = Trace();
        // The log line must end with the number of player 2's skin, 0, which shows that the second
        // choice reached the match.
        Assert.Contains(trace, e => Message(e) is { } m && m.StartsWith("versus: match started two-player", StringComparison.Ordinal) && m.EndsWith(" enemy 0", StringComparison.Ordinal));
        // The prefix leaves the outcome open, but exactly one result may be logged.
        Assert.Single(trace, e => Message(e) is { } m && m.StartsWith("versus: result OneVsOne", StringComparison.Ordinal));
        // Both players' volleys: the keys' releases fired the guns.
        Assert.True(trace.Count(e => e.GetProperty("kind").GetString() == "sound" && e.GetProperty("clip").GetString() == "vistrel") >= 2);
        // The two-player duel costs and pays nothing.
        Assert.All(CoinWrites(trace), v => Assert.Equal(0, v));
    }
}
