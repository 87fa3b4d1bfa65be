namespace Ricochet.Engine.Graphics;

/// <summary>
/// Where the UI pass comes from. The UI layer subscribes and adds its commands in reference
/// units (1080 x 1920, origin top-left, y down); the windowed host draws them over the world,
/// inside the 9:16 content. Quads there are given top-left, top-right, bottom-right, bottom-left
/// (as <see cref="DrawList.Rect"/> makes them), and pictures appear upright.
/// </summary>
public static class UiDrawSource
{
    private static readonly List<Action<DrawList>> Sources = new();

    /// <summary>Called once per drawn frame, in subscription order, after the world.</summary>
    public static event Action<DrawList> Filling
    {
        add { lock (Sources) Sources.Add(value); }
        remove { lock (Sources) Sources.Remove(value); }
    }

    public static bool HasSources => Sources.Count > 0;

    /// <summary>Clears <paramref name="list"/> and lets every source add to it; a failing source is logged and skipped.</summary>
    public static void Fill(DrawList list)
    {
        list.Clear();
        for (var i = 0; i < Sources.Count; i++)
        {
            try { Sources[i](list); }
            catch (Exception e) { Diagnostics.Log.Error($"UI draw source failed: {e.Message}"); }
        }
    }
}
