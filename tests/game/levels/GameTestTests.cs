/*
 * Drives the level browser through a headless host over three small levels written to a temporary
 * folder. Start builds the scene and hands back the host, the browser and the folder, and each
 * test must dispose of the host and delete the folder in its finally block. Level changes take
 * effect over later frames, so the tests run the host before they look at the result.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Tools;

namespace Ricochet.Game.Tests.Levels;

public class GameTestTests
{
    /// <summary>
    /// The double dollar sign makes {{ }} the placeholders, so the single braces of the JSON stay
    /// literal.
    /// </summary>
    private static string Level(int n, float enemyX) => $$"""
        { "level": {{n}}, "ammo": 3, "shooter": { "x": -4, "y": -6 },
          "enemies": [ { "x": {{enemyX}}, "y": -6, "mirrored": true } ],
          "props": [ { "kind": "wall", "x": 0, "y": -6.5, "w": 11, "h": 1 } ] }
        """;

    private static (HeadlessHost Host, GameTest Browser, DirectoryInfo Dir) Start()
    {
        var dir = Directory.CreateTempSubdirectory("browse");
        // The enemy's x is 1 + n, which lets a test tell from the scene which level was built.
        for (var n = 0; n < 3; n++) File.WriteAllText(Path.Combine(dir.FullName, CampaignLevels.FileName(n)), Level(n, 1f + n));
        // Resources and Store are static, so they are reset before the host starts, or an earlier
        // test's state would carry over.
        Resources.Clear();
        Store.Current = null;
        var host = new HeadlessHost(LevelBrowser.BuildScene(CampaignLevels.Load(dir.FullName), 0));
        host.RunFrames(2);
        return (host, GameTest.Instance!, dir);
    }

    /// <summary>
    /// A replaced level may still be among the roots after it is destroyed, so it is filtered out;
    /// Single also fails if two live levels coexist.
    /// </summary>
    private static SceneObject CurrentLevel(HeadlessHost host) =>
        host.ActiveScene!.Roots.Single(r => r.Tag == Tags.Level && !r.IsDestroyed);

    [Fact]
    public void A_cleared_level_gives_way_to_the_next_three_seconds_later()
    {
        var (host, browser, dir) = Start();
        try
        {
            Assert.Equal((0, 1, true), (browser.Level, browser.enemysAlive, browser.gameStarted));
            foreach (var e in CurrentLevel(host).GetComponent<LevelInfo>()!.Enemies) e.Dead();
            // 2.8 seconds is short of the three-second wait and 2.8 + 0.4 = 3.2 is past it.
            host.RunFor(2.8);
            Assert.Equal(0, browser.Level);
            host.RunFor(0.4);
            Assert.Equal(1, browser.Level);
            Assert.True(browser.gameStarted);
            // Level 1 has its enemy at 1 + 1 = 2, so the scene has changed as well as the number.
            Assert.Equal(2f, CurrentLevel(host).GetComponent<LevelInfo>()!.enemyPos[0]!.Transform.LocalPosition.X);
        }
        finally { host.Dispose(); dir.Delete(true); }
    }

    [Fact]
    public void Previous_from_the_first_level_wraps_to_the_last_and_restart_keeps_the_level()
    {
        var (host, browser, dir) = Start();
        try
        {
            // With three levels, going back from 0 gives 2, and going on from 2 gives 0 again.
            browser.PrevLevel();
            host.RunFrames(3);
            Assert.Equal(2, browser.Level);
            browser.RestartLevel();
            host.RunFrames(3);
            Assert.Equal(2, browser.Level);
            browser.NextLevel();
            host.RunFrames(3);
            Assert.Equal(0, browser.Level);
            Assert.Single(host.ActiveScene!.Roots, r => r.Tag == Tags.Level && !r.IsDestroyed);
        }
        finally { host.Dispose(); dir.Delete(true); }
    }
}
