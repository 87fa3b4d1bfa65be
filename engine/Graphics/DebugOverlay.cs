using System.Text;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// The F3 overlay's hooks. Other layers add lines of figures (physics step time, body counts)
/// and world-space outlines (colliders, rays, trigger zones); both are asked for only while
/// the overlay is visible.
/// </summary>
public static class DebugOverlay
{
    private static readonly List<Action<StringBuilder>> Describers = new();
    private static readonly List<Action<DrawList>> WorldSources = new();

    public static bool IsVisible { get; set; }

    /// <summary>Appends lines of text to the overlay.</summary>
    public static event Action<StringBuilder> Describing
    {
        add { lock (Describers) Describers.Add(value); }
        remove { lock (Describers) Describers.Remove(value); }
    }

    /// <summary>Adds outlines in world units, drawn with the world camera over the scene.</summary>
    public static event Action<DrawList> WorldFilling
    {
        add { lock (WorldSources) WorldSources.Add(value); }
        remove { lock (WorldSources) WorldSources.Remove(value); }
    }

    public static void Describe(StringBuilder text)
    {
        for (var i = 0; i < Describers.Count; i++)
        {
            try { Describers[i](text); }
            catch (Exception e) { Diagnostics.Log.Error($"Debug overlay line failed: {e.Message}"); }
        }
    }

    public static void FillWorld(DrawList list)
    {
        list.Clear();
        for (var i = 0; i < WorldSources.Count; i++)
        {
            try { WorldSources[i](list); }
            catch (Exception e) { Diagnostics.Log.Error($"Debug overlay outline failed: {e.Message}"); }
        }
    }
}
