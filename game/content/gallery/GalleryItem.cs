using Ricochet.Engine.Core;

namespace Ricochet.Game.Content.Gallery;

/// <summary>Marks the cell of the gallery that shows one picture of the art kit, by its art name.</summary>
public sealed class GalleryItem : Component
{
    public string ArtName { get; set; } = "";
}
