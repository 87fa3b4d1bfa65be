namespace Ricochet.Game.Gameplay.Shooting;

/// <summary>
/// Where play reads the pointer. The app sets the window's pointer; tests and scripts set a
/// <see cref="ScriptedPointer"/>. With none set, the pointer never moves.
/// </summary>
public static class PointerInput
{
    private static readonly ScriptedPointer Idle = new();
    private static IPointerInput? current;

    public static IPointerInput Current
    {
        get => current ?? Idle;
        set => current = value;
    }
}
