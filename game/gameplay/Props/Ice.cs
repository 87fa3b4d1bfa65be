using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>An ice block: rides the first mover it lands on, and leaves it when shot or blasted.</summary>
public sealed class Ice : Component, IContactListener
{
    public float ImpulsePower = 100f;
    public bool inMoover;
    public bool collised;

    public void OnContact(in Contact contact)
    {
        var other = contact.Other;
        if (collised || other.Tag != Tags.Ice) return;
        var mover = other.GetComponent<Moover>();
        if (mover == null) return;
        Transform.SetParent(other.Transform, keepWorld: true);
        inMoover = true;
        collised = true;
    }

    public void UnMoover()
    {
        if (!inMoover) return;
        inMoover = false;
        Transform.SetParent(Transform.Parent?.Parent, keepWorld: true);
    }
}
