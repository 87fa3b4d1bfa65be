using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;

namespace Ricochet.Game.Menus;

/// <summary>Plays one state of the animator on its object each time the object is activated (window openings).</summary>
public sealed class PlayStateOnEnable : Component
{
    public string state = "";

    protected override void OnEnabled() => GetComponent<Animator>()?.Play(state);
}
