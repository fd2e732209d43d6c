using ShatterShot.Engine;

namespace ShatterShot.Content;

/// <summary>Fits the object's mesh collider to the convex hull of its mesh, so content files need not list hull points.</summary>
public sealed class HullFromMesh : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<MeshFilter>()?.SharedMesh is { } mesh && GetComponent<MeshCollider>() is { } collider)
            collider.SetPoints(mesh.Vertices);
    }
}
