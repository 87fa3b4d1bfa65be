namespace Ricochet.Game.Gameplay.Props;

/// <summary>The device's haptics as play uses them: one heavy-impact pulse per blast.</summary>
public interface IHaptics
{
    void HeavyImpact();
}
