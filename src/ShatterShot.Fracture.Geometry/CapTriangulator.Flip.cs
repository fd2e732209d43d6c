namespace ShatterShot.Fracture.Geometry;

/// <summary>The edge-flip pass: turns the ear clipper's slivers into well-shaped triangles.</summary>
/// <remarks>
/// Later cuts through a piece cross its cap; long thin cap triangles put those crossings a rounding error apart,
/// where the next cap cannot be built. Flipping every inner edge whose opposite corner lies inside the other
/// triangle's circumcircle gives the Delaunay triangulation of the same outline (edges of the outline and holes have
/// one triangle and are never flipped), so the cap keeps its border and area.
/// </remarks>
public sealed partial class CapTriangulator
{
    private int[] neighbour = [];
    private int[] nextHalf = [];
    private int[] prevHalf = [];
    private int[] flipStack = [];
    private bool[] queued = [];

    private void FlipToDelaunay(Span<int> tris)
    {
        var halves = tris.Length;
        if (halves < 6)
        {
            return;
        }
        System.Array.Clear(queued, 0, halves);
        var top = 0;
        for (var h = 0; h < halves; h++)
        {
            top = Queue(h, top);
        }
        // An edge waits at most once at a time, so the stack never holds more than the edges; the cap on flips
        // only guards against cycling on rounding noise.
        var budget = 16 * halves;
        while (top > 0 && budget-- > 0)
        {
            var h = flipStack[--top];
            queued[h] = false;
            if (neighbour[h] >= 0 && TryFlip(tris, h))
            {
                var t1 = h / 3 * 3;
                var t2 = neighbour[t1 + 2] / 3 * 3;
                top = Queue(t1, top);
                top = Queue(t1 + 1, top);
                top = Queue(t2, top);
                top = Queue(t2 + 1, top);
            }
        }
    }

    private int Queue(int h, int top) => HalfEdges.Queue(neighbour, queued, flipStack, h, top);

    private void EnsureHalves(int halves)
    {
        if (neighbour.Length < halves)
        {
            var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)halves);
            System.Array.Resize(ref neighbour, size);
            flipStack = new int[size];
            queued = new bool[size];
            FillSteps(size);
        }
    }

    /// <summary>Tables of the next and previous half-edge in the same triangle, so the flip loop needs no division.</summary>
    private void FillSteps(int size)
    {
        nextHalf = new int[size];
        prevHalf = new int[size];
        for (var h = 0; h < size; h++)
        {
            nextHalf[h] = h % 3 == 2 ? h - 2 : h + 1;
            prevHalf[h] = h % 3 == 0 ? h + 2 : h - 1;
        }
    }

    /// <summary>
    /// Flips the edge of half-edge h when the opposite corner is inside the circumcircle and the quad is convex.
    /// Afterwards the first triangle's last edge is the new diagonal.
    /// </summary>
    private bool TryFlip(Span<int> tris, int h)
    {
        var g = neighbour[h];
        // Clockwise (a, b, c) and (b, a, d) share a-b.
        int a = tris[h], b = tris[nextHalf[h]], c = tris[prevHalf[h]], d = tris[prevHalf[g]];
        double ax = xs[a], ay = ys[a], bx = xs[b], by = ys[b], cx = xs[c], cy = ys[c], dx = xs[d], dy = ys[d];
        if (InCircle(ax, ay, cx, cy, bx, by, dx, dy) <= 1e-12 * extent2 * extent2)
        {
            return false;
        }
        // Both new triangles (c, a, d) and (d, b, c) must stay clockwise with room to spare.
        if (-Orient(cx, cy, ax, ay, dx, dy) <= degenerate || -Orient(dx, dy, bx, by, cx, cy) <= degenerate)
        {
            return false;
        }
        HalfEdges.Flip(tris, neighbour, h, g);
        return true;
    }

    /// <summary>Positive when d lies inside the circle through the counter-clockwise a, b, c.</summary>
    private static double InCircle(double ax, double ay, double bx, double by, double cx, double cy, double dx, double dy)
    {
        double adx = ax - dx, ady = ay - dy, bdx = bx - dx, bdy = by - dy, cdx = cx - dx, cdy = cy - dy;
        var ad = adx * adx + ady * ady;
        var bd = bdx * bdx + bdy * bdy;
        var cd = cdx * cdx + cdy * cdy;
        return adx * (bdy * cd - bd * cdy) - ady * (bdx * cd - bd * cdx) + ad * (bdx * cdy - bdy * cdx);
    }
}
