using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Small geometric helpers shared by the cutter, the islands split and the fragment code.</summary>
public static partial class MeshUtils
{
    /// <summary>Weights (u, v, w) of a, b and c for <paramref name="p"/>; a degenerate triangle gives non-finite weights.</summary>
    public static Vector3 ComputeBarycentricCoordinates(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        var e0 = b - a;
        var e1 = c - a;
        var e2 = p - a;
        var d00 = Vector3.Dot(e0, e0);
        var d01 = Vector3.Dot(e0, e1);
        var d11 = Vector3.Dot(e1, e1);
        var d20 = Vector3.Dot(e2, e0);
        var d21 = Vector3.Dot(e2, e1);
        var denom = d00 * d11 - d01 * d01;
        var v = (d11 * d20 - d01 * d21) / denom;
        var w = (d00 * d21 - d01 * d20) / denom;
        return new Vector3(1 - v - w, v, w);
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    /// <summary>Moves the vertices so that <paramref name="centroid"/> becomes the origin.</summary>
    public static void CenterPivot(Vector3[] vertices, Vector3 centroid)
    {
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] -= centroid;
        }
    }
}
