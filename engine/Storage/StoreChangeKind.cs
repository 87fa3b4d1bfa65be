namespace Ricochet.Engine.Storage;

/// <summary>What a change to the key-value store did.</summary>
public enum StoreChangeKind : byte { Set, Delete, DeleteAll }
