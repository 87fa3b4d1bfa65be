using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Menus.Versus;

/// <summary>The figures in the result windows' holders: child 0 is the frame, the figure is child 1.</summary>
internal static class VersusFigures
{
    /// <summary>Where a figure's feet stand in its holder: below the centre, near the frame's floor.</summary>
    public const float FeetBelowCentre = 130f;

    /// <summary>Replaces the figure in <paramref name="holder"/> by skin <paramref name="skin"/> of <paramref name="characters"/>.</summary>
    public static void Refresh(SceneObject? holder, ObjectTemplate?[] characters, int skin, bool mirrored)
    {
        if (holder == null) return;
        // Removal waits for the end of the frame, so only the figures still live count.
        for (var i = holder.ChildCount - 1; i >= 1; i--)
            if (holder.GetChild(i) is { IsDestroyed: false } old) old.Destroy();
        if (skin < 0 || skin >= characters.Length || characters[skin] is not { } template) return;
        var figure = template.Instantiate(holder);
        if (figure.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(0f, FeetBelowCentre);
        if (mirrored) figure.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
    }

    /// <summary>The live figure of a holder (its child after the frame), or null.</summary>
    public static SceneObject? FigureOf(SceneObject? holder)
    {
        if (holder == null) return null;
        for (var i = holder.ChildCount - 1; i >= 1; i--)
            if (holder.GetChild(i) is { IsDestroyed: false } child) return child;
        return null;
    }
}
