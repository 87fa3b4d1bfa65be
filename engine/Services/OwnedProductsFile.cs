namespace Ricochet.Engine.Services;

/// <summary>The non-consumable products bought on this device, kept for restores.</summary>
internal sealed class OwnedProductsFile
{
    public List<string> Owned { get; set; } = new();
}
