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

    public FractorMesh()
    {
    }

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    public bool HasNormals => normals is { Length: > 0 };

    public bool HasUv => uv is { Length: > 0 };

    public bool HasTangents => tangents is { Length: > 0 };

    public bool HasColors => colors32 is { Length: > 0 };

    /// <summary>Mean of the positions and their component-wise bounds; an empty list gives a NaN centroid.</summary>
    public static void CalculateCentroid(ReadOnlySpan<Vector3> vertices, out Vector3 ctr, out Vector3 min, out Vector3 max)
    {
        var sum = Vector3.Zero;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
            sum += v;
        }
        ctr = sum / vertices.Length;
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
