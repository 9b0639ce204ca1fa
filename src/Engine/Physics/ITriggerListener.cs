namespace Hlidka.Engine.Physics;

/// <summary>
/// Implemented by components that want to know when a collider enters or leaves a trigger volume
/// of their object (or of their body's object), or when their collider enters someone's trigger.
/// Called after the physics step on the main thread, once per start and end of an overlap.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other) { }
}
