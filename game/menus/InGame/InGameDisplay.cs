using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;

namespace Ricochet.Game.Menus.InGame;

/// <summary>
/// On the in-game display: its animator starts over from "InGameMenu" each time the window is
/// activated, so a display that slid out with "InGameMenuHide" is whole again when it comes back.
/// </summary>
public sealed class InGameDisplay : Component
{
    public const string ShowState = "InGameMenu";
    public const string HideState = "InGameMenuHide";

    protected override void OnEnabled() => GetComponent<Animator>()?.Play(ShowState);
}
