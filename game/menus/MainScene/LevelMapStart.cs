using Ricochet.Engine.Core;

namespace Ricochet.Game.Menus;

/// <summary>Starts one level through the level map when the scene first runs, after the saves and menus are ready.</summary>
public sealed class LevelMapStart : Component
{
    public int level;

    protected override void OnFirstRun() => MenuController.Instance?.PlayFromLevelMap(level);
}
