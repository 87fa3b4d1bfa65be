/*
 * Checks what happens between asking for a duel and the first turn: the location draw, the
 * recorded menu calls, the delays before window and arena, and how fighters take over spots, skins
 * and sticks. Most tests start a match through the harness, while the timeline tests call the flow
 * controller themselves and step to just before and just after each moment. An online duel gets
 * its window after 1 s and its arena after 5 s, a two-player duel after 1 s and 3 s. Arena
 * templates are fixed where the outcome would otherwise be random.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Game.Content.Arenas;
using Ricochet.Game.Content.Text;
using Ricochet.Game.Gameplay.Progress;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Tests.Versus;

/// <summary>Starting a match: the location pick, the nickname, the preview and window timeline, the spots and the skins.</summary>
public sealed class MatchStartTests
{
    /// <summary>
    /// With n open locations the picks run from 0 to n - 2: 3 open give 0 and 1, and 13 open give 0
    /// to 11. A single open location would leave nothing, so 0 is picked then.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 0 })]
    [InlineData(3, new[] { 0, 1 })]
    [InlineData(13, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    public void The_highest_open_location_is_never_picked_unless_it_is_location_zero(int open, int[] picked)
    {
        using var h = new VersusHarness();
        VersusHarness.OpenLocations(open);
        var seen = new SortedSet<int>();
        // 400 draws over at most 12 locations make it very unlikely that an allowed one is missed,
        // and the sorted set puts them in the order of the table.
        for (var i = 0; i < 400; i++) seen.Add(LocationPick.Pick(h.Versus.LocationCount));
        Assert.Equal(picked, seen);
    }

    [Fact]
    public void A_simulated_duel_starts_with_preview_then_window_then_arena_and_a_nickname_from_the_list()
    {
        using var h = new VersusHarness();
        VersusHarness.OpenLocations(3);
        Store.SetInt(SaveKeys.Character, 4);
        Store.SetString(SaveKeys.Nickname, "Me");
        // A list with one template takes the chance out of the arena pick.
        h.Game.onlineLevelTemplates = [VersusContent.Arenas[1]];
        h.Game.StartOnlineGame();

        Assert.Equal("Joysticks False", h.Versus.Calls[0]);
        Assert.Contains(h.Game.EnNickname, NickNames.All);
        Assert.InRange(h.Game.OnlineLocation, 0, 1);
        // The preview call lists its path, the player's skin 4, the opponent's skin and the
        // location, so all three must be drawn before the card is shown.
        Assert.Equal($"Preview OnlinePreview 4 {h.Game.OnlineEnemy} {h.Game.OnlineLocation}", h.Versus.Calls[1]);
        // The steps add up to 0.96 s and 1.04 s around the window, then 4.94 s and 5.04 s around
        // the arena. Changing a delay in the flow means changing these sums.
        h.Seconds(0.96f);
        Assert.DoesNotContain("InGame", h.Versus.Calls);
        h.Seconds(0.08f);
        Assert.Contains("InGame", h.Versus.Calls);
        h.Seconds(3.9f);
        Assert.Null(h.Game.CurrentArena);
        h.Seconds(0.1f);

        Assert.NotNull(h.Game.CurrentArena);
        Assert.True(h.Game.gameStarted);
        Assert.Equal(1, h.Game.enemysAlive);
        Assert.Equal(h.Arena.ammo, h.Game.curAmmo);
        Assert.Equal(0, h.Game.goldAmmo);
        Assert.Contains($"SetInGame {h.Arena.ammo} 0", h.Menus.Calls);
        Assert.Equal("Me", h.First.nickname!.Text);
        Assert.Equal(h.Game.EnNickname, h.Second.nickname!.Text);
        Assert.Equal(DuelFighterTemplates.PathOf(4), h.First.Name);
        Assert.Same(h.First, PlayerOnline.Instance);
        Assert.True(h.First.isPlayer);
        Assert.False(h.Second.isPlayer);
        // Location n uses entry n of both look tables, so shape and background always belong
        // together.
        Assert.Equal(ArenaLooks.Shapes[h.Game.OnlineLocation], h.Arena.grounds[0].style);
        Assert.Same(ArenaLooks.Backgrounds[h.Game.OnlineLocation], h.Arena.backgrounds[0].sprite);
    }

    [Fact]
    public void A_two_player_duel_opens_its_window_after_one_second_and_its_arena_two_seconds_later()
    {
        using var h = new VersusHarness();
        h.Game.onlineLevelTemplates = [VersusContent.Arenas[0]];
        h.Game.StartOneVsOneGame(2);
        Assert.Equal("Joysticks True", h.Versus.Calls[0]);
        Assert.Equal("Player 2", h.Game.EnNickname);
        // 2.96 s and then 3.04 s enclose the arena's arrival, one second for the window and two
        // more after it.
        h.Seconds(2.96f);
        Assert.Null(h.Game.CurrentArena);
        h.Seconds(0.08f);

        Assert.NotNull(h.Game.CurrentArena);
        Assert.Contains("Event OneVsOne", h.Versus.Calls);
        Assert.StartsWith("Preview OnveVsOnePreview", h.Versus.Calls[1]);
        Assert.Equal("Player 1", h.First.nickname!.Text);
        // Stick 0 belongs to player 1 and stick 1 to player 2, so swapped sticks would fail here.
        Assert.Same(h.Versus.Sticks[0], h.First.joy);
        Assert.Same(h.Versus.Sticks[1], h.Second.joy);
    }

    [Fact]
    public void A_restart_with_minus_one_keeps_player_twos_skin_and_replaces_the_arena()
    {
        using var h = new VersusHarness();
        h.Start(true, enemy: 3);
        var oldArena = h.Arena;
        // -1 is not a skin but asks to keep the one in OnlineEnemy, here the 3 from the first
        // start.
        h.Game.StartOneVsOneGame(-1);
        h.Step();
        // The old arena is gone after a single step, long before the new one appears, so the two
        // never overlap.
        Assert.True(oldArena.SceneObject.IsRemoved);
        h.Seconds(3.1f);

        Assert.Equal(3, h.Game.OnlineEnemy);
        Assert.Equal(DuelFighterTemplates.PathOf(3), h.Second.Name);
        Assert.Single(SceneQuery.FindAllComponents<LevelOnline>());
    }

    /// <summary>
    /// Char1 goes to player 1 only when its x is strictly smaller. With 0 and 0 that comparison
    /// fails, so the tie falls to Char2.
    /// </summary>
    [Theory]
    [InlineData(-4f, 4f, "Char1")]
    [InlineData(4f, -4f, "Char2")]
    [InlineData(0f, 0f, "Char2")]
    public void Player_one_stands_on_the_spot_further_left_and_on_Char2_on_a_tie(float char1X, float char2X, string playerOneSpot)
    {
        using var h = new VersusHarness();
        // The spots differ in height, -6 and 1, so a tie in x still shows which one was taken.
        var arena = new ObjectTemplate("Spots", root => new ArenaBuilder(root, "Spots", 5).Room()
            .Spot("Char1", char1X, -6f, false, 0f, 40f)
            .Spot("Char2", char2X, 1f, true, 0f, 40f));
        h.Start(true, template: arena);

        var spot = playerOneSpot == "Char1" ? h.Arena.Char1! : h.Arena.Char2!;
        var other = playerOneSpot == "Char1" ? h.Arena.Char2! : h.Arena.Char1!;
        Assert.Equal(Flat(spot.Transform.LocalPosition), Flat(h.First.Transform.LocalPosition));
        // The scale is taken over with the position because it also carries the mirroring that
        // turns the fighter round.
        Assert.Equal(spot.Transform.LocalScale, h.First.Transform.LocalScale);
        Assert.Equal(Flat(other.Transform.LocalPosition), Flat(h.Second.Transform.LocalPosition));
    }

    /// <summary>
    /// Drops z, so only the place in the room is compared and not the drawing depth.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void The_opponent_takes_its_spots_arm_range_and_colours()
    {
        using var h = new VersusHarness();
        h.Start(false, arena: 2);
        // Which spot the opponent got depends on the arena, so it is found by its x. Exact
        // comparison works because the fighter stands at the spot's own coordinates.
        var spot = h.Second.Transform.LocalPosition.X == h.Arena.Char1!.Transform.LocalPosition.X ? h.Arena.Char1 : h.Arena.Char2!;
        var range = spot.GetComponent<PlayerOnline>()!;

        Assert.Equal((range.eulersMin, range.eulersMax), (h.Second.eulersMin, h.Second.eulersMax));
        Assert.Equal(PlayerOnline.PlayerPlateColour, Colour(h.First.nickBg!));
        Assert.Equal(PlayerOnline.OpponentPlateColour, Colour(h.Second.nickBg!));
        Assert.Equal(PlayerOnline.OpponentLaserColour, Colour(h.Second.laser!));
        // A mirrored fighter's name still reads the right way.
        var mirrored = h.First.Transform.LocalScale.X < 0 ? h.First : h.Second;
        // The name's own -1 cancels the fighter's negative x scale, since a negative times a
        // negative is positive again.
        Assert.Equal(-1f, mirrored.nickname!.Transform.LocalScale.X);
    }

    /// <summary>
    /// Single also fails if the part has no renderer or more than one, so the colour read is never
    /// one of several.
    /// </summary>
    private static Ricochet.Engine.Graphics.Color Colour(SceneObject part) =>
        Assert.Single(part.GetComponentsInChildren<Ricochet.Engine.Graphics.SpriteRenderer>(includeInactive: true)).Color;

    [Fact]
    public void The_fighters_find_each_other_and_not_the_inactive_spots()
    {
        using var h = new VersusHarness();
        h.Start(false);
        // The spots carry a PlayerOnline as well, so a search that included inactive objects could
        // pair a fighter with a spot.
        Assert.Same(h.Second, h.First.secondPlayer);
        Assert.Same(h.First, h.Second.secondPlayer);
    }
}
