/*
 * Paints the duel's outcome onto one window that is reused from match to match. Each setup redraws
 * both figures and then sets each overlay and part on or off, so nothing of the previous result
 * stays visible; the menu controller fills the window before it opens it.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus.Versus;

/// <summary>The result window of the two-player duel: the winner's name, or the draw.</summary>
public sealed class OneVsOneWin : Component
{
    public Text? nickname;
    public SceneObject? overlay1;
    public SceneObject? overlay2;
    public SceneObject? win;
    public SceneObject? draw;
    public SceneObject? char1;
    public SceneObject? char2;

    /// <summary>Figures by skin number.</summary>
    public ObjectTemplate?[] characters = [];

    public void SetupWin(bool isPlayerOne, int secondChar)
    {
        Refresh(secondChar);
        // The overlay marks the loser: when player 1 wins, overlay1 goes off and overlay2 covers
        // player 2.
        overlay1?.SetActive(!isPlayerOne);
        overlay2?.SetActive(isPlayerOne);
        if (nickname != null) nickname.Value = isPlayerOne ? "Player 1!" : "Player 2!";
        win?.SetActive(true);
        draw?.SetActive(false);
    }

    public void SetupDraw(int secondChar)
    {
        Refresh(secondChar);
        overlay1?.SetActive(false);
        overlay2?.SetActive(false);
        win?.SetActive(false);
        draw?.SetActive(true);
    }

    private void Refresh(int secondChar)
    {
        // Player 1's skin comes from the store, where the character choice saved it, so callers
        // pass in just the second one.
        VersusFigures.Refresh(char1, characters, Store.GetInt(MenuKeys.Character), mirrored: false);
        VersusFigures.Refresh(char2, characters, secondChar, mirrored: true);
    }
}
