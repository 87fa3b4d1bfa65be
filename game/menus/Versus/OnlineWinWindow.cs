/*
 * Shows the outcome of an online duel by refreshing figures and names, marking the loser and
 * switching to the part for that result. The win and draw setups also pay their coins at once, so
 * a setup is more than a redraw: call it once per finished match, because a second call would pay
 * again.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus.Versus;

/// <summary>
/// The result window of the simulated online duel in its three variants: the win pays
/// <see cref="MenuController.OnlineWinPrize"/>, the draw <see cref="MenuController.OnlineDrawPrize"/>, the loss nothing.
/// </summary>
public sealed class OnlineWinWindow : Component
{
    public Text? player1;
    public Text? player2;
    public Text? player2_2;
    public Text? player2_3;
    public SceneObject? icon1;
    public SceneObject? icon2;
    public SceneObject? pl1;
    public SceneObject? pl2;
    public SceneObject? winPart;
    public SceneObject? losePart;
    public SceneObject? drawPart;

    /// <summary>Figures by skin number.</summary>
    public ObjectTemplate?[] characters = [];

    public void SetupWin(string playerNick, string enemyNick)
    {
        Refresh(playerNick, enemyNick);
        // The win part has an opponent label of its own, apart from the name under the figure, so
        // it is filled here.
        if (player2_2 != null) player2_2.Value = enemyNick + "!";
        pl2?.SetActive(true);
        pl1?.SetActive(false);
        Show(winPart);
        Pay(MenuController.OnlineWinPrize);
    }

    public void SetupLose(string playerNick, string enemyNick)
    {
        Refresh(playerNick, enemyNick);
        if (player2_3 != null) player2_3.Value = enemyNick;
        pl1?.SetActive(true);
        pl2?.SetActive(false);
        Show(losePart);
    }

    public void SetupDraw(string playerNick, string enemyNick)
    {
        Refresh(playerNick, enemyNick);
        pl1?.SetActive(false);
        pl2?.SetActive(false);
        Show(drawPart);
        Pay(MenuController.OnlineDrawPrize);
    }

    private void Refresh(string playerNick, string enemyNick)
    {
        VersusFigures.Refresh(icon1, characters, Store.GetInt(MenuKeys.Character), mirrored: false);
        // Without a game controller the opponent falls back to skin 0.
        VersusFigures.Refresh(icon2, characters, GameController.Instance?.OnlineEnemy ?? 0, mirrored: true);
        if (player1 != null) player1.Value = playerNick;
        if (player2 != null) player2.Value = enemyNick;
    }

    private void Show(SceneObject? part)
    {
        // Parts are compared by reference, so showing one hides the other two.
        winPart?.SetActive(part == winPart);
        losePart?.SetActive(part == losePart);
        drawPart?.SetActive(part == drawPart);
    }

    private static void Pay(int coins)
    {
        // The entry fee was taken when the match started, so a win nets 100 - 50 = 50 coins, a
        // draw 0 and a loss -50. The coin displays are refreshed after the store is written.
        Store.SetInt(MenuKeys.Moneys, Store.GetInt(MenuKeys.Moneys) + coins);
        MenuController.Instance?.RefreshMoneys();
    }
}
