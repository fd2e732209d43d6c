namespace ShatterShot.Engine;

public abstract partial class Component
{
    /// <summary>A collider of this object (or of the rigid body it belongs to) started touching another one.</summary>
    /// <remarks>Runs on the main thread after the physics step in which the contact began.</remarks>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>This object's collider and <paramref name="other"/> began to overlap, one of them being a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }
}
