namespace Ricochet.Engine.Storage;

/// <summary>The type a key-value store entry holds.</summary>
public enum StoreValueKind : byte { Int = 1, Float = 2, String = 3 }
