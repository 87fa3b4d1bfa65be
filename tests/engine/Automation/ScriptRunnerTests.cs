/*
 * Runs parsed scripts through ScriptRunner on a headless host and checks timing, exit codes,
 * failure texts and side effects. The Run helper parses the text, starts a runner and steps the
 * host one frame at a time until the runner finishes; the fake target delivers queued input at the
 * end of those frames. Store, Log, Time, Trace and DeviceProfile are static, so handlers and
 * overrides must be undone after a test, and the class shares the GlobalStorageState collection
 * with other tests that replace the store.
 */
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.Tests.Storage;

namespace Ricochet.Engine.Tests.Automation;

[Collection(GlobalStorageState.Name)]
public sealed class ScriptRunnerTests : IDisposable
{
    private readonly HeadlessHost host = new() { RethrowCallbackErrors = true };
    private readonly FakeAutomationTarget target;
    private readonly List<string> errors = new();
    private readonly StringWriter output = new();
    /// <summary>
    /// Counts Quitting events, so a test can tell one clean quit from none or from a second one.
    /// </summary>
    private int quitNotices;

    public ScriptRunnerTests()
    {
        Store.Current = KeyValueStore.InMemory();
        target = new FakeAutomationTarget(host);
        host.Quitting += () => quitNotices++;
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        // Log.Written is static and would keep this instance alive and called during later tests
        // if the handler stayed on.
        Log.Written -= OnLog;
        Store.Current = null;
        host.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        // Only errors are kept, which lets a test compare the list with the runner's failure text
        // exactly.
        if (level == LogLevel.Error) errors.Add(message);
    }

    /// <summary>
    /// Drives a script to its end and returns the runner already disposed, so callers read ExitCode
    /// and Failure afterwards and the runner's trace history is closed by then. A script that hangs
    /// fails after maxFrames; the default of 2000 is about 33 seconds at 60 frames a second. No key
    /// list goes to the parser, so unknown key names get through to the runner.
    /// </summary>
    private ScriptRunner Run(string script, int maxFrames = 2000)
    {
        var parsed = ScriptParser.Parse(script, "test.txt");
        Assert.True(parsed.Succeeded, string.Join("; ", parsed.Errors));
        var runner = new ScriptRunner(host, parsed.Commands, target, "test.txt", output);
        runner.Start();
        for (var i = 0; i < maxFrames && !runner.IsFinished; i++) host.RunFrames(1);
        Assert.True(runner.IsFinished, "the script did not finish");
        runner.Dispose();
        return runner;
    }

    [Fact]
    public void WaitsCountTheHostClockFrameByFrame()
    {
        var frameOfSet = new List<long>();
        // The handler comes off in a finally block because the event is static, and a failed run
        // would otherwise leave it collecting changes from other tests.
        Store.Changed += OnChange;
        try { Run("wait 1.5\nstore set Done 1\nwait 0.25\nstore set Done 2"); }
        finally { Store.Changed -= OnChange; }

        // The runner starts on frame 1; 1.5 s at 60 frames a second is 90 frames later, then 15 more.
        Assert.Equal([91L, 106L], frameOfSet);
        void OnChange(StoreChange c) => frameOfSet.Add(Time.FrameCount);
    }

    [Fact]
    public void WaitsGoOnWhileTheGameIsPaused()
    {
        // A scale of zero holds GameTime at 0. If waits counted game time, this script would never
        // pass its first line and Run would give up at its frame limit.
        Time.TimeScale = 0f;
        var runner = Run("wait 2\nstore set Done 1");
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(1, Store.GetInt("Done"));
        Assert.Equal(0, Time.GameTime);
    }

    [Fact]
    public void APassingScriptQuitsAsTheApplicationDoesAndExitsZero()
    {
        // A missing key satisfies an expected 0, as a number that was never stored reads as zero.
        // Against a text such as Bob the same absence is a failure, "found no such key".
        var runner = Run("store set Moneys 500\nexpect store Moneys 500\nexpect store Missing 0");
        Assert.Equal(0, runner.ExitCode);
        Assert.Null(runner.Failure);
        Assert.True(host.IsQuitting);
        Assert.Equal(1, quitNotices);
        Assert.Empty(errors);
    }

