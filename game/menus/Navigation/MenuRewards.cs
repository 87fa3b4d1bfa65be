namespace Ricochet.Game.Menus.Navigation;

/// <summary>The one place the menus reach the rewards. Setting null returns to <see cref="LoggingMenuRewards"/>.</summary>
public static class MenuRewards
{
    private static IMenuRewards? current;

    public static IMenuRewards Current
    {
        get => current ?? LoggingMenuRewards.Instance;
        set => current = value;
    }

    /// <summary>True once a rewards component (or a stand-in) was set; the logging default does not count.</summary>
    public static bool IsConnected => current != null;

    /// <summary>The integer form that controls use.</summary>
    public static void ARewardVideo(int type) => Current.ShowRewardedVideo((VideoRewardType)type);
}
