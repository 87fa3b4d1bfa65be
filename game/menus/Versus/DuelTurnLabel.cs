using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Menus.Versus;

/// <summary>
/// One player's turn in the two-player duel, beside that player's stick: "READY" once the player has fired and
/// waits for the other, otherwise "AIM" and the seconds the turn has left (from the in-game timer label).
/// </summary>
public sealed class DuelTurnLabel : Component
{
    public const string ReadyText = "READY";

    /// <summary>1 (the left fighter) or 2 (the right one).</summary>
    public int player = 1;
    public Text? label;
    public Text? seconds;

    private bool shownReady;
    private string? shownSeconds;

    // The label is rebuilt only when the readiness or the seconds change, so a frame allocates nothing.
    protected override void OnFrame()
    {
        if (label == null) return;
        var first = PlayerOnline.Instance;
        var fighter = player == 1 ? first : first?.secondPlayer;
        var ready = fighter is { readyToShoot: true };
        var left = seconds?.Value ?? "";
        if (ready == shownReady && ReferenceEquals(left, shownSeconds)) return;
        shownReady = ready;
        shownSeconds = left;
        label.Value = ready ? ReadyText : "AIM " + left;
    }
}
