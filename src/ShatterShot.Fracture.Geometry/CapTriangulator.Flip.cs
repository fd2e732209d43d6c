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
        HalfEdges.RunFlips(tris, neighbour, queued, flipStack, top, 16 * halves, new DelaunayRule(this));
    }

    /// <summary>
    /// Flips the long edge of each triangle left with a sliver's area or less over to its wide corner, where both
    /// triangles that makes have more. Points a hair off the line through their neighbours, kept as corners or put
    /// back into the border, can leave such a triangle that the Delaunay pass has no reason to take away. Where the
    /// corner across lies on that line too, one of its triangle's other edges is flipped first to bring another.
    /// </summary>
    private void FlipSlivers(Span<int> tris)
    {
        for (var t = 0; t < tris.Length; t += 3)
        {
            if (!(Math.Abs(Orient(tris, t)) <= sliver))
            {
                continue;
            }
            var h = t;
            for (var k = 1; k < 3; k++)
            {
                if (Length2(tris[t + k], tris[t + (k + 1) % 3]) > Length2(tris[h], tris[HalfEdges.Next(h)]))
                {
                    h = t + k;
                }
            }
            var g = neighbour[h];
            if (g < 0 || TryFlip(tris, h))
            {
                continue;
            }
            var before = HalfEdges.Next(g);
            var after = HalfEdges.Prev(g);
            _ = (TryFlip(tris, before) && TryFlip(tris, h)) || (TryFlip(tris, after) && TryFlip(tris, h));
        }
    }

    /// <summary>Flips interior half-edge h when both triangles the flip leaves have more than a sliver's area.</summary>
    private bool TryFlip(Span<int> tris, int h)
    {
        var g = neighbour[h];
        if (g < 0)
        {
            return false;
        }
        int p = tris[h], q = tris[HalfEdges.Next(h)], r = tris[HalfEdges.Prev(h)], d = tris[HalfEdges.Prev(g)];
        // Clockwise, as every triangle here: (r, p, d) and (d, q, r) are what the flip leaves.
        if (!(-Orient(xs[r], ys[r], xs[p], ys[p], xs[d], ys[d]) > sliver) || !(-Orient(xs[d], ys[d], xs[q], ys[q], xs[r], ys[r]) > sliver))
        {
            return false;
        }
        HalfEdges.Flip(tris, neighbour, h, g);
        return true;
    }

    /// <summary>Orientation of triangle t, whose corners are <paramref name="tris"/>[t] to [t + 2]: twice its signed area.</summary>
    private double Orient(ReadOnlySpan<int> tris, int t)
    {
        int i = tris[t], j = tris[t + 1], k = tris[t + 2];
        return Orient(xs[i], ys[i], xs[j], ys[j], xs[k], ys[k]);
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
        }
    }

    /// <summary>
    /// Accepts an edge whose opposite corner lies inside the other triangle's circumcircle, where the quad is convex
    /// enough that both new triangles stay clockwise with room to spare: more than a sliver's area, as a flip across
    /// three almost collinear border points would otherwise leave a triangle of next to none.
    /// </summary>
    private readonly struct DelaunayRule(CapTriangulator triangulator) : IFlipRule
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public bool Accepts(int a, int b, int c, int d)
        {
            // Clockwise (a, b, c) and (b, a, d) share a-b.
            var xs = triangulator.xs;
            var ys = triangulator.ys;
            double ax = xs[a], ay = ys[a], bx = xs[b], by = ys[b], cx = xs[c], cy = ys[c], dx = xs[d], dy = ys[d];
            var extent2 = triangulator.extent2;
            var sliver = triangulator.sliver;
            return !(InCircle(ax, ay, cx, cy, bx, by, dx, dy) <= 1e-12 * extent2 * extent2)
                && !(-Orient(cx, cy, ax, ay, dx, dy) <= sliver) && !(-Orient(dx, dy, bx, by, cx, cy) <= sliver);
        }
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
