using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>A contact as seen by one of its two objects; everything here describes the other one.</summary>
/// <remarks>
/// Taken when the contact began, before the solver separated the bodies. The world hands the same instance to
/// every callback: read it during the call, and <see cref="Copy"/> what must outlive it — never keep it.
/// </remarks>
public sealed class Collision
{
    /// <summary>Most points one contact carries.</summary>
    public const int MaxContacts = 4;

    private readonly ContactPoint[] contacts;
    private Collider collider = null!;
    private int contactCount;

    internal Collision() => contacts = new ContactPoint[MaxContacts];

    private Collision(Collision source)
    {
        contacts = source.contacts[..source.contactCount];
        collider = source.collider;
        contactCount = source.contactCount;
        RelativeVelocity = source.RelativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider => collider;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other object relative to the receiver at the first contact point.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Number of contact points; zero for a contact that ended.</summary>
    public int ContactCount => contactCount;

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A detached copy that may be kept.</summary>
    public Collision Copy() => new(this);

    /// <param name="normalSign">1 for the second body's view, -1 for the first's: normals push the second body.</param>
    internal void Set(Collider other, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> points, float normalSign)
    {
        collider = other;
        RelativeVelocity = relativeVelocity;
        contactCount = points.Length;
        for (int i = 0; i < points.Length; i++)
        {
            contacts[i] = new ContactPoint(points[i].Point, normalSign * points[i].Normal);
        }
    }
}
