using System.Numerics;
using System.Runtime.CompilerServices;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Points added inside a cap where its border alone leaves only needles to choose from.</summary>
/// <remarks>
/// A cap's corners are where the plane crossed the surface's edges, spaced as unevenly as those crossings. A border
/// edge a tenth as long as its neighbours, on a cap twenty of them wide, is the base of a needle in every
/// triangulation of the border alone. Where border points bend by under a degree or two, as beside a straight run's
/// points, the border alone also leaves flat needles: a corner almost on the far edge. One point off the short
/// edge, or beyond the far one, gives each a well-shaped triangle; the flip pass then mends the triangles around
/// it. Points are only ever put strictly inside a triangle, so the border and the area stay as they were.
/// </remarks>
public sealed partial class CapTriangulator
{
    /// <summary>Sine of the smallest angle a cap triangle may keep without a point added for it: just over a degree.</summary>
    private const double NeedleSine = 0.0192;

    /// <summary>Cosine of the widest angle at which a needle counts as flat (a corner almost on the far edge), not pointed.</summary>
    private const double FlatCosine = -0.866;

    /// <summary>
    /// Height over a short edge, as a multiple of its length, of the point added for it: a triangle on the edge with
    /// its tip there keeps over a degree even leaning 60°, and the point stays far from the edge's neighbours.
    /// </summary>
    private const double PointedHeight = 10;

    /// <summary>How many times the shortest edge a flat needle's middle one must be for it to count as having a tip.</summary>
    private const double PointedRatio = 10;

    private int firstAdded;

    /// <summary>
    /// How far a point placed in space may land from where it was meant to go, in the polygon's units: an added
    /// point keeps this much more than that from every edge of the triangle it splits, so that rounding cannot put
    /// it across one. Zero for points that stay in the plane.
    /// </summary>
    public double Resolution { get; set; }

    /// <summary>
    /// Twice the area under which the caller counts a triangle as a sliver, if more than the cap's own measure: no
    /// ear, flip or added point makes one smaller unless nothing else can close the cap. Zero by default.
    /// </summary>
    public double SliverArea { get; set; }

    /// <summary>How many points the last triangulation added inside the cap; they are numbered after the border's points.</summary>
    public int AddedPointCount { get; private set; }

    /// <summary>Added point <paramref name="k"/>, in the polygon's plane.</summary>
    public Vector2 AddedPoint(int k) => new((float)xs[firstAdded + k], (float)ys[firstAdded + k]);

    /// <summary>Most points one cap may gain: enough for its needles, bounded so that rounding noise cannot run on.</summary>
    public static int MostAdded(int borderPoints) => borderPoints / 2 + 4;

    /// <summary>
    /// Walks the triangles once, new ones included, adding a point for each needle that one point can mend.
    /// </summary>
    private void Refine(int first, int budget, Array<int> indices)
    {
        firstAdded = first;
        AddedPointCount = 0;
        for (var t = 0; t < indices.Count && AddedPointCount < budget;)
        {
            if (!MendNeedle(t, indices))
            {
                t += 3;
            }
        }
    }

    /// <summary>Adds a point for triangle t if it is a needle that one can mend; false when it was left as it is.</summary>
    /// <remarks>
    /// A flat needle on a thin cap, such as a long sliver of a face fanned over a row of points along its short side,
    /// often has no room beyond its long edge; if it also has a tip, a point towards the tip still mends it.
    /// </remarks>
    private bool MendNeedle(int t, Array<int> indices)
    {
        int a = indices[t], b = indices[t + 1], c = indices[t + 2];
        if (!IsNeedle(a, b, c))
        {
            return false;
        }
        // Squared length of the edge across from each corner: the smallest angle faces the shortest, the widest the longest.
        var la = Length2(b, c);
        var lb = Length2(c, a);
        var lc = Length2(a, b);
        var shortest = la <= lb && la <= lc ? 0 : lb <= lc ? 1 : 2;
        var (widest, m1, m2, longest) = la >= lb && la >= lc ? (0, lb, lc, la) : lb >= lc ? (1, lc, la, lb) : (2, la, lb, lc);
        var cosine = (m1 + m2 - longest) / (2 * Math.Sqrt(m1 * m2));
        if (cosine >= FlatCosine)
        {
            return MendPointed(t, shortest, indices);
        }
        // A point towards the tip of a needle that is flat all along would land on its line: only one with a tip,
        // an edge far shorter than the other two, is mended so.
        return MendFlat(t, widest, indices) || (Math.Max(m1, m2) > PointedRatio * PointedRatio * Math.Min(m1, m2) && MendPointed(t, shortest, indices));
    }

    /// <summary>
    /// A point on the line from the short edge's middle to the needle's tip, low enough over the edge that the
    /// triangle it makes with the edge is well shaped however far the tip leans.
    /// </summary>
    private bool MendPointed(int t, int shortest, Array<int> indices)
    {
        // Half-edge t + k runs from corner k to corner k + 1, so the edge across from corner k is half-edge t + k + 1.
        var h = t + (shortest + 1) % 3;
        int p = indices[h], q = indices[HalfEdges.Next(h)], tip = indices[HalfEdges.Prev(h)];
        double mx = (xs[p] + xs[q]) / 2, my = (ys[p] + ys[q]) / 2;
        var edge = Math.Sqrt(Length2(p, q));
        var height = Math.Abs(Orient(xs[p], ys[p], xs[q], ys[q], xs[tip], ys[tip])) / edge;
        var share = Math.Min(0.5, PointedHeight * edge / height);
        return TryInsert(t, mx + share * (xs[tip] - mx), my + share * (ys[tip] - my), indices);
    }

