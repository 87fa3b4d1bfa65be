using Ricochet.Engine.Core;

namespace Ricochet.Game.Gameplay.Enemies;

/// <summary>A marker an enemy template may carry; it has no behaviour.</summary>
public sealed class BodyHead : Component
{
}
