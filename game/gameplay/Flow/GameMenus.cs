namespace Ricochet.Game.Gameplay.Flow;

/// <summary>Where play finds the menus. Setting null returns to the tracing stand-in.</summary>
public static class GameMenus
{
    private static IGameMenus? current;

    public static IGameMenus Current
    {
        get => current ?? TracingGameMenus.Instance;
        set => current = value;
    }
}
