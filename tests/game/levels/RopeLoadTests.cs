/*
 * Checks what a rope may carry. Read splices one load prop into a fixed level; the tests then
 * either play the level and follow the crate's position, or expect the reader to reject it with a
 * problem on the rope's carries field.
 */
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Gameplay.Props;
using Ricochet.Game.Tools;

namespace Ricochet.Game.Tests.Levels;

public class RopeLoadTests
{
    /// <summary>
    /// The rope is the second prop, after the floor, which is why the tests address it as Props[1]
    /// and props[1].carries.
    /// </summary>
    private static LevelReadResult Read(string load) => LevelReader.Read($$"""
        { "level": 40, "ammo": 3, "shooter": { "x": -4, "y": -6 },
          "enemies": [ { "x": 4, "y": -6, "mirrored": true } ],
          "props": [
            { "kind": "wall", "x": 0, "y": -6.5, "w": 12, "h": 1 },
            { "kind": "rope", "x": -1, "y": 4, "segments": 5, "carries": "load" },
            {{load}} ] }
        """, "040.json");

    [Fact]
    public void A_crate_hangs_from_the_rope_end_and_swings_with_it()
    {
        var read = Read("""{ "kind": "tnt", "id": "load", "x": 0, "y": 0 }""");
        Assert.True(read.Ok, string.Join("; ", read.Problems));
        var level = read.Definition!;
        // The crate is written at 0, 0, but its expected start is the hanging point computed from
        // the rope.
        var hang = LevelValidator.HangCentre(level.Props[1], 0.4f);
        using var play = new LevelPlayback(level, 1);
        var crates = new List<TNT>();
        play.Controller.SceneObject.Scene!.FindAllComponents(crates);
        var tnt = crates.Single();
        var start = tnt.Transform.Position2D;
        Assert.Equal(hang.X, start.X, 0.1f);
        Assert.Equal(hang.Y, start.Y, 0.1f);
        play.Step(120);
        var later = tnt.Transform.Position2D;
        // The rope's top runs right along its rail and the crate follows, still hanging below it.
        Assert.True(later.X > start.X + 0.5f, $"the crate stayed at x {later.X}");
        Assert.InRange(later.Y, hang.Y - 0.6f, hang.Y + 0.6f);
    }

    /// <summary>
    /// The first row finds the id, but on a kind a rope can't carry; the second has a permitted
    /// kind under another id, so the lookup of load fails.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "wall", "id": "load", "x": 0, "y": 0, "w": 1, "h": 1 }""", "a rope carries TNT, a box or ice")]
    [InlineData("""{ "kind": "box", "id": "other", "x": 0, "y": 0 }""", "no prop has the id 'load'")]
    public void A_rope_load_must_be_a_crate_or_ice_that_exists(string load, string problem)
    {
        var read = Read(load);
        Assert.False(read.Ok);
        Assert.Contains(read.Problems, p => p.Field == "props[1].carries" && p.Problem.Contains(problem, StringComparison.Ordinal));
    }
}
