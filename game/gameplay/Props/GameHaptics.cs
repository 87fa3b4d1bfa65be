using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Platform;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>Where play finds the haptics: the engine's (a short camera shake in the window) unless another is set.</summary>
public static class GameHaptics
{
    private sealed class EngineHaptics : IHaptics
    {
        public void HeavyImpact()
        {
            Log.Info("haptics: heavy impact");
            Haptics.Vibrate();
        }
    }

    private static readonly IHaptics Engine = new EngineHaptics();
    private static IHaptics? current;

    public static IHaptics Current
    {
        get => current ?? Engine;
        set => current = value;
    }
}
