namespace Ricochet.Engine.Animation;

/// <summary>
/// A component that hears the events of the animator on its own object: the events placed in
/// a clip, and the end events of a state (for example "DestroyMe").
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
