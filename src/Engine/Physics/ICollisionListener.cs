namespace Hlidka.Engine.Physics;

/// <summary>
/// Implemented by components that want the start (and end) of a solid contact of their object's
/// colliders or their body. Called after the physics step on the main thread, once per contact start.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision) { }
}
