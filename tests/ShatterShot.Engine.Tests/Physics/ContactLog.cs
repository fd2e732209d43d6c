/*
 * Appends callbacks to separate lists in arrival order, so a test can step first and then check
 * both count and contents. Collisions are stored as copies taken during the callback; triggers
 * store the other collider itself.
 */
namespace ShatterShot.Engine.Tests.Physics;

/// <summary>Records the physics callbacks its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<Collision> Entered { get; } = [];

    public List<Collision> Exited { get; } = [];

    public List<Collider> TriggerEntered { get; } = [];

    public List<Collider> TriggerExited { get; } = [];

    protected internal override void OnCollisionEnter(Collision collision) => Entered.Add(collision.Copy());

    protected internal override void OnCollisionExit(Collision collision) => Exited.Add(collision.Copy());

    protected internal override void OnTriggerEnter(Collider other) => TriggerEntered.Add(other);

    protected internal override void OnTriggerExit(Collider other) => TriggerExited.Add(other);
}
