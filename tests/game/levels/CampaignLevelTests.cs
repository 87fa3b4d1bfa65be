/*
 * Checks the campaign's levels from file to play. CampaignLevels loads a folder and collects
 * problems, LevelPlayback replays recorded shots on a definition without a screen, and
 * LevelTemplateFactory builds a definition into a tree of scene objects. The replay tests depend
 * on a fixed seed, since the same level, shots and seed must end the same way. Tests that need a
 * special layout read it from inline JSON instead of a shipped file.
 */
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Tools;

namespace Ricochet.Game.Tests.Levels;

public class CampaignLevelTests
{
    /// <summary>
    /// Loads the folder again on each access, so a test that needs several facts about one load
    /// keeps the result in a local, as the first test does.
    /// </summary>
    private static CampaignLevels Campaign => CampaignLevels.Load(CampaignLevels.OutputFolder);

    [Fact]
    public void Every_shipped_level_file_loads_without_problems()
    {
        var c = Campaign;
        Assert.Empty(c.Problems);
        Assert.NotNull(c.Training);
        // A slot in Levels is null when its level is absent, hence the filter below. Level 0 has
        // to be there because the replay tests index it directly.
        Assert.NotNull(c.Levels[0]);
        Assert.All(c.Levels.Where(l => l != null), l => Assert.NotNull(l!.Solution));
    }

