using System.Numerics;

namespace Hlidka.Engine.Physics;

/// <summary>A solid contact as seen from one side: the other collider, its object and body, and what it cost.</summary>
public sealed class Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 impulse, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        this.thisCollider = thisCollider;
        collider = other;
        this.impulse = impulse;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    /// <summary>Our own collider that was touched.</summary>
    public Collider thisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other body, or null for a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other side's object: its body's object, or the collider's own object when static.</summary>
    public SceneObject sceneObject => rigidbody?.sceneObject ?? collider.sceneObject;

    public Transform transform => sceneObject.transform;

    /// <summary>Total impulse the contact put on our side during the step it started.</summary>
    public Vector3 impulse { get; }

    /// <summary>Velocity of the other side relative to ours at the contact, just before it was resolved.</summary>
    public Vector3 relativeVelocity { get; }

    public IReadOnlyList<ContactPoint> contacts { get; }
    public int contactCount => contacts.Count;
    public ContactPoint GetContact(int index) => contacts[index];
}
