using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;

namespace Ricochet.Game.Gameplay.Training;

/// <summary>
/// The sensor of an in-level switch: a bullet, an enemy, an ice block or a box touching it fires the switch.
/// The sensor may be solid or a trigger; both kinds of touch count.
/// </summary>
public sealed class IngameButtonCollider : Component, IContactListener, ITriggerListener
{
    public IngameButton? ingb;

    public void OnContact(in Contact contact) => Touched(contact.Other);

    public void OnTriggerEntered(Collider other) => Touched(other.SceneObject);

    private void Touched(SceneObject other)
    {
        var tag = other.Tag;
        if (tag == Tags.Ammo || tag == Tags.Enemy || tag == Tags.Ice || tag == Tags.Box) ingb?.Use();
    }
}
