/*
 * Builds the browser's test scene and either hands it to a window or plays it through unattended.
 * Run reads the arguments, loads the campaign and picks the mode; both modes go through
 * BuildScene, where GameTest receives the templates and its Spawned event drives the caption.
 * Autoplay sends recorded shots through a scripted pointer and watches GameTest.Level, so the
 * browser has to advance by itself; it is pushed on only after a failure. The level index ties
 * everything together, so the templates and campaign.Levels must keep the same order.
 */
using System.Numerics;
using QOR.ADS.Test;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;
using Ricochet.Engine.Storage;
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Content.Levels.Fixtures;
using Ricochet.Game.Gameplay.Shooting;

namespace Ricochet.Game.Tools;

/// <summary>
/// The test scene of the level browser: the gameplay scene without a started level, and a <see cref="GameTest"/>
/// with every campaign level. In a window the player plays and uses the browser's controls; without one
/// (<c>--headless</c>) it plays each level's recorded shots and reports whether the browser moved on by itself.
/// </summary>
public static class LevelBrowser
{
    public static Scene BuildScene(CampaignLevels campaign, int startLevel)
    {
        var scene = GameplayScene.Build(null);
        var templates = campaign.RegisterTemplates();
        var browser = scene.CreateObject("GameTest");
        var test = browser.AddComponent(new GameTest { Levels = templates, Level = startLevel });
        var caption = Caption(scene);
        // GameTest spawns its first level in OnFirstRun, so the handler has to be attached before
        // that or the first caption is lost. A null template raises no event, and the caption then
        // keeps the previous level's text.
        test.Spawned += n => caption.Value = CaptionOf(campaign.Levels[n]);
        DebugControls(scene, test);
        return scene;
    }

    /// <summary>A band under the controls: which level this is, its name, its par and its props.</summary>
    private static Text Caption(Scene scene)
    {
        var root = scene.CreateObject("BrowserCaption");
        root.AddComponent(new Canvas { SortingOrder = 100 });
        var band = root.CreateChild("Band").AddComponent<RectTransform>();
        // The control bar is placed from the same anchor and takes up 20 to 140, so starting at
        // 160 keeps the two 20 apart.
        band.Place(new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(1040, 120), new Vector2(0.5f, 0f));
        band.SceneObject.AddComponent(new Image { Color = new Color(0x1e, 0x1b, 0x2e, 0xcc), RaycastTarget = false });
        var label = band.SceneObject.CreateChild("Text").AddComponent<RectTransform>();
        label.Stretch(20, 8, 20, 8);
        return label.SceneObject.AddComponent(new Text { FontSize = 44, BestFit = true, MaxSize = 44, MinSize = 22, Color = Color.White, RaycastTarget = false });
    }

    /// <summary>
    /// Levels count from zero but are shown from one: Level 4, solved with 2 shots, with 3 enemies
    /// and no props, gives "5. Name  (Location; par 2; 3 enemies)". The props bring their own
    /// separator, so an empty list leaves no stray semicolon.
    /// </summary>
    public static string CaptionOf(LevelDefinition? level)
    {
        if (level == null) return "no level";
        var props = string.Join(", ", LevelReport.KindsOf(level).Select(k => k.ToString().ToLowerInvariant()));
        var par = level.Solution is { } s ? $"par {s.Fired}" : "unsolved";
        return $"{level.Level + 1}. {level.Name}  ({LocationNames.NameOf(level.Location)}; {par}; {level.Enemies.Count} enemies{(props.Length > 0 ? "; " + props : "")})";
    }

