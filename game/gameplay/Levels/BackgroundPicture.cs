using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Gameplay.Levels;

/// <summary>A background sprite of a level; the level may give all of them its location's picture.</summary>
public sealed class BackgroundPicture : Component
{
    public Sprite? sprite;
}
