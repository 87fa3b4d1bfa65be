using Ricochet.Engine.Core;

namespace Ricochet.Game.Menus;

/// <summary>
/// Refreshes the menus when they first run in a scene without the game flow controller, which
/// otherwise does it after preparing the saved progress.
/// </summary>
public sealed class DetachedMenuStart : Component
{
    protected override void OnFirstRun() => MenuController.Instance?.Refresh();
}
