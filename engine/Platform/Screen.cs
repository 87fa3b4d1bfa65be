using System.Numerics;
using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Platform;

/// <summary>
/// Facts about the screen for every layer: window size in pixels, dots per inch, orientation,
/// and the map between UI reference units and window pixels. The windowed host keeps them
/// current; without a window they describe a 540 x 960 portrait screen at 160 dpi.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const float DefaultDpi = 160f;

    public static int Width => Mapping.WindowWidth;
    public static int Height => Mapping.WindowHeight;
    public static float Dpi { get; private set; } = DefaultDpi;
    public static bool IsFullScreen { get; internal set; }
    public static ScreenMapping Mapping { get; private set; } = new(DefaultWidth, DefaultHeight);
    public static ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>Raised after the size changed (window resized, fullscreen toggled).</summary>
    public static event Action? Resized;

    /// <summary>The host reports the window's size; tests use it to simulate a window.</summary>
    public static void SetWindowSize(int width, int height, float dpi = DefaultDpi)
    {
        var next = new ScreenMapping(width, height);
        var changed = next != Mapping;
        Mapping = next;
        Dpi = dpi > 0 ? dpi : DefaultDpi;
        if (!changed) return;
        try { Resized?.Invoke(); }
        catch (Exception e) { Diagnostics.Log.Error($"Screen.Resized handler failed: {e}"); }
    }

    public static void Reset() => SetWindowSize(DefaultWidth, DefaultHeight);

    public static Vector2 ReferenceToWindow(Vector2 reference) => Mapping.ReferenceToWindow(reference);
    public static Vector2 WindowToReference(Vector2 window) => Mapping.WindowToReference(window);
}
