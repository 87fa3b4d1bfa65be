using Raylib_cs;

namespace Ricochet.Engine.Platform;

/// <summary>A font file's glyphs rasterised at each bake size, with the atlas pictures still to upload.</summary>
internal sealed class RasterisedFont(string? path)
{
    /// <summary>The font file, or null when none was found.</summary>
    public string? Path { get; } = path;

    /// <summary>Each size's glyph tables (no texture yet) and its atlas picture.</summary>
    public List<(Font Glyphs, Image Atlas)> Sizes { get; } = new();
}
