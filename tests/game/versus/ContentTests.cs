/*
 * Checks the duel's data and its random draws without playing a match. The nickname text is
 * registered and split, every arena template is built and inspected, and the opponent's turn and
 * aim times are sampled in bulk from a fixed seed. The statistical limits hold for that seed and
 * the order of draws, so an extra draw before them changes the samples.
 */
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Arenas;
using Ricochet.Game.Content.Text;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Tests.Versus;

/// <summary>The versus content: the nickname list, the arenas and the opponent's random draws.</summary>
public sealed class ContentTests
{
    [Fact]
    public void The_nick_resource_splits_at_the_platforms_line_separator_into_distinct_plausible_names()
    {
        // Cleared first, so the text under "nick" can only come from Register.
        Resources.Clear();
        NickNames.Register();
        var entries = Resources.LoadRequired<string>("nick").Split(Environment.NewLine);

        Assert.True(entries.Length >= 200, $"{entries.Length} names");
        Assert.Equal(entries.Length, entries.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // The pattern also catches a wrong line separator, because a carriage return left at the
        // end of a name is not an allowed character.
        Assert.All(entries, e => Assert.Matches("^[A-Za-z0-9_]{3,16}$", e));
    }

    [Fact]
    public void Every_arena_has_two_inactive_spots_a_look_per_location_and_shared_bullets()
    {
        using var h = new VersusHarness();
        Assert.True(VersusContent.Arenas.Length >= 6);
        foreach (var template in VersusContent.Arenas)
        {
            var root = template.Build();
            var arena = root.GetComponent<LevelOnline>()!;
            Assert.True(arena.ammo > 0, template.Name);
            Assert.NotNull(arena.Char1);
            Assert.NotNull(arena.Char2);
            // The spots carry a PlayerOnline only to hold position and arm range. They must stay
            // inactive so that they do not act as fighters.
            Assert.False(arena.Char1!.ActiveSelf);
            Assert.False(arena.Char2!.ActiveSelf);
            var range = arena.Char2.GetComponent<PlayerOnline>()!;
            Assert.True(range.eulersMin <= range.eulersMax, template.Name);
            // Shapes and backgrounds are looked up by location number, so each arena needs one
            // entry per location.
            Assert.Equal(ArenaLooks.LocationCount, arena.shapes.Length);
            Assert.Equal(ArenaLooks.LocationCount, arena.bgs.Length);
            Assert.All(arena.bgs, Assert.NotNull);
            Assert.NotEmpty(arena.grounds);
            Assert.NotEmpty(arena.backgrounds);
            Assert.DoesNotContain(root.GetComponentsInChildren<Ricochet.Game.Gameplay.Props.TNT>(includeInactive: true), _ => true);
        }
    }

    [Fact]
    public void One_turn_in_five_is_slow_and_the_aim_time_fits_the_turn()
    {
        GameRandom.Seed(3);
        var turns = Enumerable.Range(0, 4000).Select(_ => PlayerOnline.DrawTimeToShoot()).ToList();
        // Quick turns take 1 to 3.5 s and slow ones 5 to 11.5 s. Nothing falls in the gap, so t >=
        // 5 separates the two kinds cleanly.
        Assert.All(turns, t => Assert.True(t is >= 1f and <= 3.5f or >= 5f and <= 11.5f, $"{t}"));
        var slow = turns.Count(t => t >= 5f) / (float)turns.Count;
        // One in five of 4000 draws is 800, and the limits allow 680 to 920.
        Assert.InRange(slow, 0.17f, 0.23f);
        Assert.Contains(turns, t => t >= PlayerOnline.NoAimFrom);

        // 3 s itself still counts as a short turn, since only values above 3 allow aims of up to 3
        // s. The others are capped at 1.1 s.
        foreach (var tts in new[] { 1.5f, 3f, 8f })
        {
            var aims = Enumerable.Range(0, 2000).Select(_ => PlayerOnline.DrawAimTime(tts)).ToList();
            var longest = tts > 3f ? 3f : 1.1f;
            Assert.All(aims, a => Assert.InRange(a, 0.05f, longest));
            // The slow aims (half of them) only come with a long turn.
            Assert.Equal(tts > 3f, aims.Any(a => a >= 2f));
        }
    }
}
