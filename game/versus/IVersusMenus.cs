using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Versus;

/// <summary>
/// What the duels ask of the menus and the social glue: the sticks, the location pictures, the preview card,
/// the in-game window, the turn timer label, the result windows and the app events.
/// The versus menus implement it; until then <see cref="VersusMenus.Current"/> traces the calls.
/// </summary>
public interface IVersusMenus
{
    /// <summary>The number of location pictures the menus hold; the location pick goes up to it.</summary>
    int LocationCount { get; }

    /// <summary>The stick of player 1 or 2 in the two-player duel.</summary>
    IDuelStick Joystick(int player);

    /// <summary>Shows or hides the objects of both sticks.</summary>
    void SetJoysticksShown(bool shown);

    /// <summary>The two-player menu's colour of player 2.</summary>
    Color SecondPlayerColour { get; }

    /// <summary>Creates the preview card at <paramref name="templatePath"/> under the menu controller and sets it up.</summary>
    void ShowPreview(string templatePath, int charNumber, int enemyNumber, int location);

    void OpenInGameWindow();

    /// <summary>The turn timer label: whole seconds left.</summary>
    void ShowTurnTimer(int seconds);

    void OnlineWin();
    void OnlineLose();
    void OnlineDraw();
    void OneVsOneSetWiner(bool isFirstPlayer);
    void OneVsOneDraw();

    /// <summary>An app event of the social glue ("OnlineWin", "OnlineLose", "OnlineDraw", "OneVsOne").</summary>
    void AppEvent(string name);
}
