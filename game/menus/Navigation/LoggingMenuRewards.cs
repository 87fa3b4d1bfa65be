using Ricochet.Engine.Diagnostics;

namespace Ricochet.Game.Menus.Navigation;

/// <summary>Stands in for the rewards until they exist: logs each request and grants nothing.</summary>
public sealed class LoggingMenuRewards : IMenuRewards
{
    public static readonly LoggingMenuRewards Instance = new();

    public void ShowRewardedVideo(VideoRewardType type) => Log.Info($"menus: reward video {type} requested (no rewards connected)");

    public void CheckDailyReward() { }
}
