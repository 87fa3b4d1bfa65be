using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Menus.InGame;

/// <summary>Closes the pause window's column up when its restart button is hidden (duels), so no gap is left.</summary>
public sealed class PauseLayout : Component
{
    public const float FullHeight = 760f, ShortHeight = 580f;
    public const float LeaveY = 620f, LeaveShortY = 440f;

    public RectTransform? panel;
    public SceneObject? restart;
    public RectTransform? leave;

    protected override void OnEnabled()
    {
        var full = restart is not { ActiveSelf: false };
        if (panel != null) panel.SizeDelta = new Vector2(panel.SizeDelta.X, full ? FullHeight : ShortHeight);
        if (leave != null) leave.AnchoredPosition = new Vector2(leave.AnchoredPosition.X, full ? LeaveY : LeaveShortY);
    }
}
