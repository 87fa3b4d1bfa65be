using Ricochet.Engine.Core;

namespace Ricochet.Game.Menus.Rewards;

/// <summary>
/// The gift box's renderer ("BoxRenderer"), placed far from play: it turns the box to and fro, and
/// the popup's box picture follows its angle.
/// </summary>
public sealed class BoxRenderer : Component
{
    public const float SwingDegrees = 8f;
    public const float SwingPerSecond = 1.4f;

    private float phase;

    /// <summary>The box's current turn in degrees.</summary>
    public float Angle => SwingDegrees * MathF.Sin(phase);

    protected override void OnFrame()
    {
        phase += Time.UnscaledDeltaTime * SwingPerSecond * MathF.Tau;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        Transform.LocalRotation = Angle;
    }
}
