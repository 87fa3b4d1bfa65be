using Ricochet.Engine.Core;

namespace QOR;

/// <summary>Turns its object at a steady rate in real time: the loading indicator of the fade layer.</summary>
public sealed class LoadingSpinner : Component
{
    public float degreesPerSecond = -270f;

    protected override void OnFrame() =>
        Transform.LocalRotation = (Transform.LocalRotation + degreesPerSecond * Time.UnscaledDeltaTime) % 360f;
}