    [Fact]
    public void AFailingExpectReportsTheLineAndWhatItFoundAndStopsTheScript()
    {
        var runner = Run("# coins\nstore set Moneys 500\nexpect store Moneys 530\nstore set After 1");
        Assert.Equal(1, runner.ExitCode);
        Assert.Equal("test.txt:3: expect store Moneys 530: found \"500\"", runner.Failure);
        Assert.Equal([runner.Failure!], errors);
        Assert.False(Store.HasKey("After"));
        Assert.Equal(1, quitNotices); // a failed run still quits (and saves) as the game would
    }

    [Theory]
    [InlineData("expect store Nickname Bob", "found no such key")]
    [InlineData("expect visible w_Shop", "found no control at \"w_Shop\"")]
    [InlineData("expect visible w_Hidden", "found it hidden")]
    [InlineData("expect hidden w_Menu", "found it visible")]
    [InlineData("expect text w_Menu/Title \"Play!\"", "found \"Ricochet\"")]
    [InlineData("expect text w_Menu \"Play!\"", "found a control without text")]
    [InlineData("expect text w_Shop/Title \"Shop\"", "found no control at \"w_Shop/Title\"")]
    [InlineData("tap w_Shop/Buy", "found no control at \"w_Shop/Buy\"")]
    [InlineData("tap w_Hidden", "found \"w_Hidden\" hidden")]
    [InlineData("key Escpe", "found no key named \"Escpe\"")]
    public void FailuresSayWhatWasFound(string line, string found)
    {
        // w_Menu has no text, w_Hidden exists but is not visible, and w_Shop is never added, so
        // the rows can tell absent, hidden and textless controls apart.
        target.Add("w_Menu");
        target.Add("w_Menu/Title", text: "Ricochet");
        target.Add("w_Hidden", visible: false);
        var runner = Run($"wait 0\n{line}");
        Assert.Equal(1, runner.ExitCode);
        Assert.Equal($"test.txt:2: {line}: {found}", runner.Failure);
    }

    [Fact]
    public void PassingExpectationsOnControls()
    {
        target.Add("w_Win");
        target.Add("w_Win/Header", text: "Awesome!");
        target.Add("w_Lose", visible: false);
        // A control that was never created counts as hidden, while "expect visible" needs it to
        // exist.
        var runner = Run("expect visible w_Win\nexpect text w_Win/Header \"Awesome!\"\nexpect hidden w_Lose\nexpect hidden w_NeverOpened");
        Assert.Equal(0, runner.ExitCode);
    }

    [Fact]
    public void TapPressesAndReleasesAtTheCentreAndTheNextLineSeesTheEffect()
    {
        // A tap queues a press and a release, and the fake hands over one change a frame, running
        // Clicked only on the release. The second line can pass only if the runner waits for the
        // queue to empty first. w_Game keeps its centre at 0, 0, away from the points used here.
        var game = target.Add("w_Game", visible: false);
        target.Add("w_MainMenu/PlayButton", 540, 1600).Clicked = () => game.Visible = true;
        var runner = Run("tap w_MainMenu/PlayButton\nexpect visible w_Game\npress 10 20\nmove 30 40\nrelease\nkey Escape\ntype \"Player One\"");
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(["press 540 1600", "release", "press 10 20", "move 30 40", "release", "key Escape", "type Player One"], target.Delivered);
    }

    [Fact]
    public void StoreSetKeepsTheValueTypeAndAsksForASave()
    {
        // The form of the value picks the stored type: 500 becomes an int, 0.5 a float and Bob a
        // string. The quotes around 007 keep it a string, so its leading zeros survive.
        Run("store set Moneys 500\nstore set Volume 0.5\nstore set Nickname Bob\nstore set Code \"007\"");
        Assert.Equal(500, Store.GetInt("Moneys"));
        Assert.Equal(0.5f, Store.GetFloat("Volume"));
        Assert.Equal("Bob", Store.GetString("Nickname"));
        Assert.Equal("007", Store.GetString("Code"));
        Assert.True(Store.Current.SaveRequested);
    }

