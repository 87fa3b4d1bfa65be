namespace Ricochet.Game.Menus.Navigation;

/// <summary>Where the menus find play. Setting null returns to a fresh <see cref="DetachedMenuPlay"/>.</summary>
public static class MenuPlay
{
    private static IMenuPlay? current;

    public static IMenuPlay Current
    {
        get => current ??= new DetachedMenuPlay();
        set => current = value;
    }
}
