namespace Ricochet.Engine.Services;

/// <summary>A product of the store: identifier, the title and price the purchase dialog shows, and its kind.</summary>
public sealed record PurchaseProduct(string Id, string Title, string Price, ProductType Type);
