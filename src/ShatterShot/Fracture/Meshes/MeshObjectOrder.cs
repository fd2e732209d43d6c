using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Meshes;

/// <summary>A stable order of records: by id, then by where their pieces lie.</summary>
/// <remarks>
/// Sets of records iterate by identity hash, which differs from run to run; walking them in this order instead makes
/// the same request cut and place the same pieces on the same fragments every time.
/// </remarks>
public sealed class MeshObjectOrder : IComparer<MeshObject>
{
    public static readonly MeshObjectOrder Instance = new();

    private MeshObjectOrder()
    {
    }

    public int Compare(MeshObject a, MeshObject b) => Compare(a.id, a.mesh, b.id, b.mesh);

    /// <summary>The same order from the two fields it reads, for callers that sort small keys instead of whole records.</summary>
    public static int Compare(int idA, FractorMesh a, int idB, FractorMesh b)
    {
        var byId = idA.CompareTo(idB);
        if (byId != 0)
        {
            return byId;
        }

        var ca = a.centroid;
        var cb = b.centroid;
        var byPlace = ca.X != cb.X ? ca.X.CompareTo(cb.X) : ca.Y != cb.Y ? ca.Y.CompareTo(cb.Y) : ca.Z.CompareTo(cb.Z);
        return byPlace != 0 ? byPlace : a.VertexCount.CompareTo(b.VertexCount);
    }
}
