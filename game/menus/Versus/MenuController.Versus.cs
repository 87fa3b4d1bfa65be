using Ricochet.Engine.Animation;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Sound;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Menus.Versus;

namespace Ricochet.Game.Menus;

// The versus menu: entering the online duel for a fee, its result window, and the two-player duel's result window.
public sealed partial class MenuController
{
    public const int OnlineEntryFee = 50;
    public const int OnlineWinPrize = 100;
    public const int OnlineDrawPrize = 50;

    /// <summary>The versus menu's coin display; its animator has the state <see cref="MoneysShakeState"/>.</summary>
    public SceneObject? multiplayer_Moneys;

    private OnlineWinWindow? OnlineResultWindow => w_OnlineWin?.GetComponent<OnlineWinWindow>();
    private OneVsOneWin? OneVsOneResultWindow => w_OneVsOneWin?.GetComponent<OneVsOneWin>();
    private static GameController? Flow => GameController.Instance;

    public void StartOnlineGame()
    {
        var coins = Store.GetInt(MenuKeys.Moneys);
        if (coins < OnlineEntryFee)
        {
            AudioController.Instance?.InstSound(Transform.Position, AudioController.AudioType.noammo);
            multiplayer_Moneys?.GetComponent<Animator>()?.Play(MoneysShakeState);
            return;
        }
        Click();
        Store.SetInt(MenuKeys.Moneys, coins - OnlineEntryFee);
        Flow?.StartOnlineGame();
        RefreshMoneys();
    }

    public void OnlineWin()
    {
        OnlineResultWindow?.SetupWin(PlayerNick, EnemyNick);
        OpenResult(w_OnlineWin);
    }

    public void OnlineLose()
    {
        OnlineResultWindow?.SetupLose(PlayerNick, EnemyNick);
        OpenResult(w_OnlineWin);
    }

    public void OnlineDraw()
    {
        OnlineResultWindow?.SetupDraw(PlayerNick, EnemyNick);
        OpenResult(w_OnlineWin);
    }

    // Over a decided match nothing of it reads as live: the turn timer and the sticks go until the next match.
    private void OpenResult(SceneObject? window)
    {
        ingame_timer?.SetActive(false);
        joy_pl1?.SceneObject.SetActive(false);
        joy_pl2?.SceneObject.SetActive(false);
        foreach (var panel in duel_panels) panel.SetActive(false);
        OpenWindowOverlay(window);
    }

    private static string PlayerNick => Store.GetString(MenuKeys.Nickname);
    private static string EnemyNick => Flow?.EnNickname ?? "";

    public void OnlineClose()
    {
        MenuRewards.Current.ShowRewardedVideo(VideoRewardType.None);
        StartRoutine(DestrOnlineLevel());
        OpenWindow(w_Multiplayer);
        StartRoutine(MainMenuDelay());
    }

    public void OnlineRestart()
    {
        var coins = Store.GetInt(MenuKeys.Moneys);
        if (coins < OnlineEntryFee) return;
        MenuRewards.Current.ShowRewardedVideo(VideoRewardType.None);
        Store.SetInt(MenuKeys.Moneys, coins - OnlineEntryFee);
        CloseWindow(w_OnlineWin);
        Flow?.StartOnlineGame();
        RefreshMoneys();
    }

    /// <summary>
    /// Ends a duel left through the in-game exit: a spawn still waiting, a result on its way, the turn timer and
    /// its clock all stop, and the bullets go, so nothing of the match carries on under the menus.
    /// </summary>
    internal static void LeaveOnlineMatch()
    {
        var game = Flow;
        if (game == null) return;
        game.StopAllRoutines();
        game.gameStarted = false;
        game.GetComponent<AudioSource>()?.Stop();
        game.CleanGameWithoutDelay();
    }

    public void OneVsOneSetWiner(bool isFirstPlayer)
    {
        OneVsOneResultWindow?.SetupWin(isFirstPlayer, Flow?.OnlineEnemy ?? 0);
        OpenResult(w_OneVsOneWin);
    }

    public void OneVsOneDraw()
    {
        OneVsOneResultWindow?.SetupDraw(Flow?.OnlineEnemy ?? 0);
        OpenResult(w_OneVsOneWin);
    }

    public void OneVsOneClose()
    {
        MenuRewards.Current.ShowRewardedVideo(VideoRewardType.None);
        Click();
        StartRoutine(DestrOnlineLevel());
        OpenWindow(w_OneVsOne);
        StartRoutine(MainMenuDelay());
        StartRoutine(MultiplayerDelay());
        OneVsOneMenu.Instance?.ResetWindow();
    }

    public void OneVsOneRestart()
    {
        MenuRewards.Current.ShowRewardedVideo(VideoRewardType.None);
        Flow?.StartOneVsOneGame(-1);
    }
}
