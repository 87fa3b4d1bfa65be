using System.Diagnostics;
using QOR;
using QOR.ADS.Core;
using QOR.ADS.Test;
using QOR.ADS.Testing;
using Ricochet.App.CommandLine;
using Ricochet.App.Server;
using Ricochet.App.Startup;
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
    public static int Run(string[] args)
    {
        StartupPhases.Add("launch_to_main", StartupPhases.SinceLaunch().TotalMilliseconds);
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
        if (!AdsChoice.TryParse(options.AdsMode, out _))
        {
            Console.Error.WriteLine($"ricochet: --ads {options.AdsMode}: unknown mode; use {AdsChoice.Usage}");
            return AppOptions.UsageExitCode;
        }
        StartupJitProfile.Start(options.Headless ? "headless" : "window");
        if (options.DataDir != null) DataPaths.Override = options.DataDir;
        // The terminal stays quiet: information lines go to the trace and the log file, unless --verbose.
        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        using var logFile = LogFile.Open(DataPaths.DataFolder);
        if (options.Seed is { } seed) GameRandom.Seed(seed);
        DeviceProfile.Platform = options.Platform switch
        {
            AppPlatform.Ios => DevicePlatform.iOS,
            AppPlatform.Windows => DevicePlatform.Windows,
            AppPlatform.Macos => DevicePlatform.macOS,
            _ => DevicePlatform.Android,
        };
        DeviceProfile.InternetReachable = !options.Offline;
        DeviceProfile.InstalledApps = options.InstalledApps;
        if (options.MemoryMB is { } memory) DeviceProfile.SystemMemoryMB = memory;
        DeviceProfile.SystemLanguage = options.Language ?? SystemLanguages.FromEnvironment();
        // A headless or scripted run (tests, tools, CI) never opens a browser or a desktop notification: it only traces them.
        if (options.Headless || options.ScriptPath != null) ProcessLauncher.Enabled = false;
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

        // Sound and art take a while to make: start both now, on workers, while the window opens; the level
        // files are read and the physics library compiled beside them. Without a window nothing is drawn, so
        // no picture is made until something reads its pixels.
        _ = SoundKit.WarmUpAsync();
        if (!options.Headless) _ = ArtLibrary.WarmUpAsync();
        else Texture.NothingDraws = true;
        if (!options.Fixtures) CampaignLevels.Preload();
        _ = PhysicsWorld.WarmUpLibraryAsync();
        // So does the embedded promo server; the mediation waits for it below.
        using var promoServer = PromoServerLink.Start(options.ServerUrl);

        Host host;
        WindowHost? window = null;
        if (options.Headless) host = new HeadlessHost();
        else
        {
            try { host = window = StartupPhases.Measure("window", () => new WindowHost(new WindowOptions())); }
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
            // Only scripted and traced runs (tests, benchmarks) pay this step; a player's start has neither.
            var automationStart = Stopwatch.GetTimestamp();
            if (!AutomationSession.TryStart(host, target, options.ScriptPath, options.TracePath, out var automation, out error))
            {
                Console.Error.WriteLine($"ricochet: {error}");
                return AppOptions.UsageExitCode;
            }
            StartupPhases.Add("automation", Stopwatch.GetElapsedTime(automationStart).TotalMilliseconds);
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
                // Without a device nothing reads the clips' samples.
                if (!AudioListener.Backend.HasDevice) SoundKit.DropSamples();
                AudioListener.Attach(host);
                // The library's code is compiled on the worker above; a few steps compile this layer's.
                StartupPhases.Measure("physics_warmup", () => PhysicsWorld.WarmUp(steps: 30));

                FadeScreenTemplate.Register();
                InstallAds(options);
                _ = AwakeStatic.ScanAsync();
                var first = StartupPhases.Measure("first_scene", firstScene);
                ReadyTrace.Install(host);
                IdleCollection.Install(host, window != null ? () => window.ScreenIsStill : null);
                // The mediation's start-up hooks wait for the embedded server, which starts on a worker: they run on
                // the frame after the first one that ends with the server up, so neither is on the way to the first frame.
                void ConnectWhenServerIsUp()
                {
                    if (!promoServer.IsReady) return;
                    host.FrameEnded -= ConnectWhenServerIsUp;
                    promoServer.Connect();
                    // The hooks on the next frame, so that no one frame carries both.
                    host.FrameEnded += StartHooks;
                }
                void StartHooks()
                {
                    host.FrameEnded -= StartHooks;
                    AwakeStatic.Install(host);
                }
                host.FrameEnded += ConnectWhenServerIsUp;
                StartupPhases.Add("launch_to_load_scene", StartupPhases.SinceLaunch().TotalMilliseconds);
                StartupPhases.Measure("load_scene", () => host.LoadScene(first));
                if (window != null) window.Run();
                else RunHeadless((HeadlessHost)host, options);

                host.Quit();
                AudioListener.Close();
            }
            return automation.ExitCode;
        }
    }

    /// <summary>
    /// The real mediation starts by its own start-up hook after the first scene; the other modes
    /// switch that hook off. The test mediation goes in before the scene, so the rewards see a ready
    /// video from their first check.
    /// </summary>
    private static void InstallAds(AppOptions options)
    {
        // Checked in Run; the levels browser, which has no --ads, gets the default.
        if (!AdsChoice.TryParse(options.AdsMode, out var ads)) ads = default;
        MediationManager.auto_start = ads.Mode is AdsChoice.Kind.Mediation or AdsChoice.Kind.Dev;
        AdsSettings.development_environment = ads.Mode == AdsChoice.Kind.Dev;
        AdsSettings.editor_ad_mode = ads.DevMode;
        if (ads.Mode == AdsChoice.Kind.Test)
        {
            TestMediation.Install();
            AdsManager.InitAdStatus();
        }
    }

    private static bool IsGallery(AppOptions options) => options.Gallery || options.Verbs is ["gallery"];

    private static Scene FirstScene(AppOptions options) =>
        IsGallery(options) ? GallerySheet.Build()
        : options.Verbs is ["ads-test"] ? MediationTestScene()
        // A level of the command line starts through the level map, so its display and its way out are the menus' own.
        : options.Fixtures ? MainScene.Build(fixtureLevels: true, options.Level ?? 0)
        : MainScene.Build(startLevel: options.Level);

    /// <summary>The mediation test screen alone; closing it quits.</summary>
    private static Scene MediationTestScene()
    {
        var scene = new Scene("MediationTest");
        MediationTestScreen.Open(scene, () => Host.Current?.Quit());
        return scene;
    }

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