    [Fact]
    public void NetSwitchesReachabilityMidRunAndTracesIt()
    {
        try
        {
            var runner = Run("net off\nwait 0\nnet on\nexpect trace net reachable=false\nexpect trace net reachable=true");
            Assert.Equal(0, runner.ExitCode);
            Assert.True(DeviceProfile.InternetReachable);

            // The switch outlives the runner that made it, so the finally block has to reset the
            // static profile for the tests that follow.
            Run("net off");
            Assert.False(DeviceProfile.InternetReachable);
        }
        finally { DeviceProfile.Reset(); }
    }

    [Fact]
    public void ExpectTraceMatchesAnyEventSoFar()
    {
        // The value 5 is still found after 6 has replaced it, because the search covers past
        // events and not the current state. Fields that the script leaves out are not compared, so
        // the key alone matches too.
        var passed = Run("store set Moneys 5\nstore set Moneys 6\nexpect trace store key=Moneys value=5\nexpect trace store key=Moneys");
        Assert.Equal(0, passed.ExitCode);

        var failed = Run("store set Moneys 7\nexpect trace store key=Moneys value=8");
        Assert.Equal(1, failed.ExitCode);
        Assert.Contains("found no match; the last \"store\" events:", failed.Failure);
        Assert.Contains("store key=Moneys value=7", failed.Failure);
        Assert.False(Trace.IsOpen); // the runner's own history is gone with it
    }

    [Fact]
    public void ScreenshotsAreSkippedWithoutAWindowAndWrittenWithOne()
    {
        var infos = new List<string>();
        void OnInfo(LogLevel level, string message) => infos.Add(message);
        Log.Written += OnInfo;
        // CanScreenshot is false by default in the fake. The line is then skipped with a log
        // message and the script still passes, so one script can run with or without a window.
        try { Assert.Equal(0, Run("screenshot out/menu.png").ExitCode); }
        finally { Log.Written -= OnInfo; }
        Assert.Empty(target.Screenshots);
        Assert.Contains(infos, m => m.Contains("screenshot out/menu.png skipped"));

        var folder = Path.Combine(Path.GetTempPath(), $"shots-{Guid.NewGuid():N}");
        try
        {
            target.CanScreenshot = true;
            // Neither folder exists yet, and the fake only records the path without writing, so
            // the directory found below must have been made by the runner.
            var file = Path.Combine(folder, "sub", "menu.png");
            Assert.Equal(0, Run($"screenshot \"{file}\"").ExitCode);
            Assert.Equal([file], target.Screenshots);
            Assert.True(Directory.Exists(Path.GetDirectoryName(file)));

            target.ScreenshotSucceeds = false;
            Assert.Contains("could not write the screenshot", Run($"screenshot \"{file}\"").Failure);
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    [Fact]
    public void DumpUiPrintsTheTargetsTree()
    {
        target.Add("w_Menu");
        target.Add("w_Menu/Play", visible: false);
        Run("dump ui");
        // The fake lists paths in sorted order. Line endings are normalised because the writer
        // ends a line in the platform's own way.
        Assert.Equal("w_Menu visible=True\nw_Menu/Play visible=False\n", output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void TheGameQuittingBeforeTheScriptEndsIsAFailure()
    {
        target.Add("w_Menu/Quit", 100, 200).Clicked = host.Quit;
        var runner = Run("tap w_Menu/Quit\nexpect store Moneys 500");
        Assert.Equal(1, runner.ExitCode);
        Assert.Equal("test.txt:2: expect store Moneys 500: the game quit before this line ran", runner.Failure);
        Assert.Equal(1, quitNotices);
    }

    [Fact]
    public void ATargetThatThrowsFailsTheScriptInsteadOfStoppingTheGame()
    {
        // The exception comes out of FindControl in the middle of a line. The runner has to turn
        // it into an ordinary failure with the line's number and text, or Run would not get its
        // finished runner back.
        target.ThrowOnFind = new InvalidOperationException("UI not ready");
        var runner = Run("expect visible w_Menu");
        Assert.Equal(1, runner.ExitCode);
        Assert.Equal("test.txt:1: expect visible w_Menu: failed: UI not ready", runner.Failure);
    }
}