    [Fact]
    public void A_bad_file_leaves_its_level_out_and_the_others_in()
    {
        var dir = Directory.CreateTempSubdirectory("levels");
        try
        {
            File.Copy(Path.Combine(CampaignLevels.OutputFolder, "000.json"), Path.Combine(dir.FullName, "000.json"));
            // This text is valid JSON with two faults, a negative ammo count and a null enemy.
            // Both must be reported, so checking goes on after the first fault.
            File.WriteAllText(Path.Combine(dir.FullName, "001.json"), """{ "level": 1, "ammo": -3, "shooter": { "x": 0, "y": 0 }, "enemies": [null] }""");
            var c = CampaignLevels.Load(dir.FullName);
            Assert.NotNull(c.Levels[0]);
            Assert.Null(c.Levels[1]);
            Assert.Contains(c.Problems, p => p.File == "001.json" && p.Field == "ammo");
            Assert.Contains(c.Problems, p => p.File == "001.json" && p.Field == "enemies[0]");
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void The_first_level_replays_its_recorded_win()
    {
        var d = Campaign.Levels[0]!;
        var r = LevelPlayback.Replay(d, d.Solution!.Shots, d.Solution.Seed);
        Assert.True(r.Won, $"{r.Killed} of {r.Enemies} killed");
        Assert.Equal(d.Solution.Stars, r.Stars);
    }

    [Fact]
    public void Bullets_left_beyond_three_still_give_three_stars()
    {
        // The copy changes the ammo alone, so the recorded shots fly as before and more bullets
        // are left over. The star count has to stop at MaxStars instead of growing with them.
        var d = Campaign.Levels[0]! with { Ammo = 9 };
        var r = LevelPlayback.Replay(d, d.Solution!.Shots, d.Solution.Seed);
        Assert.True(r.Won, $"{r.Killed} of {r.Enemies} killed");
        Assert.Equal(GameController.MaxStars, r.Stars);
    }

    /// <summary>
    /// The level is chosen by ten points for each shot fired plus one for each TNT prop. Three
    /// shots with two TNT score 32 and beat two shots with five TNT at 25.
    /// </summary>
    [Fact]
    public void A_replay_gives_the_same_positions_every_time()
    {
        // A level with TNT, ragdolls and several shots exercises the most physics.
        var d = Campaign.Levels.Where(l => l?.Solution != null).OrderByDescending(l => l!.Solution!.Fired * 10 + l.Props.Count(p => p.Kind == PropKind.Tnt)).First()!;
        // The five replays run in one process, so anything a run leaves behind in shared state
        // would show as a second hash.
        var hashes = Enumerable.Range(0, 5).Select(_ => LevelPlayback.Replay(d, d.Solution!.Shots, d.Solution.Seed).PositionHash).ToList();
        Assert.Single(hashes.Distinct());
    }

    [Fact]
    public void A_missed_shot_does_not_win()
    {
        var d = Campaign.Levels[0]!;
        // Aiming at the shooter's own x with a high y makes the path vertical.
        var shooter = d.Shooter;
        // Straight up and out of the open top.
        var r = LevelPlayback.Replay(d, [new RecordedShot(0.5f, shooter.X, 5f)], 1);
        Assert.False(r.Won);
        Assert.Equal(0, r.Killed);
    }

    [Fact]
    public void A_shot_out_of_an_open_side_ends_off_screen()
    {
        // A bullet whose path meets nothing heads for the world origin; the enemy stands on it.
        var d = LevelReader.Read("""
            { "level": 5, "ammo": 3, "shooter": { "x": -3, "y": -1 },
              "enemies": [ { "x": 0, "y": -1, "mirrored": true } ],
              "props": [ { "kind": "wall", "x": 0, "y": -1.5, "w": 8, "h": 1 } ] }
            """, "005.json").Definition!;
        // The floor spans x from -4 to 4. The shot from x = -3 goes left towards -8, past the
        // floor's end and away from the enemy at 0, so a kill would mean the bullet came back.
        var r = LevelPlayback.Replay(d, [new RecordedShot(0.5f, -8f, -0.5f)], 1);
        Assert.Equal(0, r.Killed);
    }

    [Fact]
    public void Level_template_has_the_structure_play_expects()
    {
        var d = LevelReader.Read("""
            { "level": 20, "ammo": 3, "ammoGold": 2, "shooter": { "x": -4, "y": -6, "facesLeft": true },
              "enemies": [ { "x": 3, "y": -6, "mirrored": true }, { "x": 1, "y": -6 } ],
              "props": [ { "kind": "wall", "x": 0, "y": -6.5, "w": 11, "h": 1 }, { "kind": "soft", "x": -5.9, "y": 0, "w": 1, "h": 8 } ] }
            """, "020.json").Definition!;
        var root = new SceneObject("level");
        LevelTemplateFactory.Build(root, d);
        var info = root.GetComponent<LevelInfo>()!;
        Assert.Equal(Tags.Level, root.Tag);
        Assert.Equal((3, 2, 2), (info.ammo, info.ammoGold, info.enemyPos.Count));
        // Facing is stored as the sign of the x scale: facesLeft on the shooter and mirrored on an
        // enemy both give -1.
        Assert.Equal(-1f, info.charPos!.Transform.LocalScale.X);
        Assert.Equal(-1f, info.enemyPos[0]!.Transform.LocalScale.X);
        // Both props land on the Ground layer, but just one of them is listed in grounds.
        Assert.Single(info.grounds);
        var walls = root.Children.Where(c => c.Layer == Layers.Ground).ToList();
        Assert.Equal(2, walls.Count);
        // The order follows the props in the file: the plain wall is tagged Obstacle and the soft
        // one stays Untagged.
        Assert.Equal([Tags.Obstacle, Tags.Untagged], walls.Select(w => w.Tag));
    }

    [Fact]
    public void An_activate_switch_shows_the_props_that_start_hidden()
    {
        var d = LevelReader.Read("""
            { "level": 9, "ammo": 3, "shooter": { "x": -4, "y": -6 },
              "enemies": [ { "x": 3, "y": -6, "mirrored": true } ],
              "props": [ { "kind": "wall", "id": "bridge", "x": 0, "y": 0, "w": 3, "h": 0.4, "hidden": true },
                         { "kind": "switch", "x": -2, "y": -6, "action": "activate", "targets": ["bridge"] } ] }
            """, "009.json");
        Assert.True(d.Ok, d.Message);
        var root = new SceneObject("level");
        LevelTemplateFactory.Build(root, d.Definition!);
        // The bridge is found by layer and tag because the level has one plain wall; Single would
        // throw if a second one were added to the JSON.
        var bridge = root.Children.Single(c => c.Layer == Layers.Ground && c.Tag == Tags.Obstacle);
        Assert.False(bridge.ActiveSelf);
        // Use is called directly, with no host or physics running, so this tests that the factory
        // turned the id in targets into the bridge object.
        root.GetComponentInChildren<Ricochet.Game.Gameplay.Training.IngameButton>()!.Use();
        Assert.True(bridge.ActiveSelf);
    }

    [Fact]
    public void Training_level_hides_its_later_lessons_until_revealed()
    {
        var t = Campaign.Training!;
        var root = new SceneObject("training");
        LevelTemplateFactory.Build(root, t);
        var groups = root.Children.Where(c => c.Name is "Ricochet" or "Tnt" or "Switch").ToList();
        Assert.Equal(3, groups.Count);
        // Building alone must leave the three lessons inactive; nothing has run yet that could
        // reveal or hide them.
        Assert.All(groups, g => Assert.False(g.ActiveSelf));
        Assert.NotNull(root.GetComponent<Ricochet.Game.Gameplay.Training.TrainingLinks>());
    }
}
