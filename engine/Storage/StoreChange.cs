namespace Ricochet.Engine.Storage;

/// <summary>
/// One change to a key-value store, raised on the thread that made it (the main thread).
/// Key is null for <see cref="StoreChangeKind.DeleteAll"/>; Value is meaningful for <see cref="StoreChangeKind.Set"/> only.
/// </summary>
public readonly record struct StoreChange(StoreChangeKind Kind, string? Key, StoreValue Value);
