using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Platform;

/// <summary>How the window opens. Unset sizes come from the remembered settings, else 540 x 960.</summary>
public sealed class WindowOptions
{
    public string Title { get; set; } = "Ricochet";
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Resizable { get; set; } = true;
    public bool VSync { get; set; } = true;

    /// <summary>A hidden window still renders: screenshots and benchmarks use it.</summary>
    public bool Hidden { get; set; }

    /// <summary>Reads and writes the window size in the data folder.</summary>
    public bool RememberSize { get; set; } = true;

    /// <summary>Where the size is remembered; null is the data folder's window.json.</summary>
    public string? SettingsPath { get; set; }

    public PixelImage? Icon { get; set; }

    /// <summary>A font file to use instead of the system font; a missing file falls back.</summary>
    public string? FontPath { get; set; }
}
