using Ricochet.Engine.Diagnostics;

namespace Ricochet.Game.Gameplay.Flow;

/// <summary>Stands in for the menus: writes each call to the log (and so to the trace) and does nothing else.</summary>
public sealed class TracingGameMenus : IGameMenus
{
    public static readonly TracingGameMenus Instance = new();

    public int? SkinTemplateCount => null;

    public void Refresh() => Log.Info("menus: Refresh");
    public void InstantiateChapterPreview(int location) => Log.Info($"menus: InstantiateChapterPreview location {location}");
    public void SetInGame(int ammo, int gold) => Log.Info($"menus: SetInGame ammo {ammo} gold {gold}");
    public void DecreaseAmmo() => Log.Info("menus: DecreaseAmmo");
    public void WinGame(int stars, int level, bool videoAvailable) => Log.Info($"menus: WinGame stars {stars} level {level} video {videoAvailable}");
    public void LoseGame() => Log.Info("menus: LoseGame");
}
