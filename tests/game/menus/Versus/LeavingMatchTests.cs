using Ricochet.Engine.Storage;
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Arenas;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Tests.Menus.Versus;

/// <summary>Leaving a duel through the in-game exit ends it: nothing of the match goes on in the menus.</summary>
public sealed class LeavingMatchTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_exit_the_turn_clock_stops_and_no_result_comes_later(bool oneVsOne)
    {
        using var h = new VersusMenuHarness();
        h.Coins = 50;
        if (oneVsOne) h.Game.StartOneVsOneGame(0);
        else h.Menu.StartOnlineGame();
        Assert.True(h.UntilMatchRuns());
        h.Seconds(1f);
        // A result is on its way when the player leaves.
        h.Game.PlayerDead();

        h.Tap("w_InGame/TopBar/Exit");
        var clockBefore = h.Sounds.Count(s => s == TurnClock.Name);
        h.Seconds(25f);

        Assert.Equal(clockBefore, h.Sounds.Count(s => s == TurnClock.Name));
        Assert.False(h.Game.gameStarted);
        Assert.False(h.Menu.w_OnlineWin!.ActiveSelf);
        Assert.False(h.Menu.w_OneVsOneWin!.ActiveSelf);
        // The fee is gone, and a result that was on its way paid nothing.
        Assert.Equal(oneVsOne ? 50 : 0, Store.GetInt("Moneys"));
    }

    [Fact]
    public void Leaving_while_the_arena_is_still_to_come_means_it_never_comes()
    {
        using var h = new VersusMenuHarness();
        h.Coins = 50;
        h.Menu.StartOnlineGame();
        h.Seconds(1.6f);
        Assert.True(h.Menu.w_InGame!.ActiveSelf);
        Assert.Null(h.Game.CurrentArena);

        h.Tap("w_InGame/TopBar/Exit");
        h.Seconds(8f);
        Assert.Empty(SceneQuery.FindAllComponents<LevelOnline>());
        Assert.False(h.Game.gameStarted);
        Assert.Equal([h.Menu.w_Multiplayer!, h.Menu.w_MainMenu!], h.Menu.lastMenu);
    }
}
