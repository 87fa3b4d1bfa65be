/*
 * Checks level solving and playback on small levels written as inline JSON. One class asks
 * LevelSolver for a list of shots and replays it through LevelPlayback, so a win is confirmed
 * apart from the search. The other plays a recorded shot at a switch, counts the resulting
 * changes, and inspects the built scene for the outline of a hidden wall. LevelReader's result
 * must be Ok before its Definition is used.
 */
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Tools;

namespace Ricochet.Game.Tests.Levels;

public class LevelSolverTests
{
    [Fact]
    public void A_first_shot_that_only_opens_a_door_counts_as_progress()
    {
        // The enemy sits in a shut room; the switch behind the shooter hides its door.
        var d = LevelReader.Read("""
            { "level": 40, "ammo": 3, "shooter": { "x": -3, "y": -6 },
              "enemies": [ { "x": 3.3, "y": -6, "mirrored": true } ],
              "props": [
                { "kind": "wall", "x": 0, "y": -6.5, "w": 12, "h": 1 },
                { "kind": "wall", "id": "door", "x": 1.5, "y": -4, "w": 0.4, "h": 4 },
                { "kind": "wall", "x": 3.3, "y": -1.8, "w": 4, "h": 0.4 },
                { "kind": "wall", "x": 5.1, "y": -4, "w": 0.4, "h": 4 },
                { "kind": "switch", "x": -5, "y": -6, "action": "deactivate", "targets": ["door"] } ] }
            """, "040.json");
        Assert.True(d.Ok, string.Join("; ", d.Problems));
        var r = new LevelSolver(1).Solve(d.Definition!);
        Assert.True(r.Solved, $"killed {r.Killed} of {r.Enemies}");
        // One shot goes to the switch and one to the enemy, within the three allowed. The first
        // kills nobody, so ranking shots by kills alone would see no gain in it.
        Assert.Equal(2, r.Fired);
        var replay = LevelPlayback.Replay(d.Definition!, r.Shots!, 1);
        Assert.True(replay.Won);
    }
}

public class LevelPlaybackChangesTests
{
    /// <summary>
    /// Deactivating starts from a shown wall and activating from a hidden one, so the switch alters
    /// the wall in both rows: one change for the switch plus one for the wall.
    /// </summary>
    [Theory]
    [InlineData("deactivate", false)]
    [InlineData("activate", true)]
    public void A_switch_and_the_wall_it_works_are_two_changes(string action, bool wallHidden)
    {
        var d = Level(action, wallHidden);
        using var play = new LevelPlayback(d, 1);
        Assert.Equal(0, play.Changes);
        play.Play(new RecordedShot(0, 1, -5.9f));
        play.Settle();
        Assert.Equal(2, play.Changes);
    }

    [Fact]
    public void A_wall_a_switch_will_show_is_outlined_beforehand_without_a_body()
    {
        using var play = new LevelPlayback(Level("activate", wallHidden: true), 1);
        var all = new List<Ricochet.Engine.Core.SceneObject>();
        void Walk(Ricochet.Engine.Core.SceneObject o) { all.Add(o); foreach (var c in o.Children) Walk(c); }
        foreach (var root in play.Controller.SceneObject.Scene!.Roots) Walk(root);
        var ghost = Assert.Single(all, o => o.Name.EndsWith(" Ghost", StringComparison.Ordinal));
        Assert.True(ghost.ActiveInHierarchy);
        Assert.Null(ghost.GetComponentInChildren<Ricochet.Engine.Physics.Collider>(includeInactive: true));
    }

    private static LevelDefinition Level(string action, bool wallHidden)
    {
        // With two dollar signs only double braces interpolate, leaving JSON braces literal. The
        // bool is spelled out because C# would print True, which JSON rejects.
        var d = LevelReader.Read($$"""
            { "level": 40, "ammo": 3, "shooter": { "x": -3, "y": -6 },
              "enemies": [ { "x": 4, "y": 4, "mirrored": true } ],
              "props": [
                { "kind": "wall", "x": 0, "y": -6.5, "w": 12, "h": 1 },
                { "kind": "wall", "id": "bridge", "x": 3, "y": 0, "w": 3, "h": 0.4, "hidden": {{(wallHidden ? "true" : "false")}} },
                { "kind": "switch", "x": 1, "y": -6, "action": "{{action}}", "targets": ["bridge"] } ] }
            """, "040.json");
        Assert.True(d.Ok, string.Join("; ", d.Problems));
        return d.Definition!;
    }
}
