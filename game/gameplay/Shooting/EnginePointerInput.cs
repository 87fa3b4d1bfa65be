using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Input;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Gameplay.Shooting;

/// <summary>
/// The engine's primary pointer (the mouse as the finger, or a script driving it) in the world, through the
/// main camera. Without a camera the 1080 x 1920 reference screen shows <see cref="HalfHeight"/> world units
/// above and below <see cref="CameraCenter"/>.
/// </summary>
public sealed class EnginePointerInput : IPointerInput
{
    public Vector2 CameraCenter { get; set; }
    public float HalfHeight { get; set; } = 9.6f;

    private long pressFrame = -1;
    private bool pressOnUi;

    // A press that lands on a control or a window's shade (a button, the pause window) is theirs, not an aim,
    // and so is one on the bars beside the portrait content: it neither raises the sight nor fires on its release.
    private bool PressOnUi
    {
        get
        {
            if (Input.PointerPressed && pressFrame != Time.FrameCount)
            {
                pressFrame = Time.FrameCount;
                var p = Input.PointerPosition;
                var outside = p.X < 0 || p.Y < 0 || p.X > ReferenceMapping.ReferenceWidth || p.Y > ReferenceMapping.ReferenceHeight;
                pressOnUi = outside || UISystem.Current is { IsPointerOverUI: true };
            }
            return pressOnUi;
        }
    }

    public bool WentDown => Input.PointerPressed && !PressOnUi;
    public bool WentUp => Input.PointerReleased && !PressOnUi;
    public bool IsDown => Input.PointerHeld && !PressOnUi;
    public Vector2 WorldPosition
    {
        get
        {
            var camera = Host.Current is { } host ? RenderSystem.FindMainCamera(host) : null;
            return camera != null ? camera.ReferenceToWorld(Input.PointerPosition) : ToWorld(Input.PointerPosition);
        }
    }

    /// <summary>A point of the reference screen (top-left origin, y down) in the world (y up).</summary>
    public Vector2 ToWorld(Vector2 reference)
    {
        var unitsPerReference = 2f * HalfHeight / ReferenceMapping.ReferenceHeight;
        return CameraCenter + new Vector2(
            (reference.X - ReferenceMapping.ReferenceWidth / 2f) * unitsPerReference,
            (ReferenceMapping.ReferenceHeight / 2f - reference.Y) * unitsPerReference);
    }
}
