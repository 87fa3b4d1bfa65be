using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// The world camera: orthographic, in world units, looking at its object's position. It shows
/// <see cref="ViewWidth"/> units across the 9:16 content, so the playing field's full width
/// (x -10 .. 10) stays visible and the height follows from the aspect. A shake offset
/// (the haptics stand-in) moves the view for a moment without moving the object.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The field runs x -10 .. 10; a little margin keeps the walls on screen.</summary>
    public const float DefaultViewWidth = 20.5f;

    internal RenderSystem? RenderOwner;
    private float shakeAmplitude;
    private float shakeDuration;
    private float shakeLeft;
    private float shakePhase;

    /// <summary>World units across the content's width.</summary>
    public float ViewWidth { get; set; } = DefaultViewWidth;

    /// <summary>World units across the content's height (the 9:16 aspect decides it).</summary>
    public float ViewHeight => ViewWidth / ScreenMapping.ContentAspect;

    /// <summary>Half the visible height, as orthographic cameras are usually sized.</summary>
    public float OrthographicSize
    {
        get => ViewHeight / 2;
        set => ViewWidth = Math.Max(0.01f, value * 2 * ScreenMapping.ContentAspect);
    }

    /// <summary>The colour behind the world, and of the letterbox bars around the content.</summary>
    public Color BackgroundColor { get; set; } = new(40, 44, 52);

    /// <summary>Cameras with a higher depth win <see cref="RenderSystem.MainCamera"/>.</summary>
    public int Depth { get; set; }

    public Vector2 ShakeOffset { get; private set; }
    public bool IsShaking => shakeLeft > 0;

    /// <summary>Centre of the view in world units, shake included.</summary>
    public Vector2 ViewCentre => Transform.Position2D + ShakeOffset;

    /// <summary>Shakes the view by up to <paramref name="amplitude"/> world units, fading out over <paramref name="duration"/> real seconds.</summary>
    public void Shake(float amplitude = 0.25f, float duration = 0.3f)
    {
        if (amplitude <= 0 || duration <= 0) return;
        shakeAmplitude = Math.Max(amplitude, IsShaking ? shakeAmplitude * shakeLeft / shakeDuration : 0);
        shakeDuration = duration;
        shakeLeft = duration;
    }

    protected override void OnEnabled()
    {
        SceneObject.Scene?.GetSystem<RenderSystem>().AddCamera(this);
    }

    protected override void OnDisabled()
    {
        RenderOwner?.RemoveCamera(this);
        shakeLeft = 0;
        ShakeOffset = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (shakeLeft <= 0) return;
        // Real time: a shake during a slow-motion moment still feels like a tap.
        var dt = Time.UnscaledDeltaTime;
        shakeLeft -= dt;
        if (shakeLeft <= 0)
        {
            shakeLeft = 0;
            ShakeOffset = Vector2.Zero;
            return;
        }
        // Two incommensurate sines: a jitter that needs no random numbers, so replays stay exact.
        shakePhase += dt;
        var strength = shakeAmplitude * (shakeLeft / shakeDuration);
        ShakeOffset = new Vector2(MathF.Sin(shakePhase * 71f), MathF.Sin(shakePhase * 53f + 1.3f)) * strength;
    }

    /// <summary>World units to window pixels for <paramref name="mapping"/> (y up in the world, down on screen).</summary>
    public Matrix3x2 WorldToWindow(ScreenMapping mapping)
    {
        var content = mapping.Content;
        var ppu = content.Width / ViewWidth;
        var centre = ViewCentre;
        return Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(ppu, -ppu)
               * Matrix3x2.CreateTranslation(content.X + content.Width / 2, content.Y + content.Height / 2);
    }

    /// <summary>A window pixel to world units, for the pointer.</summary>
    public Vector2 WindowToWorld(Vector2 window, ScreenMapping mapping)
    {
        Matrix3x2.Invert(WorldToWindow(mapping), out var inverse);
        return Vector2.Transform(window, inverse);
    }

    /// <summary>UI reference units (1080 x 1920, y down) to world units; the same with or without a window.</summary>
    public Vector2 ReferenceToWorld(Vector2 reference)
    {
        var unitsPerReference = ViewWidth / ScreenMapping.ReferenceWidth;
        var centre = ViewCentre;
        return new Vector2(
            centre.X + (reference.X - ScreenMapping.ReferenceWidth / 2) * unitsPerReference,
            centre.Y - (reference.Y - ScreenMapping.ReferenceHeight / 2) * unitsPerReference);
    }

    public Vector2 WorldToReference(Vector2 world)
    {
        var referencePerUnit = ScreenMapping.ReferenceWidth / ViewWidth;
        var centre = ViewCentre;
        return new Vector2(
            ScreenMapping.ReferenceWidth / 2 + (world.X - centre.X) * referencePerUnit,
            ScreenMapping.ReferenceHeight / 2 - (world.Y - centre.Y) * referencePerUnit);
    }

    /// <summary>The visible world rectangle's corners (min, max), shake included.</summary>
    public (Vector2 Min, Vector2 Max) VisibleBounds()
    {
        var half = new Vector2(ViewWidth, ViewHeight) / 2;
        return (ViewCentre - half, ViewCentre + half);
    }
}
