using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

public sealed partial class MeshCutter
{
    private readonly Dictionary<Vector3, int> seamIds = [];
    private readonly Dictionary<long, int> seamEdges = [];

    /// <summary>
    /// True when, on one side, every edge that touches the cut is used once in each direction after welding equal
    /// positions. Whole triangles keep the input's edges, so this is the part of the half that the cut could have
    /// broken: merged crossings can fold a sliver into a back-to-back pair or leave a gap.
    /// </summary>
    private bool SeamClosed(SideBuffers side, int firstSplitIndex, Plane plane)
    {
        seamIds.Clear();
        seamEdges.Clear();
        var vertices = side.vertices;
        AddSeamEdges(side.triangles.AsSpan()[firstSplitIndex..], vertices, plane);
        AddSeamEdges(side.capTriangles.AsSpan(), vertices, plane);
        foreach (var (edge, count) in seamEdges)
        {
            var reverse = (edge << 32) | (long)((ulong)edge >> 32);
            if (count != 1 || !seamEdges.TryGetValue(reverse, out var back) || back != 1)
            {
                return false;
            }
        }
        return true;
    }

    private void AddSeamEdges(ReadOnlySpan<int> triangles, Array<Vector3> vertices, Plane plane)
    {
        for (var i = 0; i < triangles.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = vertices[triangles[i + k]];
                var b = vertices[triangles[i + (k + 1) % 3]];
                // Corners sit at least a snapping band off the plane, crossings on it.
                if (MathF.Abs(plane.SignedDistance(a)) >= Plane.SnapBand / 2 && MathF.Abs(plane.SignedDistance(b)) >= Plane.SnapBand / 2)
                {
                    continue;
                }
                var key = ((long)SeamId(a) << 32) | (uint)SeamId(b);
                seamEdges[key] = seamEdges.GetValueOrDefault(key) + 1;
            }
        }
    }

    private int SeamId(Vector3 position)
    {
        if (!seamIds.TryGetValue(position, out var id))
        {
            id = seamIds.Count;
            seamIds.Add(position, id);
        }
        return id;
    }
}
