using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>The fracture engine's own copy of a mesh: plain arrays that cutter threads may read and write.</summary>
/// <remarks>
/// Local space of the source object. Triangles wind counter-clockwise seen from outside (right-hand rule outward),
/// which the cutter keeps and gives its caps. Optional attributes are null (or empty) when the source has none;
/// present ones hold one entry per vertex. One mesh must never be cut by two threads at once.
/// </remarks>
public sealed class FractorMesh
{
    public int[] triangles = [];
    public Vector3[] vertices = [];
    public Vector3[]? normals;
    public Vector2[]? uv;
    public Vector4[]? tangents;
    public Rgba32[]? colors32;
    public Vector3 centroid;
    public Vector3 min;
    public Vector3 max;

    /// <summary>Faces a deferred cut keeps as borders, not yet triangulated: caps, and flat regions of the source's surface; null on a finished mesh (see <see cref="MeshCutter.Finish"/>).</summary>
    public List<PlanarFace>? faces;

    public FractorMesh()
    {
    }

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    public bool HasNormals => normals is { Length: > 0 };

    public bool HasUv => uv is { Length: > 0 };

    public bool HasTangents => tangents is { Length: > 0 };

    public bool HasColors => colors32 is { Length: > 0 };

    /// <summary>Whether some faces are still borders: the mesh is closed only once <see cref="MeshCutter.Finish"/> has run.</summary>
    public bool HasFaces => faces is { Count: > 0 };

    /// <summary>The same vertices, attributes and bounds with other triangles; the arrays are shared, not copied.</summary>
    public FractorMesh WithTriangles(int[] newTriangles) => new()
    {
        triangles = newTriangles,
        vertices = vertices,
        normals = normals,
        uv = uv,
        tangents = tangents,
        colors32 = colors32,
        centroid = centroid,
        min = min,
        max = max,
    };

    /// <summary>For a piece of faces alone, which has no vertices to measure until it is finished: its centroid and bounds from its faces.</summary>
    public void BoundFacesOnly()
    {
        if (vertices.Length == 0 && faces is { Count: > 0 })
        {
            FaceBounds(faces, out centroid, out min, out max);
        }
    }

    /// <summary>The centre of the solid the faces enclose and the component-wise bounds of their border points.</summary>
    /// <remarks>
    /// Not the mean of the border points: those crowd where cuts crossed, and a slab's would sit well off its middle.
    /// Each face is a fan from its first border point, each fan triangle a tetrahedron with the first face's first point.
    /// </remarks>
    public static void FaceBounds(List<PlanarFace> faces, out Vector3 ctr, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var origin = faces[0].Edges.Count > 0 ? faces[0].Edges[0].From : Vector3.Zero;
        // In double: the sums grow as the fourth power of the mesh's size.
        double wx = 0, wy = 0, wz = 0, volume = 0;
        foreach (var face in faces)
        {
            if (face.Edges.Count == 0)
            {
                continue;
            }
            var apex = face.Edges[0].From - origin;
            foreach (var (from, to) in face.Edges)
            {
                min = Vector3.Min(min, from);
                max = Vector3.Max(max, from);
                var a = from - origin;
                var b = to - origin;
                var v = MeshUtils.TripleProduct(apex, a, b);
                var sum = apex + a + b;
                volume += v;
                wx += v * sum.X;
                wy += v * sum.Y;
                wz += v * sum.Z;
            }
        }
        ctr = volume != 0 ? origin + new Vector3((float)(wx / (4 * volume)), (float)(wy / (4 * volume)), (float)(wz / (4 * volume))) : (min + max) / 2;
    }

    /// <summary>Mean of the positions and their component-wise bounds; an empty list gives a NaN centroid.</summary>
    /// <remarks>
    /// In four lanes with the processor's own min and max: the library's 3-lane forms with their NaN rules take
    /// several times as long, and every cut runs this over both halves. The sums are the same, lane by lane.
    /// </remarks>
    public static void CalculateCentroid(ReadOnlySpan<Vector3> vertices, out Vector3 ctr, out Vector3 min, out Vector3 max)
    {
        var sum = Vector4.Zero;
        var low = new Vector4(float.MaxValue);
        var high = new Vector4(float.MinValue);
        foreach (var v in vertices)
        {
            var p = new Vector4(v, 0);
            low = Vector4.MinNative(low, p);
            high = Vector4.MaxNative(high, p);
            sum += p;
        }
        min = low.AsVector3();
        max = high.AsVector3();
        ctr = sum.AsVector3() / vertices.Length;
    }

    /// <summary>Refreshes <see cref="centroid"/>, <see cref="min"/> and <see cref="max"/> from the current positions.</summary>
    public void RecalculateBounds() => CalculateCentroid(vertices, out centroid, out min, out max);

    /// <summary>Checks the invariants the cutter relies on; a broken mesh gets a message naming the first fault.</summary>
    public bool Validate(out string? error)
    {
        error = null;
        if (triangles.Length % 3 != 0)
        {
            error = $"triangle index count {triangles.Length} is not a multiple of 3";
        }
        else if (!Matches(normals) || !Matches(uv) || !Matches(tangents) || !Matches(colors32))
        {
            error = $"a vertex attribute does not have one entry for each of the {vertices.Length} vertices";
        }
        else
        {
            for (var i = 0; i < triangles.Length; i++)
            {
                if ((uint)triangles[i] >= (uint)vertices.Length)
                {
                    error = $"triangle index {triangles[i]} at {i} is outside the {vertices.Length} vertices";
                    break;
                }
            }
        }
        return error == null;
    }

    private bool Matches<T>(T[]? attribute) => attribute is not { Length: > 0 } || attribute.Length == vertices.Length;
}