    /// <summary>The browser's controls along the top: previous, restart, next, and the mediation test screen.</summary>
    private static void DebugControls(Scene scene, GameTest test)
    {
        var canvas = scene.CreateObject("DebugControls");
        canvas.AddComponent(new Canvas { SortingOrder = Menus.MainScene.CanvasSortingOrder });
        var bar = canvas.CreateChild("Bar");
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1040f, 120f), new Vector2(0.5f, 0f));
        // Centres 260 apart and widths of 240 leave gaps of 20 and fill the bar's 1040; a fifth
        // button would need new numbers for all.
        Menus.UiKit.Button(bar, "Prev", -390f, 60f, 240f, 110f, "blue", "PREV", test.PrevLevel, 48f);
        Menus.UiKit.Button(bar, "Restart", -130f, 60f, 240f, 110f, "orange", "RESTART", test.RestartLevel, 44f);
        Menus.UiKit.Button(bar, "Next", 130f, 60f, 240f, 110f, "green", "NEXT", test.NextLevel, 48f);
        Menus.UiKit.Button(bar, "Ads", 390f, 60f, 240f, 110f, "purple", "ADS", () => OpenAdsTest(scene), 48f);
    }

    private static void OpenAdsTest(Scene scene)
    {
        // One screen at a time; it closes itself with its own button or the back button.
        if (scene.Find(MediationTestScreen.RootName) != null) return;
        MediationTestScreen.Open(scene);
    }

    /// <summary>
    /// Returns 0 after a windowed run or when each played level advanced, 1 when the folder holds
    /// no levels or a level failed to advance, and 2 on an ArgumentException. A null runWindowed
    /// means autoplay even without --headless.
    /// </summary>
    public static int Run(string[] args, Action<Scene>? runWindowed)
    {
        try
        {
            var a = new ToolArgs(args, ["--dir", "--level", "--count"], ["--headless"]);
            // An explicit --dir wins, then the output folder if it exists, then the source folder.
            // The output folder is also the last resort, which gives the error below a path to
            // name.
            var folder = a.Option("--dir") ?? (Directory.Exists(CampaignLevels.OutputFolder) ? CampaignLevels.OutputFolder : CampaignLevels.SourceFolder() ?? CampaignLevels.OutputFolder);
            var campaign = CampaignLevels.Load(folder);
            if (campaign.Levels.Count == 0)
            {
                Console.Error.WriteLine($"levels browse: no levels in {folder}");
                return 1;
            }
            // Must follow the empty check: with no levels the upper bound would be -1, and
            // Math.Clamp throws when the maximum is below the minimum.
            var start = Math.Clamp(a.Int("--level", 0), 0, campaign.Levels.Count - 1);
            if (runWindowed != null && !a.Has("--headless"))
            {
                runWindowed(BuildScene(campaign, start));
                return 0;
            }
            return Autoplay(campaign, start, a.Int("--count", campaign.Levels.Count, 1, campaign.Levels.Count));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("levels browse: " + e.Message);
            return 2;
        }
    }

    /// <summary>Plays <paramref name="count"/> levels from <paramref name="start"/> with their recorded shots.</summary>
    private static int Autoplay(CampaignLevels campaign, int start, int count)
    {
        Log.ConsoleLevel = LogLevel.Error;
        Store.Current = null;
        var pointer = new ScriptedPointer();
        PointerInput.Current = pointer;
        var scene = BuildScene(campaign, start);
        using var host = new HeadlessHost(scene);
        void Step(int n) { for (var i = 0; i < n; i++) host.Tick(Time.FixedDeltaTime); }
        // Instance is set in OnFirstRun, so the scene has to tick before the next line can rely on
        // it being non-null.
        Step(2);
        var browser = GameTest.Instance!;
        var failures = 0;
        for (var k = 0; k < count; k++)
        {
            var index = browser.Level;
            // A level without a recorded solution gets no shots, but is still judged by the wait
            // below.
            var shots = campaign.Levels[index]?.Solution?.Shots ?? [];
            foreach (var shot in shots)
            {
                Step(LevelPlayback.StepsOf(shot.Delay));
                pointer.Press(shot.Tap ? Vector2.Zero : new Vector2(shot.X, shot.Y));
                // The button is held over at least one tick so that the game can see it down; an
                // aimed shot is held for two, a tap for one.
                Step(shot.Tap ? 1 : 2);
                pointer.Release();
                Step(1);
            }
            // A changed index is the only sign of success. The limit has to outlast the 3 s that
            // GameTest waits after the last enemy dies.
            var advanced = host.RunUntil(() => browser.Level != index, 20);
            Console.WriteLine($"level {index}: {(advanced ? "cleared, browser moved on" : "NOT cleared")}");
            if (!advanced)
            {
                failures++;
                // Moves on by hand so that one failure doesn't block the rest. Advance changes
                // Level only after a yield, hence the ticks before the index is read again.
                browser.NextLevel();
                Step(2);
            }
        }
        PointerInput.Current = null!;
        return failures == 0 ? 0 : 1;
    }
}
