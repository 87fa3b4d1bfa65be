namespace Ricochet.Server.Exchange;

/// <summary>A fictional advertiser: its creatives live in content/Exchange/{Id}/.</summary>
internal sealed record Advertiser(string Id, string Name, string ClickUrl);
