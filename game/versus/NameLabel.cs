using Ricochet.Engine.Core;

namespace Ricochet.Game.Versus;

/// <summary>The name shown above a duel fighter.</summary>
public sealed class NameLabel : Component
{
    public string text = "";
}
