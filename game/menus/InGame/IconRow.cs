using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Menus.InGame;

/// <summary>Lines up the live children of its object from the left, so the bullet row closes up as icons go.</summary>
public sealed class IconRow : Component
{
    public float spacing = 56f;

    protected override void OnFrame()
    {
        var parent = SceneObject;
        var x = 0f;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.IsDestroyed || child.GetComponent<RectTransform>() is not { } rt) continue;
            rt.AnchoredPosition = new Vector2(x, 0f);
            x += spacing;
        }
    }
}
