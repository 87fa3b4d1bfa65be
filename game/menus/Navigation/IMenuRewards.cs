namespace Ricochet.Game.Menus.Navigation;

/// <summary>
/// The rewards the menus hand off: every reward-video request of the win window, the shop and the
/// end of levels goes through <see cref="ShowRewardedVideo"/>, and the main-menu refresh asks for the
/// daily reward check. The rewards component fills it in.
/// </summary>
public interface IMenuRewards
{
    void ShowRewardedVideo(VideoRewardType type);

    void CheckDailyReward();
}
