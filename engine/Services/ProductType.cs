namespace Ricochet.Engine.Services;

/// <summary>Consumables can be bought again and again; non-consumables are owned once and come back on a restore.</summary>
public enum ProductType { Consumable, NonConsumable }
