using QOR;
using QOR.ADS.Testing;
using Ricochet.App.CommandLine;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Input;
using Ricochet.Engine.Physics;
using Ricochet.Engine.Platform;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Gallery;
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Content.Levels.Fixtures;
using Ricochet.Game.Tools;
using Ricochet.Game.Content.Sound;
using Ricochet.Game.Menus;

namespace Ricochet.App;

/// <summary>
/// The desktop program: reads the command line, opens the store, the host (window or headless),
/// input, sound and automation, loads the first scene and runs until the player or the script quits.
/// </summary>
internal static class GameApp
{
    private const string TestAdsMode = "test";

    public static int Run(string[] args)
    {
        // The level tools take their own flags (--range, --jobs, --worker ...), so they bypass the game's options.
        if (args is ["levels", _, ..]) return RunLevelTool(args[1], args[2..]);

        if (!AppOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"ricochet: {error}");
            Console.Error.WriteLine("Try 'ricochet --help'.");
            return AppOptions.UsageExitCode;
        }
        if (options.Help)
        {
            Console.Write(AppOptions.HelpText);
            return 0;
        }
        if (options.AdsMode is { } adsMode && adsMode != TestAdsMode)
        {
            Console.Error.WriteLine($"ricochet: --ads {adsMode}: unknown mode; the one mode is \"{TestAdsMode}\" (a test mediation whose ads always fill)");
            return AppOptions.UsageExitCode;
        }
        if (options.DataDir != null) DataPaths.Override = options.DataDir;
        if (options.Seed is { } seed) GameRandom.Seed(seed);
        DeviceProfile.Platform = options.Platform switch
        {
            AppPlatform.Ios => DevicePlatform.iOS,
            AppPlatform.Windows => DevicePlatform.Windows,
            AppPlatform.Macos => DevicePlatform.macOS,
            _ => DevicePlatform.Android,
        };
        DeviceProfile.InternetReachable = !options.Offline;
        // A headless run (tests, tools, CI) never opens a browser or a desktop notification.
        if (options.Headless) ProcessLauncher.Enabled = false;
        var levelCount = options.Fixtures ? FixtureLevels.Names.Length : CampaignLevels.LevelCount;
        if (options.Level is { } level && level >= levelCount)
        {
            Console.Error.WriteLine($"ricochet: --level {level}: there are {(options.Fixtures ? "fixture " : "")}levels -1 (training) to {levelCount - 1}");
            return AppOptions.UsageExitCode;
        }
        return RunGame(options, () => FirstScene(options));
    }

    private static int RunLevelTool(string verb, string[] rest)
    {
        switch (verb)
        {
            case "verify": return LevelTools.Verify(rest);
            case "solve": return LevelTools.Solve(rest);
            case "draft": return LevelTools.Draft(rest);
            case "report": return LevelReport.Run(rest);
            case "browse":
                return LevelTools.Browse(rest, scene =>
                {
                    if (!AppOptions.TryParse([], out var options, out _)) return;
                    RunGame(options, () => scene);
                });
            default:
                Console.Error.WriteLine($"ricochet: levels {verb}: unknown; use levels verify, levels solve N, levels draft A..B or levels browse");
                return AppOptions.UsageExitCode;
        }
    }

    /// <summary>Runs the game's host (window or headless) with store, input, sound and automation on the scene made by <paramref name="firstScene"/>.</summary>
    private static int RunGame(AppOptions options, Func<Scene> firstScene)
    {
        string error = "";

        // One game per data folder: a second one would overwrite the first one's progress. The gallery saves
        // no progress, so it runs on a memory-only store and is never kept out.
        var gallery = IsGallery(options);
        using var folderLock = gallery ? null : DataFolderLock.TryAcquire(DataPaths.DataFolder, out error);
        if (!gallery && folderLock == null)
        {
            Console.Error.WriteLine($"ricochet: {error}");
            return AppOptions.FolderInUseExitCode;
        }

        // Sound and art take a while to make: start both now, on workers, while the window opens.
        _ = SoundKit.WarmUpAsync();
        _ = ArtLibrary.WarmUpAsync();

        Host host;
        WindowHost? window = null;
        if (options.Headless) host = new HeadlessHost();
        else
        {
            try { host = window = new WindowHost(new WindowOptions()); }
            catch (InvalidOperationException e)
            {
                Log.Error(e.Message);
                return 1;
            }
        }

        using (host)
        {
            var scripted = new ScriptedInput();
            IInputSource source = window == null ? scripted
                : options.ScriptPath != null ? new ScriptDrivenInput(new RaylibInputSource(), scripted)
                : new RaylibInputSource();
            Input.Attach(host, source);
            var target = new UiAutomationTarget(scripted, window == null ? null : window.SaveScreenshot);

            // The script and trace are checked before the store opens, so bad automation input leaves progress untouched.
            if (!AutomationSession.TryStart(host, target, options.ScriptPath, options.TracePath, out var automation, out error))
            {
                Console.Error.WriteLine($"ricochet: {error}");
                return AppOptions.UsageExitCode;
            }
            using (automation)
            using (var store = gallery ? KeyValueStore.InMemory() : KeyValueStore.OpenDefault())
            {
                Store.Current = store;
                SaveFailureNotice.Watch(store);
                host.FrameEnded += store.EndFrame;
                host.Quitting += () => store.Flush();

                if (window != null)
                {
                    AudioListener.OpenDevice();
                    UiDrawSource.Filling += UISystem.DrawCurrent;
                }
                AudioListener.Attach(host);
                PhysicsWorld.WarmUp();

                FadeScreenTemplate.Register();
                // Before the scene, so the rewards see a ready video from their first check.
                if (options.AdsMode == TestAdsMode)
                {
                    TestMediation.Install();
                    AdsManager.InitAdStatus();
                }
                var first = firstScene();
                // After the scene is built, so the assemblies that hold start-up hooks are loaded.
                AwakeStatic.Install(host);
                host.LoadScene(first);
                if (window != null) window.Run();
                else RunHeadless((HeadlessHost)host, options);

                host.Quit();
                AudioListener.Close();
            }
            return automation.ExitCode;
        }
    }

    private static bool IsGallery(AppOptions options) => options.Gallery || options.Verbs is ["gallery"];

    private static Scene FirstScene(AppOptions options) =>
        IsGallery(options) ? GallerySheet.Build()
        : options.Fixtures ? CampaignScene.Build(FixtureLevels.RegisterAll, () => FixtureLevels.Training, options.Level ?? 0)
        : options.Level is { } level ? CampaignScene.Build(CampaignLevels.Load(), level)
        : MainScene.Build();

    private static void RunHeadless(HeadlessHost host, AppOptions options)
    {
        using var stop = new CancellationTokenSource();
        void Cancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            stop.Cancel();
        }
        Console.CancelKeyPress += Cancel;
        try
        {
            // Without a script nothing would ever end the run, so a bare headless start plays ten seconds.
            var maxFrames = options.ScriptPath == null ? (long)(10 * 60) : long.MaxValue;
            HeadlessLoop.Run(host, options.Realtime, stop.Token, maxFrames);
        }
        finally { Console.CancelKeyPress -= Cancel; }
    }
}
