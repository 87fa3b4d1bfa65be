using System.Collections.Concurrent;
using System.Numerics;

namespace Ricochet.Engine.Core;

/// <summary>
/// The one registry of content by resource path: object templates, pictures, clips, texts.
/// Entries are keyed by path and type, so a picture and a template may share a path.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<(Type, string), object> Entries = new();

    public static void Register<T>(string path, T value) where T : class =>
        Entries[(typeof(T), path)] = value ?? throw new ArgumentNullException(nameof(value));

    public static bool Unregister<T>(string path) where T : class => Entries.TryRemove((typeof(T), path), out _);

    /// <summary>The entry at <paramref name="path"/>, or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class =>
        Entries.TryGetValue((typeof(T), path), out var value) ? (T)value : null;

    public static T LoadRequired<T>(string path) where T : class =>
        Load<T>(path) ?? throw new MissingResourceException(path, typeof(T));

    public static bool Contains<T>(string path) where T : class => Entries.ContainsKey((typeof(T), path));

    /// <summary>Every registered path of one type, for content checks.</summary>
    public static IEnumerable<string> PathsOf<T>() where T : class =>
        Entries.Keys.Where(k => k.Item1 == typeof(T)).Select(k => k.Item2);

    /// <summary>Creates a fresh tree from the template at <paramref name="path"/>.</summary>
    public static SceneObject Instantiate(string path, SceneObject? parent = null) =>
        LoadRequired<ObjectTemplate>(path).Instantiate(parent);

    public static SceneObject Instantiate(string path, Vector3 position, float rotationDegrees, SceneObject? parent = null) =>
        LoadRequired<ObjectTemplate>(path).Instantiate(position, rotationDegrees, parent);

    /// <summary>Drops everything; tests call this between cases.</summary>
    public static void Clear() => Entries.Clear();
}
