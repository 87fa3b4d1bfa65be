using Ricochet.Engine.Diagnostics;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>Where play finds the haptics. Until the platform layer sets one, pulses are only traced.</summary>
public static class GameHaptics
{
    private sealed class TracingHaptics : IHaptics
    {
        public void HeavyImpact() => Log.Info("haptics: heavy impact");
    }

    private static readonly IHaptics Tracing = new TracingHaptics();
    private static IHaptics? current;

    public static IHaptics Current
    {
        get => current ?? Tracing;
        set => current = value;
    }
}
