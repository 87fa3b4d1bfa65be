namespace Ricochet.Engine.Graphics;

/// <summary>
/// A picture the renderer can draw. It keeps its pixels on the CPU; the windowed backend
/// uploads them on first use, so textures can be made before (or without) a window.
/// </summary>
public sealed class Texture
{
    public Texture(string name, PixelImage image)
    {
        Name = name;
        Image = image;
    }

    public string Name { get; }
    public PixelImage Image { get; private set; }
    public int Width => Image.Width;
    public int Height => Image.Height;

    /// <summary>Bumped when the pixels change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The pixels change often (video frames): the backend updates its copy in place, with no
    /// mipmaps, instead of making a new one each time.
    /// </summary>
    public bool Streamed { get; init; }

    /// <summary>The backend's own handle (a GPU texture); null until uploaded.</summary>
    public object? BackendHandle { get; set; }

    public void Replace(PixelImage image)
    {
        Image = image;
        Version++;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
