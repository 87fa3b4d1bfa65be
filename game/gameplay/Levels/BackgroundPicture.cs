using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Gameplay.Levels;

/// <summary>
/// A background sprite of a level. A picture set before it is created (the level's set-up runs first)
/// replaces the sprite renderer's on its object or its first child; unset keeps the authored picture.
/// </summary>
public sealed class BackgroundPicture : Component
{
    public Sprite? sprite;

    protected override void OnCreated() => Apply();

    public void Apply()
    {
        if (sprite == null) return;
        var renderer = SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (renderer != null) renderer.Sprite = sprite;
    }
}
