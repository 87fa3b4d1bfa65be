namespace Ricochet.Game.Gameplay.Shooting;

/// <summary>
/// Where play reads the pointer: the engine's pointer through the portrait camera unless another is set
/// (tests set a <see cref="ScriptedPointer"/>). Setting null returns to the engine's.
/// </summary>
public static class PointerInput
{
    public static readonly EnginePointerInput Engine = new();
    private static IPointerInput? current;

    public static IPointerInput Current
    {
        get => current ?? Engine;
        set => current = value;
    }
}
