namespace Ricochet.Engine.Storage;

/// <summary>Where a key-value store's entries came from when it was opened.</summary>
public enum StoreSource : byte
{
    /// <summary>No usable file: a first run, or both files were bad (that case is logged).</summary>
    Defaults,
    Main,
    /// <summary>The main file was missing or damaged (logged) and the backup was good.</summary>
    Backup,
}
