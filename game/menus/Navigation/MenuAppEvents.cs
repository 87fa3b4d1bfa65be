namespace Ricochet.Game.Menus.Navigation;

/// <summary>Where the menus send app events. Setting null returns to <see cref="LoggingMenuAppEvents"/>.</summary>
public static class MenuAppEvents
{
    private static IMenuAppEvents? current;

    public static IMenuAppEvents Current
    {
        get => current ?? LoggingMenuAppEvents.Instance;
        set => current = value;
    }
}
