using System.Numerics;
using QOR.ADS.Test;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Ricochet.Engine.Diagnostics;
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
        DebugControls(scene, test);
        return scene;
    }

    /// <summary>The browser's controls along the top: previous, restart, next, and the mediation test screen.</summary>
    private static void DebugControls(Scene scene, GameTest test)
    {
        var canvas = scene.CreateObject("DebugControls");
        canvas.AddComponent(new Canvas { SortingOrder = Menus.MainScene.CanvasSortingOrder });
        var bar = canvas.CreateChild("Bar");
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1040f, 120f), new Vector2(0.5f, 0f));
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

    public static int Run(string[] args, Action<Scene>? runWindowed)
    {
        try
        {
            var a = new ToolArgs(args, ["--dir", "--level", "--count"], ["--headless"]);
            var folder = a.Option("--dir") ?? (Directory.Exists(CampaignLevels.OutputFolder) ? CampaignLevels.OutputFolder : CampaignLevels.SourceFolder() ?? CampaignLevels.OutputFolder);
            var campaign = CampaignLevels.Load(folder);
            if (campaign.Levels.Count == 0)
            {
                Console.Error.WriteLine($"levels browse: no levels in {folder}");
                return 1;
            }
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
        Step(2);
        var browser = GameTest.Instance!;
        var failures = 0;
        for (var k = 0; k < count; k++)
        {
            var index = browser.Level;
            var shots = campaign.Levels[index]?.Solution?.Shots ?? [];
            foreach (var shot in shots)
            {
                Step(LevelPlayback.StepsOf(shot.Delay));
                pointer.Press(shot.Tap ? Vector2.Zero : new Vector2(shot.X, shot.Y));
                Step(shot.Tap ? 1 : 2);
                pointer.Release();
                Step(1);
            }
            var advanced = host.RunUntil(() => browser.Level != index, 20);
            Console.WriteLine($"level {index}: {(advanced ? "cleared, browser moved on" : "NOT cleared")}");
            if (!advanced)
            {
                failures++;
                browser.NextLevel();
                Step(2);
            }
        }
        PointerInput.Current = null!;
        return failures == 0 ? 0 : 1;
    }
}
