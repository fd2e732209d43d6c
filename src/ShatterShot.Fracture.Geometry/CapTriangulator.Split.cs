using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Putting the points of straight runs back into the border of a triangulated cap.</summary>
public sealed partial class CapTriangulator
{
    /// <summary>Per polygon point: the next point of its ring.</summary>
    private int[] successor = new int[64];

    /// <summary>Per polygon point: the half-edge on the border edge from it to its successor, or −1.</summary>
    private int[] edgeHalf = new int[64];

    /// <summary>
    /// Splits each border edge that extra points lie on, fanning its triangle from the corner across from it. The
    /// fans are needles along long runs; the flip pass that follows undoes them.
    /// </summary>
    private bool SplitBorder(int total, ReadOnlySpan<int> edges, ReadOnlySpan<Vector2> points, Array<int> indices)
    {
        if (edges.Length == 0)
        {
            return true;
        }
        System.Array.Fill(edgeHalf, -1, 0, total);
        var tris = indices.AsSpan();
        for (var h = 0; h < tris.Length; h++)
        {
            if (neighbour[h] < 0)
            {
                NoteBorder(tris, h, total);
            }
        }
        for (int first = 0, last; first < edges.Length; first = last)
        {
            last = first + 1;
            while (last < edges.Length && edges[last] == edges[first])
            {
                last++;
            }
            var h = edgeHalf[edges[first]];
            if (h < 0)
            {
                return false;
            }
            for (var k = first; k < last; k++)
            {
                xs[total + k] = points[k].X;
                ys[total + k] = points[k].Y;
            }
            // The half-edge runs either way along its polygon edge; the fan follows the half-edge.
            var forward = indices[h] == edges[first];
            Fan(h, forward ? total + first : total + last - 1, forward ? 1 : -1, last - first, total, indices);
        }
        return true;
    }

    /// <summary>Records border half-edge h under the polygon edge it covers; a piece of an edge already split is left out.</summary>
    private void NoteBorder(ReadOnlySpan<int> tris, int h, int total)
    {
        int p = tris[h], q = tris[HalfEdges.Next(h)];
        if (p >= total || q >= total)
        {
            return;
        }
        if (successor[p] == q)
        {
            edgeHalf[p] = h;
        }
        else if (successor[q] == p)
        {
            edgeHalf[q] = h;
        }
    }

    /// <summary>
    /// Replaces triangle (p, q, w) of border half-edge h by the fan from w over p, the <paramref name="count"/> points
    /// numbered from <paramref name="start"/> by <paramref name="step"/>, and q.
    /// </summary>
    private void Fan(int h, int start, int step, int count, int total, Array<int> indices)
    {
        var t = h - h % 3;
        int p = indices[h], q = indices[HalfEdges.Next(h)], w = indices[HalfEdges.Prev(h)];
        var beyondQ = neighbour[HalfEdges.Next(h)];
        var beyondP = neighbour[HalfEdges.Prev(h)];
        EnsureHalves(indices.Count + 3 * count);
        var from = p;
        var previous = -1;
        for (var k = 0; k <= count; k++)
        {
            var to = k < count ? start + k * step : q;
            var b = t;
            if (k > 0)
            {
                b = indices.Count;
                indices.Add(0);
                indices.Add(0);
                indices.Add(0);
            }
            indices[b] = from;
            indices[b + 1] = to;
            indices[b + 2] = w;
            neighbour[b] = -1;
            HalfEdges.Link(neighbour, b + 2, previous < 0 ? beyondP : previous + 1);
            previous = b;
            from = to;
        }
        HalfEdges.Link(neighbour, previous + 1, beyondQ);
        // A fan's outer edges may be border edges of their own, now in other slots.
        var tris = indices.AsSpan();
        if (beyondP < 0)
        {
            NoteBorder(tris, t + 2, total);
        }
        if (beyondQ < 0)
        {
            NoteBorder(tris, previous + 1, total);
        }
    }
}
