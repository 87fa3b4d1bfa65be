namespace Ricochet.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a collider enters a trigger of its object, or when
/// its object's collider enters another's trigger. Called after the simulation step, once per pair of colliders.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEntered(Collider other);
}
