/*
 * Runs the look-ups of Scene over the scenes that Loaded yields, so callers need no scene
 * reference. Single look-ups stop at the first scene with a hit, while the list ones append the
 * matches of both scenes to one list. Without a current host the result is null or an empty list.
 */
namespace Ricochet.Engine.Core;

/// <summary>Look-ups across every loaded scene (the active one first, then the persistent one).</summary>
public static class SceneQuery
{
    public static SceneObject? Find(string path)
    {
        foreach (var scene in Loaded())
        {
            var found = scene.Find(path);
            if (found != null) return found;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Loaded())
        {
            var found = scene.FindWithTag(tag);
            if (found != null) return found;
        }
        return null;
    }

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in Loaded()) scene.FindAllWithTag(tag, list);
        return list;
    }

    public static List<T> FindAllComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Loaded()) scene.FindAllComponents(list, includeInactive);
        return list;
    }

    public static T? FindComponent<T>() where T : class
    {
        // Collects all matches before taking the first, so it costs a full walk; components on
        // inactive objects are left out.
        var all = FindAllComponents<T>();
        return all.Count > 0 ? all[0] : null;
    }

    private static IEnumerable<Scene> Loaded()
    {
        var host = Host.Current;
        if (host == null) yield break;
        // Without an active scene only the persistent one is searched.
        if (host.ActiveScene != null) yield return host.ActiveScene;
        yield return host.PersistentScene;
    }
}
