using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>A contact as seen by one of its two objects; everything here describes the other one.</summary>
/// <remarks>Taken when the contact began, before the solver separated the bodies.</remarks>
public sealed class Collision
{
    private readonly ContactPoint[] contacts;

    internal Collision(Collider collider, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other object relative to the receiver at the first contact point.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Number of contact points; zero for a contact that ended.</summary>
    public int ContactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];
}
