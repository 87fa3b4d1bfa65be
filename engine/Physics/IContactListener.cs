namespace Ricochet.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a solid collider of its object (or of a child
/// attached to its object's rigid body) starts touching another. Called after the simulation step.
/// </summary>
public interface IContactListener
{
    void OnContact(in Contact contact);
}
