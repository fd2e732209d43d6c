using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>A collider of a simple shape placed at <see cref="Center"/> in the object's frame.</summary>
/// <remarks>Left unsized, it fits the bounds of the object's mesh when it first enters the simulation.</remarks>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 center;
    private bool sized;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Resized();
        }
    }

    /// <summary>For size settings: the shape is rebuilt, and the mesh no longer sizes the collider.</summary>
    protected void Resized()
    {
        sized = true;
        InvalidateShape();
    }

    /// <summary>Sets the size settings so the shape wraps <paramref name="bounds"/>, given in the object's frame.</summary>
    protected abstract void FitTo(Bounds bounds);

    protected internal override void OnEnable()
    {
        if (!sized && GetComponent<MeshFilter>()?.SharedMesh is { } mesh && mesh.IsAlive())
        {
            FitTo(mesh.Bounds);
        }

        base.OnEnable();
    }
}
