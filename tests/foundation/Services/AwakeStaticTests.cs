/*
 * Checks when hooks marked with AwakeStatic run relative to the first scene load, and that they
 * run once. SampleHooks holds one early and one late hook, which write the active scene's name
 * into a shared static list. Each test creates its own host, calls Install, loads scenes and
 * compares that list.
 */
using Ricochet.Engine.Core;

namespace QOR.Foundation.Tests.Services;

/// <summary>Hooks found by the scan of this test assembly.</summary>
internal static class SampleHooks
{
    /// <summary>
    /// Static, so entries would carry over from test to test; the constructor of AwakeStaticTests
    /// clears it.
    /// </summary>
    public static readonly List<string> Runs = new();

    [AwakeStatic(true)]
    private static void Early()
    {
        // Done has to come before the hook's work: when hooks are switched off, the hook ends at
        // this call and the line below is not reached.
        AwakeStatic.Done(typeof(SampleHooks));
        Runs.Add("early scene=" + (Host.Current?.ActiveScene?.Name ?? "none"));
    }

    [AwakeStatic(false)]
    private static void Late()
    {
        AwakeStatic.Done(typeof(SampleHooks));
        Runs.Add("late scene=" + (Host.Current?.ActiveScene?.Name ?? "none"));
    }
}

public sealed class AwakeStaticTests : HostedTest
{
    public AwakeStaticTests() => SampleHooks.Runs.Clear();

    [Fact]
    public void Hooks_run_once_before_and_after_the_first_scene()
    {
        // The base class's host already has the scene "Game", so a host without a scene is needed
        // to see the time before the first load.
        using var host = new HeadlessHost();
        AwakeStatic.Install(host, typeof(SampleHooks).Assembly);
        Assert.Equal(new[] { "early scene=none" }, SampleHooks.Runs);

        host.LoadScene(new Scene("First"));
        host.LoadScene(new Scene("Second"));
        // Neither the second scene nor the second Install may add an entry.
        AwakeStatic.Install(host, typeof(SampleHooks).Assembly);

        Assert.Equal(new[] { "early scene=none", "late scene=First" }, SampleHooks.Runs);
    }

    [Fact]
    public void Installed_after_the_first_scene_the_late_hooks_run_at_once()
    {
        using var host = new HeadlessHost();
        host.LoadScene(new Scene("First"));
        AwakeStatic.Install(host, typeof(SampleHooks).Assembly);
        host.LoadScene(new Scene("Second"));

        // The early hook has missed its moment, so it also sees "First"; it still runs ahead of
        // the late one.
        Assert.Equal(new[] { "early scene=First", "late scene=First" }, SampleHooks.Runs);
    }

    [Fact]
    public void The_default_scan_finds_the_hooks_of_assemblies_that_use_the_library()
    {
        using var host = new HeadlessHost();
        AwakeStatic.Install(host);
        Assert.Equal(new[] { "early scene=none" }, SampleHooks.Runs);
    }

    [Fact]
    public async Task Scanned_ahead_on_a_worker_the_hooks_still_run_once_each_at_their_time()
    {
        await AwakeStatic.ScanAsync();
        using var host = new HeadlessHost();
        AwakeStatic.Install(host);
        host.LoadScene(new Scene("First"));

        Assert.Equal(new[] { "early scene=none", "late scene=First" }, SampleHooks.Runs);
    }

    [Fact]
    public void Switched_off_hooks_end_at_Done_with_the_settings_message_and_no_stack()
    {
        AwakeStatic.enabled = false;
        using var host = new HeadlessHost();
        AwakeStatic.Install(host, typeof(SampleHooks).Assembly);
        host.LoadScene(new Scene("First"));

        Assert.Empty(SampleHooks.Runs);
        // One line for each of the two hooks, at error level.
        Assert.Equal(new[] { "by QOR Settings.", "by QOR Settings." }, Errors);
        var skip = new AwakeStatic.SkipAwakeStatic();
        Assert.Equal(("by QOR Settings.", "", ""), (skip.Message, skip.Source, skip.StackTrace));
    }
}
