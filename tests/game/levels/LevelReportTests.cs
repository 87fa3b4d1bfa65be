/*
 * Tests three measures used to judge levels: whether an enemy can be hit directly, how alike two
 * levels are, and whether a location ends with its hardest level. The first two work on
 * definitions that Level builds by putting fragments of JSON into a fixed frame with a floor; the
 * third works on report rows made by hand.
 */
using System.Numerics;
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Tools;

namespace Ricochet.Game.Tests.Levels;

public class LevelReportTests
{
    /// <summary>
    /// The props fragment is put right behind the floor wall, so it must begin with a comma, or be
    /// empty for a bare floor. The enemies fragment replaces the whole list.
    /// </summary>
    private static LevelDefinition Level(string props, string enemies = """{ "x": 3, "y": -6, "mirrored": true }""")
    {
        var read = LevelReader.Read($$"""
            { "level": 40, "ammo": 3, "shooter": { "x": -3, "y": -6 },
              "enemies": [ {{enemies}} ],
              "props": [ { "kind": "wall", "x": 0, "y": -6.5, "w": 12, "h": 1 }{{props}} ] }
            """, "040.json");
        // Stops at once with the reader's problems when a fragment is refused, before a null
        // definition can reach the measure under test.
        Assert.True(read.Ok, string.Join("; ", read.Problems));
        return read.Definition!;
    }

    [Theory]
    [InlineData("", true)]
    // A pane in the way still bounces the bullet: the enemy is not in plain sight.
    [InlineData(""", { "kind": "glass", "x": 0, "y": -3, "w": 0.2, "h": 8 }""", false)]
    // A low wall hides the legs and body, not the head.
    [InlineData(""", { "kind": "wall", "x": 1, "y": -5.5, "w": 0.4, "h": 1 }""", true)]
    [InlineData(""", { "kind": "wall", "x": 1, "y": -3, "w": 0.4, "h": 6, "rotation": 10 }""", false)]
    public void An_enemy_is_in_plain_sight_unless_a_solid_prop_crosses_every_line_to_it(string props, bool direct)
    {
        var d = Level(props);
        // The line starts at (-2.6, -4.6). The low wall's top is at -5.5 + 0.5 = -5, below that
        // height, which leaves a line to the head open. The glass reaches from y = -7 to 1 and
        // crosses them all.
        Assert.Equal(direct, LevelReport.IsDirect(d, new Vector2(-2.6f, -4.6f)));
    }

    [Fact]
    public void Distance_compares_only_levels_with_the_same_prop_kinds_and_enemy_count()
    {
        var a = Level(""", { "kind": "box", "x": 1, "y": -5.6 }""");
        var moved = Level(""", { "kind": "box", "x": 1.5, "y": -5.6 }""");
        // Both the box and the enemy are moved here, so this level must come out further from a
        // than the one with a box shifted by 0.5.
        var far = Level(""", { "kind": "box", "x": -1, "y": -2 }""", """{ "x": -1, "y": -6 }""");
        var glass = Level(""", { "kind": "glass", "x": 1, "y": -5.6, "w": 0.8, "h": 0.2 }""");
        var two = Level(""", { "kind": "box", "x": 1, "y": -5.6 }""", """{ "x": 3, "y": -6 }, { "x": 4, "y": -6 }""");
        Assert.Equal(0f, LevelReport.Distance(a, a));
        Assert.InRange(LevelReport.Distance(a, moved), 0.1f, 0.5f);
        Assert.True(LevelReport.Distance(a, far) > LevelReport.Distance(a, moved));
        // A different set of kinds gives infinity and not just a large number, so no threshold can
        // take such levels for alike.
        Assert.Equal(float.PositiveInfinity, LevelReport.Distance(a, glass));
        Assert.Equal(float.PositiveInfinity, LevelReport.Distance(a, two));
    }

    /// <summary>
    /// The finale is measured against Middle, which needs 3 shots and is won 20 times in 100. With
    /// 3 shots and 10 wins it is harder; with 2 shots it is not, even at 1 win in 100, because
    /// shots are compared before the share.
    /// </summary>
    [Theory]
    [InlineData(3, 10, true)]
    // Another level needs more shots than the finale.
    [InlineData(2, 1, false)]
    // As many shots as the hardest other level, but won more often.
    [InlineData(3, 30, false)]
    // A tie on share still counts as hardest.
    [InlineData(3, 20, true)]
    public void A_location_ends_hardest_when_its_last_level_needs_the_most_shots_and_the_smallest_share(int shots, int wins, bool hardest)
    {
        var location = new List<LevelReport.Row>
        {
            new(18, "Early", 1, 1, 0, 50, 100, "", false),
            new(20, "Middle", 3, 2, 0, 20, 100, "", false),
            new(31, "Finale", shots, 2, 0, wins, 100, "", false),
        };
        Assert.Equal(hardest, LevelReport.EndsHardest(location));
    }
}
