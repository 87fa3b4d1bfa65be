using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Versus;

/// <summary>
/// Stands in for the versus menus: writes each call to the log (and so to the trace). The sticks are read
/// from the players' keys and gamepads; the timer label is logged only when its value changes.
/// </summary>
public sealed class TracingVersusMenus : IVersusMenus
{
    /// <summary>Locations of the game: the pick's range while the menus do not say.</summary>
    public const int DefaultLocationCount = 13;

    public static readonly TracingVersusMenus Instance = new();

    private readonly IDuelStick[] sticks = [new PlayerKeysStick(1), new PlayerKeysStick(2)];
    private int shownTimer = int.MinValue;

    public int LocationCount => DefaultLocationCount;
    public Color SecondPlayerColour { get; } = new(37, 166, 255);

    public IDuelStick Joystick(int player) => sticks[player == 1 ? 0 : 1];

    public void SetJoysticksShown(bool shown) => Log.Info($"versus: joysticks {(shown ? "shown" : "hidden")}");
    public void ShowPreview(string templatePath, int charNumber, int enemyNumber, int location) =>
        Log.Info($"versus: preview {templatePath} char {charNumber} enemy {enemyNumber} location {location}");
    public void OpenInGameWindow() => Log.Info("versus: OpenWindow w_InGame");

    public void ShowTurnTimer(int seconds)
    {
        if (seconds == shownTimer) return;
        shownTimer = seconds;
        Log.Info($"versus: timer {seconds}");
    }

    public void OnlineWin() => Log.Info("versus: OnlineWin");
    public void OnlineLose() => Log.Info("versus: OnlineLose");
    public void OnlineDraw() => Log.Info("versus: OnlineDraw");
    public void OneVsOneSetWiner(bool isFirstPlayer) => Log.Info($"versus: OneVsOneSetWiner {isFirstPlayer}");
    public void OneVsOneDraw() => Log.Info("versus: OneVsOneDraw");
    public void AppEvent(string name) => Log.Info($"versus: app event {name}");
}