    /// <summary>
    /// A point beyond the long edge of a flat needle, in the triangle across it, so that the edge flips to the
    /// needle's wide corner; nearer the edge when the cap beyond is too thin for the first place tried.
    /// </summary>
    private bool MendFlat(int t, int widest, Array<int> indices)
    {
        var h = t + (widest + 1) % 3;
        var g = neighbour[h];
        if (g < 0)
        {
            return false;
        }
        int p = indices[h], q = indices[HalfEdges.Next(h)];
        double mx = (xs[p] + xs[q]) / 2, my = (ys[p] + ys[q]) / 2;
        // Beyond the edge is to its left.
        double nx = ys[p] - ys[q], ny = xs[q] - xs[p];
        for (var away = 0.5; away >= 0.1; away /= 2)
        {
            double x = mx + away * nx, y = my + away * ny;
            var across = Locate(g - g % 3, x, y, indices);
            if (across >= 0 && TryInsert(across, x, y, indices))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The triangle holding (x, y), walked to from triangle t across the edges the point lies beyond; −1 when the
    /// walk meets the border or runs long.
    /// </summary>
    private int Locate(int t, double x, double y, Array<int> indices)
    {
        x = (float)x;
        y = (float)y;
        for (var steps = 0; steps < 64; steps++)
        {
            var beyond = -1;
            for (var k = 0; k < 3 && beyond < 0; k++)
            {
                int p = indices[t + k], q = indices[t + (k + 1) % 3];
                // Clockwise: a point past edge p → q lies on its left.
                if (Orient(xs[p], ys[p], xs[q], ys[q], x, y) > 0)
                {
                    beyond = t + k;
                }
            }
            if (beyond < 0)
            {
                return t;
            }
            var g = neighbour[beyond];
            if (g < 0)
            {
                return -1;
            }
            t = g - g % 3;
        }
        return -1;
    }

    /// <summary>
    /// Splits triangle t at (x, y), rounded to the cutter's single precision, if it lies well inside it, and flips
    /// the triangles around it back to Delaunay.
    /// </summary>
    private bool TryInsert(int t, double x, double y, Array<int> indices)
    {
        x = (float)x;
        y = (float)y;
        int a = indices[t], b = indices[t + 1], c = indices[t + 2];
        // Clockwise, so each corner pair sees the point on its right: every orientation negative, with room to spare.
        if (!Clears(a, b, x, y) || !Clears(b, c, x, y) || !Clears(c, a, x, y))
        {
            return false;
        }
        var n = firstAdded + AddedPointCount;
        xs[n] = x;
        ys[n] = y;
        // A new triangle on a border edge cannot be flipped away, so it must not be a needle itself.
        if ((neighbour[t] < 0 && IsNeedle(a, b, n)) || (neighbour[t + 1] < 0 && IsNeedle(b, c, n)) || (neighbour[t + 2] < 0 && IsNeedle(c, a, n)))
        {
            return false;
        }
        AddedPointCount++;
        var u = indices.Count;
        var v = u + 3;
        EnsureHalves(u + 6);
        var beyondBc = neighbour[t + 1];
        var beyondCa = neighbour[t + 2];
        indices[t + 2] = n;
        indices.Add(b);
        indices.Add(c);
        indices.Add(n);
        indices.Add(c);
        indices.Add(a);
        indices.Add(n);
        // (a, b, n), (b, c, n), (c, a, n): each keeps its outer edge first, then the two spokes.
        HalfEdges.Link(neighbour, u, beyondBc);
        HalfEdges.Link(neighbour, v, beyondCa);
        HalfEdges.Link(neighbour, t + 1, u + 2);
        HalfEdges.Link(neighbour, u + 1, v + 2);
        HalfEdges.Link(neighbour, v + 1, t + 2);
        var top = Queue(t, 0);
        top = Queue(u, top);
        top = Queue(v, top);
        HalfEdges.RunFlips(indices.AsSpan(), neighbour, queued, flipStack, top, 16 * indices.Count, new DelaunayRule(this));
        return true;
    }

    /// <summary>Whether (x, y) lies right of edge p → q by more than a sliver and twice the <see cref="Resolution"/>.</summary>
    private bool Clears(int p, int q, double x, double y)
    {
        var orient = Orient(xs[p], ys[p], xs[q], ys[q], x, y);
        return orient < -sliver && orient * orient > 4 * Resolution * Resolution * Length2(p, q);
    }

    /// <summary>Whether the triangle's smallest angle has a sine under <see cref="NeedleSine"/>: its doubled area over its two longer edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool IsNeedle(int a, int b, int c)
    {
        var la = Length2(b, c);
        var lb = Length2(c, a);
        var lc = Length2(a, b);
        var cross = Orient(xs[a], ys[a], xs[b], ys[b], xs[c], ys[c]);
        // The two longer edges' product is all three over the shortest; multiplied out, so no division.
        var shortest = la < lb ? (la < lc ? la : lc) : (lb < lc ? lb : lc);
        return cross * cross * shortest < NeedleSine * NeedleSine * la * lb * lc;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double Length2(int p, int q)
    {
        double dx = xs[p] - xs[q], dy = ys[p] - ys[q];
        return dx * dx + dy * dy;
    }
}
