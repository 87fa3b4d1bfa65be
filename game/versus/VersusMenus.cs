namespace Ricochet.Game.Versus;

/// <summary>Where the duels find the menus. Setting null returns to the tracing stand-in.</summary>
public static class VersusMenus
{
    private static IVersusMenus? current;

    public static IVersusMenus Current
    {
        get => current ?? TracingVersusMenus.Instance;
        set => current = value;
    }
}
