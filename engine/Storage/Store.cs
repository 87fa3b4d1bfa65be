using System.Diagnostics.CodeAnalysis;

namespace Ricochet.Engine.Storage;

/// <summary>
/// The game's access point to the key-value store. The host sets <see cref="Current"/> to the store it opened;
/// without one, a memory-only store stands in so tests and tools work. Main thread only.
/// </summary>
public static class Store
{
    private static KeyValueStore? _current;
    private static KeyValueStore? _fallback;

    /// <summary>Raised for every change of the current store, whichever store that is at the time.</summary>
    public static event Action<StoreChange>? Changed;

    /// <summary>The store in use. Setting null returns to a fresh memory-only store.</summary>
    [AllowNull]
    public static KeyValueStore Current
    {
        get => _current ?? Fallback;
        set
        {
            var previous = Current;
            if (ReferenceEquals(previous, value)) return;
            previous.Changed -= Relay;
            if (ReferenceEquals(previous, _fallback)) _fallback = null; // a later null starts from a fresh one
            _current = value;
            if (value is not null) value.Changed += Relay;
        }
    }

    private static KeyValueStore Fallback
    {
        get
        {
            if (_fallback is null)
            {
                _fallback = KeyValueStore.InMemory();
                _fallback.Changed += Relay;
            }
            return _fallback;
        }
    }

    public static bool HasKey(string key) => Current.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Asks for a write at the end of the frame.</summary>
    public static void Save() => Current.Save();

    private static void Relay(StoreChange change) => Changed?.Invoke(change);
}
