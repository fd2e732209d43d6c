using System.Numerics;
using System.Runtime.CompilerServices;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Small geometric helpers shared by the cutter, the islands split and the fragment code.</summary>
public static partial class MeshUtils
{
    /// <summary>
    /// Volume enclosed by <paramref name="triangles"/>, positive when they wind counter-clockwise seen from outside.
    /// Summed in double about <paramref name="origin"/>: about a far origin, single precision loses a small piece's
    /// volume in the rounding of its terms and can even turn it negative.
    /// </summary>
    public static double SignedVolume(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Vector3 origin)
    {
        var sum = 0.0;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            sum += TripleProduct(vertices[triangles[i]] - origin, vertices[triangles[i + 1]] - origin, vertices[triangles[i + 2]] - origin);
        }
        return sum / 6;
    }

    /// <summary>a · (b × c) in double: six times the signed volume of the tetrahedron of the triangle and the origin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double TripleProduct(Vector3 a, Vector3 b, Vector3 c) =>
        a.X * ((double)b.Y * c.Z - (double)b.Z * c.Y)
        - a.Y * ((double)b.X * c.Z - (double)b.Z * c.X)
        + a.Z * ((double)b.X * c.Y - (double)b.Y * c.X);

    /// <summary>Weights (u, v, w) of a, b and c for <paramref name="p"/>; a degenerate triangle gives non-finite weights.</summary>
    /// <remarks>In double: the denominator is a fourth power of the triangle's size, out of single range on tiny and huge meshes.</remarks>
    public static Vector3 ComputeBarycentricCoordinates(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        var e0 = b - a;
        var e1 = c - a;
        var e2 = p - a;
        var d00 = Dot(e0, e0);
        var d01 = Dot(e0, e1);
        var d11 = Dot(e1, e1);
        var d20 = Dot(e2, e0);
        var d21 = Dot(e2, e1);
        var denom = d00 * d11 - d01 * d01;
        var v = (d11 * d20 - d01 * d21) / denom;
        var w = (d00 * d21 - d01 * d20) / denom;
        return new Vector3((float)(1 - v - w), (float)v, (float)w);
    }

    /// <summary>Dot product in double, for squares of lengths that single precision cannot hold.</summary>
    /// <remarks>Inlined: the cutter's hot loops call it, and a call costs more than the sum.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Dot(Vector3 a, Vector3 b) => (double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z;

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
