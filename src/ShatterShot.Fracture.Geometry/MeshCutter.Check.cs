using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

public sealed partial class MeshCutter
{
    private readonly Dictionary<Vector3, int> seamIds = [];
    private readonly Array<long> seamEdges = new(256);

    /// <summary>Flags every cut vertex at a merged crossing, seam duplicates included, on both sides.</summary>
    private void MarkMergedVertices()
    {
        foreach (var edge in cutEdges.AsSpan(0, cutEdgeCount))
        {
            if (edge.Crossing.Point >= 0 && mergedPoints[edge.Crossing.Point])
            {
                sides[0].merged[edge.Crossing.Front] = true;
                sides[1].merged[edge.Crossing.Back] = true;
            }
        }
    }

    /// <summary>
    /// True when, on one side, every edge at a merged crossing is used once in each direction after welding equal
    /// positions. Elsewhere the split edges are shared exactly as in the input; a merge can fold a sliver into a
    /// back-to-back pair or leave a gap, and only triangles at that crossing (walls and caps) can show it.
    /// </summary>
    private bool SeamClosed(SideBuffers side, int firstSplitIndex)
    {
        seamIds.Clear();
        seamEdges.Clear();
        AddSeamEdges(side.triangles.AsSpan()[firstSplitIndex..], side);
        AddSeamEdges(side.capTriangles.AsSpan(), side);
        // Sorted, a directed edge used twice sits next to itself, and its reverse is found by binary search.
        var edges = seamEdges.AsSpan();
        edges.Sort();
        for (var i = 0; i < edges.Length; i++)
        {
            var edge = edges[i];
            var reverse = (edge << 32) | (long)((ulong)edge >> 32);
            if ((i > 0 && edges[i - 1] == edge) || edges.BinarySearch(reverse) < 0)
            {
                return false;
            }
        }
        return true;
    }

    private void AddSeamEdges(ReadOnlySpan<int> triangles, SideBuffers side)
    {
        var merged = side.merged;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            if (!merged[triangles[i]] && !merged[triangles[i + 1]] && !merged[triangles[i + 2]])
            {
                continue;
            }
            for (var k = 0; k < 3; k++)
            {
                var a = triangles[i + k];
                var b = triangles[i + (k + 1) % 3];
                if (!merged[a] && !merged[b])
                {
                    continue;
                }
                var key = ((long)SeamId(side.vertices[a]) << 32) | (uint)SeamId(side.vertices[b]);
                seamEdges.Add(key);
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
