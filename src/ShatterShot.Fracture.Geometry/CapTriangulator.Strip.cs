using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>The quick cover for a cap without holes: a strip of triangles across it from one end to the other.</summary>
/// <remarks>
/// The strip walks both ways round the outline from the end of the cap's longer side, closing each triangle on the
/// shorter of the two diagonals it could. It is kept only if every triangle turns the outline's way with more than a
/// sliver's area. Such triangles, whose outer edges are the outline's, cover the cap once: each adds one turn round
/// the points it covers, and together they turn round each point as often as the outline does. Most caps are convex or
/// close to it and pass. The points of straight runs are corners of the strip from the start, so there are no fans
/// along them for the flip pass to undo. Any other cap goes to the ear clipper.
/// </remarks>
public sealed partial class CapTriangulator
{
    /// <summary>The cap's points in counter-clockwise order round its outline, run points in their places.</summary>
    private int[] stripRing = new int[64];

    private bool Strip(Polygon polygon, ReadOnlySpan<int> splitEdges, ReadOnlySpan<Vector2> splitPoints, Array<int> indices)
    {
        if (polygon.Holes.Count > 0)
        {
            return false;
        }
        var points = polygon.Points;
        var corners = points.Length;
        var n = corners + splitEdges.Length;
        var area = CapValidator.SignedArea(points);
        if (!(Math.Abs(area) * 2 > degenerate))
        {
            return false;
        }
        Scratch.Grow(ref stripRing, n);
        var ring = stripRing;
        var k = 0;
        var r = 0;
        for (var i = 0; i < corners; i++)
        {
            xs[i] = points[i].X;
            ys[i] = points[i].Y;
            ring[r++] = i;
            for (; k < splitEdges.Length && splitEdges[k] == i; k++)
            {
                xs[corners + k] = splitPoints[k].X;
                ys[corners + k] = splitPoints[k].Y;
                ring[r++] = corners + k;
            }
        }
        // Points listed out of the outline's order are left to the ear clipper, which places them edge by edge.
        if (k < splitEdges.Length)
        {
            return false;
        }
        if (area < 0)
        {
            System.Array.Reverse(ring, 0, n);
        }
        var (s, end) = StripEnds(polygon, n, corners);
        indices.Initialize(3 * (n - 2) + 1);
        EnsureHalves(3 * (n - 2));
        int f = Wrap(s + 1, n), b = Wrap(s - 1, n);
        if (!AddStripTriangle(ring[f], ring[s], ring[b], indices))
        {
            indices.Clear();
            return false;
        }
        // The half-edge from the strip's backward end to its forward end, on the diagonal the next triangle closes.
        var diagonal = 2;
        for (var made = 1; made < n - 2; made++)
        {
            int ahead = Wrap(f + 1, n), behind = Wrap(b - 1, n);
            var t = indices.Count;
            // Neither side steps onto the end before the other has reached it.
            var forward = behind == end || (ahead != end && Length2(ring[ahead], ring[b]) <= Length2(ring[f], ring[behind]));
            if (forward)
            {
                if (!AddStripTriangle(ring[b], ring[ahead], ring[f], indices))
                {
                    indices.Clear();
                    return false;
                }
                HalfEdges.Link(neighbour, t + 2, diagonal);
                diagonal = t;
                f = ahead;
            }
            else
            {
                if (!AddStripTriangle(ring[f], ring[b], ring[behind], indices))
                {
                    indices.Clear();
                    return false;
                }
                HalfEdges.Link(neighbour, t, diagonal);
                diagonal = t + 2;
                b = behind;
            }
        }
        return true;
    }

    /// <summary>
    /// The ring positions of the corners least and most along the longer side of the cap's bounds. Each is a corner of
    /// the outline's hull, so the ears the strip starts and ends with turn the outline's way, where a point of a
    /// straight run there would leave a flat one.
    /// </summary>
    private (int Start, int End) StripEnds(Polygon polygon, int n, int corners)
    {
        var size = polygon.Max - polygon.Min;
        var along = size.X >= size.Y ? xs : ys;
        int low = 0, high = 0;
        double min = double.MaxValue, max = double.MinValue;
        for (var i = 0; i < n; i++)
        {
            var p = stripRing[i];
            if (p >= corners)
            {
                continue;
            }
            if (along[p] < min)
            {
                min = along[p];
                low = i;
            }
            if (along[p] > max)
            {
                max = along[p];
                high = i;
            }
        }
        return (low, high);
    }

    /// <summary>Appends the clockwise triangle (p, q, r) with no neighbours yet; false when it does not turn that way by more than a sliver.</summary>
    private bool AddStripTriangle(int p, int q, int r, Array<int> indices)
    {
        if (!(-Orient(xs[p], ys[p], xs[q], ys[q], xs[r], ys[r]) > sliver))
        {
            return false;
        }
        var t = indices.Count;
        indices.Add(p);
        indices.Add(q);
        indices.Add(r);
        neighbour[t] = neighbour[t + 1] = neighbour[t + 2] = -1;
        return true;
    }

    private static int Wrap(int i, int n) => i < 0 ? i + n : i >= n ? i - n : i;
}
