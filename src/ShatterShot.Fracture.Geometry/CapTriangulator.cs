using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>
/// Triangulates a cap outline with holes: a cap without holes is first tried as a strip; otherwise holes are bridged
/// into the outline and ears are clipped. Inner edges are then flipped to Delaunay.
/// </summary>
/// <remarks>
/// Buffers grow to the largest cap seen and are reused, so a warm triangulator does not allocate. Not thread-safe:
/// each cutter thread owns one. Every output passes <see cref="CapValidator"/> or the call reports failure with no
/// triangles, so a cut never keeps a partial cap. Collinear points stay in the cap (dropping them would leave
/// T-junctions against the side walls); exact consecutive duplicates are skipped.
/// </remarks>
public sealed partial class CapTriangulator
{
    private double[] xs = new double[64];
    private double[] ys = new double[64];
    private int[] nodePoint = new int[64];
    private int[] nodePrev = new int[64];
    private int[] nodeNext = new int[64];
    private bool[] shared = new bool[64];
    private bool[] clipped = new bool[64];
    private double[] blockerX = new double[64];
    private double[] blockerY = new double[64];
    private int[] blockerNode = new int[64];
    private int[] candidates = new int[192];
    private int[] ringEdge = new int[64];
    private int[] boundaryHalf = new int[64];
    private int[] bridgeFrom = new int[4];
    private int[] bridgeBack = new int[4];
    private int bridgeCount;
    private int blockerCount;
    private int[] holeNode = new int[4];
    private double[] holeMaxX = new double[4];
    private int nodeCount;
    private double sliver;
    private double extent2;
    private double degenerate;

    /// <summary>This triangulator's failures since it was made or last reset.</summary>
    public CapStats Stats { get; } = new();

    /// <summary>Why the last failed call failed; a constant or short message for the cutter's log.</summary>
    public string? LastError { get; private set; }

    public bool Triangulate(Polygon polygon, Array<int> indices) => Triangulate(polygon, [], [], indices);

    /// <summary>
    /// Triangulates <paramref name="polygon"/> with extra points on its border: point k lies on the edge from polygon
    /// point <paramref name="splitEdges"/>[k] to the next point of its ring, and the points of one edge come together, in
    /// order along it. The extra points are numbered after the polygon's, in the order given, and the points the
    /// triangulator adds inside (<see cref="AddedPointCount"/>) after those.
    /// </summary>
    /// <remarks>
    /// A strip takes the points of straight runs in their places. For the ear clipper they are ear tips of no area and
    /// blockers of every ear near them, so it leaves them out and splits them into the border once the polygon is
    /// covered; the one flip pass then shapes both.
    /// </remarks>
    public bool Triangulate(Polygon polygon, ReadOnlySpan<int> splitEdges, ReadOnlySpan<Vector2> splitPoints, Array<int> indices)
    {
        LastError = null;
        AddedPointCount = 0;
        indices.Clear();
        if (polygon.Points.Length < 3)
        {
            return true;
        }
        Measure(polygon, splitEdges.Length);
        if (!Strip(polygon, splitEdges, splitPoints, indices))
        {
            if (!Build(polygon, indices))
            {
                indices.Clear();
                Stats.RecordTriangulationFailure();
                return false;
            }
            // Checked before the flips and splits, which keep the border and the area by construction.
            if (!CapValidator.Check(polygon, indices.AsSpan(), out var error))
            {
                indices.Clear();
                LastError = error;
                Stats.RecordCheckFailure();
                return false;
            }
            if (!SplitBorder(polygon.TotalPointCount, splitEdges, splitPoints, indices))
            {
                indices.Clear();
                LastError = "a point to put back lies on no border edge of the cap";
                Stats.RecordTriangulationFailure();
                return false;
            }
        }
        FlipToDelaunay(indices.AsSpan());
        var border = polygon.TotalPointCount + splitEdges.Length;
        Refine(border, MostAdded(border), indices);
        FlipSlivers(indices.AsSpan());
        return true;
    }

    private bool Build(Polygon polygon, Array<int> indices)
    {
        var holes = polygon.Holes;

        nodeCount = 0;
        bridgeCount = 0;
        var offset = 0;
        var outer = AddRing(polygon.Points, offset, counterClockwise: true);
        offset += polygon.Points.Length;
        if (outer < 0)
        {
            LastError = "cap outline has no area";
            return false;
        }
        for (var h = 0; h < holes.Count; h++)
        {
            var ring = AddRing(holes[h].Points, offset, counterClockwise: false);
            offset += holes[h].Points.Length;
            if (ring < 0)
            {
                LastError = "cap hole has no area";
                return false;
            }
            var right = RightmostNode(ring);
            holeNode[h] = right;
            holeMaxX[h] = xs[nodePoint[right]];
        }
        // Right to left, so each hole bridges to the outline or to a hole already merged to its right.
        System.Array.Sort(holeMaxX, holeNode, 0, holes.Count);
        for (var h = holes.Count - 1; h >= 0; h--)
        {
            if (!TouchHole(holeNode[h], outer) && !BridgeHole(holeNode[h], outer))
            {
                LastError = "cap hole could not be bridged to its outline";
                return false;
            }
        }
        for (var k = 0; k < bridgeCount; k++)
        {
            int from = bridgeFrom[k], to = bridgeBack[k];
            bridgeFrom[k] = RingEdgeNode(outer, from, to);
            bridgeBack[k] = RingEdgeNode(outer, to, from);
        }
        var ringSize = 0;
        var n = outer;
        do
        {
            ringSize++;
            n = nodeNext[n];
        }
        while (n != outer);
        indices.Initialize(3 * (ringSize - 2) + 1);
        CollectBlockers(outer);
        System.Array.Fill(ringEdge, -1, 0, nodeCount);
        System.Array.Fill(boundaryHalf, -1, 0, nodeCount);
        if (!ClipEars(outer, ringSize, indices))
        {
            LastError = "cap ear search ran out of candidates";
            return false;
        }
        for (var k = 0; k < bridgeCount; k++)
        {
            if (bridgeFrom[k] >= 0 && bridgeBack[k] >= 0 && boundaryHalf[bridgeFrom[k]] >= 0 && boundaryHalf[bridgeBack[k]] >= 0)
            {
                HalfEdges.Link(neighbour, boundaryHalf[bridgeFrom[k]], boundaryHalf[bridgeBack[k]]);
            }
        }
        return true;
    }

    /// <summary>Makes room for the polygon and <paramref name="splitCount"/> points on its border, and sets the tolerances its size calls for.</summary>
    private void Measure(Polygon polygon, int splitCount)
    {
        var total = polygon.TotalPointCount;
        Reserve(total, splitCount + MostAdded(total + splitCount), polygon.Holes.Count);
        var extent = CapValidator.Extent(polygon);
        degenerate = CapValidator.DegenerateCross(extent);
        extent2 = extent * extent;
        sliver = Math.Max(1e-9 * extent2, SliverArea);
    }

    /// <summary>Makes room for the polygon's points, <paramref name="extra"/> more (border and added points) and the holes' bridges.</summary>
    private void Reserve(int points, int extra, int holes)
    {
        Scratch.Grow(ref xs, points + extra);
        Scratch.Grow(ref ys, points + extra);
        Scratch.Grow(ref successor, points);
        Scratch.Grow(ref edgeHalf, points);
        var nodes = points + 2 * holes;
        Scratch.Grow(ref nodePoint, nodes);
        Scratch.Grow(ref nodePrev, nodes);
        Scratch.Grow(ref nodeNext, nodes);
        Scratch.Grow(ref shared, nodes);
        Scratch.Grow(ref clipped, nodes);
        Scratch.Grow(ref blockerX, nodes);
        Scratch.Grow(ref blockerY, nodes);
        Scratch.Grow(ref blockerNode, nodes);
        Scratch.Grow(ref candidates, 3 * nodes);
        Scratch.Grow(ref ringEdge, nodes);
        Scratch.Grow(ref boundaryHalf, nodes);
        System.Array.Clear(shared, 0, nodes);
        Scratch.Grow(ref holeNode, holes);
        Scratch.Grow(ref holeMaxX, holes);
        Scratch.Grow(ref bridgeFrom, holes);
        Scratch.Grow(ref bridgeBack, holes);
    }

    /// <summary>Links the points as a ring of the wanted orientation; returns a node of it, or -1 when it has no area.</summary>
    private int AddRing(ReadOnlySpan<Vector2> points, int offset, bool counterClockwise)
    {
        for (var i = 0; i < points.Length; i++)
        {
            xs[offset + i] = points[i].X;
            ys[offset + i] = points[i].Y;
            successor[offset + i] = offset + (i + 1) % points.Length;
        }
        var area = CapValidator.SignedArea(points);
        if (Math.Abs(area) * 2 <= degenerate)
        {
            return -1;
        }
        var reverse = area > 0 != counterClockwise;
        var first = -1;
        var last = -1;
        for (var k = 0; k < points.Length; k++)
        {
            var point = offset + (reverse ? points.Length - 1 - k : k);
            if (last >= 0 && SamePoint(nodePoint[last], point))
            {
                continue;
            }
            var node = nodeCount++;
            nodePoint[node] = point;
            if (last < 0)
            {
                first = node;
            }
            else
            {
                nodeNext[last] = node;
                nodePrev[node] = last;
            }
            last = node;
        }
        if (last != first && SamePoint(nodePoint[last], nodePoint[first]))
        {
            last = nodePrev[last];
        }
        nodeNext[last] = first;
        nodePrev[first] = last;
        if (nodeNext[nodeNext[first]] == first)
        {
            return -1;
        }
        return first;
    }

    private int RightmostNode(int ring)
    {
        var best = ring;
        for (var n = nodeNext[ring]; n != ring; n = nodeNext[n])
        {
            var p = nodePoint[n];
            var b = nodePoint[best];
            if (xs[p] > xs[b] || (xs[p] == xs[b] && ys[p] < ys[b]))
            {
                best = n;
            }
        }
        return best;
    }

    /// <summary>
    /// Joins a hole that shares a point with the ring at that point. Bridging it elsewhere would leave the ring
    /// passing through the shared point with overlapping corners, which no ear order can clip.
    /// </summary>
    private bool TouchHole(int hole, int outer)
    {
        double minX = double.MaxValue, maxX = double.MinValue, minY = double.MaxValue, maxY = double.MinValue;
        var h = hole;
        do
        {
            var p = nodePoint[h];
            minX = Math.Min(minX, xs[p]);
            maxX = Math.Max(maxX, xs[p]);
            minY = Math.Min(minY, ys[p]);
            maxY = Math.Max(maxY, ys[p]);
            h = nodeNext[h];
        }
        while (h != hole);
        var t = outer;
        do
        {
            var tp = nodePoint[t];
            if (xs[tp] < minX || xs[tp] > maxX || ys[tp] < minY || ys[tp] > maxY)
            {
                t = nodeNext[t];
                continue;
            }
            h = hole;
            do
            {
                if (SamePoint(tp, nodePoint[h]))
                {
                    t = PickCopy(t, h, outer);
                    shared[t] = true;
                    shared[h] = true;
                    // Swapping successors joins the two rings without zero-length edges.
                    var tn = nodeNext[t];
                    var hn = nodeNext[h];
                    nodeNext[t] = hn;
                    nodePrev[hn] = t;
                    nodeNext[h] = tn;
                    nodePrev[tn] = h;
                    return true;
                }
                h = nodeNext[h];
            }
            while (h != hole);
            t = nodeNext[t];
        }
        while (t != outer);
        return false;
    }

    /// <summary>
    /// Lists, sorted by x, the nodes that can block an ear: reflex and flat corners (a convex corner never turns
    /// reflex while ears are cut) and repeated points. Ear tests then scan only the x range of the ear.
    /// </summary>
    private void CollectBlockers(int outer)
    {
        blockerCount = 0;
        var n = outer;
        do
        {
            clipped[n] = false;
            int a = nodePoint[nodePrev[n]], b = nodePoint[n], c = nodePoint[nodeNext[n]];
            if (shared[n] || Orient(xs[a], ys[a], xs[b], ys[b], xs[c], ys[c]) <= sliver)
            {
                blockerX[blockerCount] = xs[b];
                blockerNode[blockerCount++] = n;
            }
            n = nodeNext[n];
        }
        while (n != outer);
        System.Array.Sort(blockerX, blockerNode, 0, blockerCount);
        for (var k = 0; k < blockerCount; k++)
        {
            blockerY[k] = ys[nodePoint[blockerNode[k]]];
        }
    }

    /// <summary>Cuts the outline open from the hole's rightmost point to a visible outline point and splices the hole in.</summary>
    private bool BridgeHole(int hole, int outer)
    {
        var target = FindBridge(hole, outer);
        if (target < 0)
        {
            return false;
        }
        target = PickCopy(target, hole, outer);
        var a2 = nodeCount++;
        var b2 = nodeCount++;
        shared[target] = shared[hole] = shared[a2] = shared[b2] = true;
        // The two sides of the bridge are one inner edge of the cap; remembered so the flip pass can join them.
        // Points, not nodes: a later bridge from the same point takes over the node's ring edge.
        bridgeFrom[bridgeCount] = nodePoint[target];
        bridgeBack[bridgeCount++] = nodePoint[hole];
        nodePoint[a2] = nodePoint[target];
        nodePoint[b2] = nodePoint[hole];
        var an = nodeNext[target];
        var bp = nodePrev[hole];
        nodeNext[target] = hole;
        nodePrev[hole] = target;
        nodeNext[a2] = an;
        nodePrev[an] = a2;
        nodeNext[b2] = a2;
        nodePrev[a2] = b2;
        nodeNext[bp] = b2;
        nodePrev[b2] = bp;
        return true;
    }

    /// <summary>Outer node that the hole point <paramref name="hole"/> can see, casting a ray towards +x.</summary>
    private int FindBridge(int hole, int outer)
    {
        var hx = xs[nodePoint[hole]];
        var hy = ys[nodePoint[hole]];
        var hitX = double.PositiveInfinity;
        var candidate = -1;
        var p = outer;
        do
        {
            var q = nodeNext[p];
            double py = ys[nodePoint[p]], qy = ys[nodePoint[q]];
            // Upward edges face the ray from the inside of a counter-clockwise ring.
            if (py <= hy && hy <= qy && py != qy)
            {
                double px = xs[nodePoint[p]], qx = xs[nodePoint[q]];
                var x = px + (hy - py) * (qx - px) / (qy - py);
                if (x >= hx && x < hitX)
                {
                    hitX = x;
                    candidate = px > qx ? p : q;
                    if (x == hx)
                    {
                        return hy == py ? p : hy == qy ? q : candidate;
                    }
                }
            }
            p = q;
        }
        while (p != outer);
        if (candidate < 0)
        {
            return -1;
        }
        // Points inside the triangle (hole point, hit, candidate) would block the bridge: take the one nearest the ray.
        var cx = xs[nodePoint[candidate]];
        var cy = ys[nodePoint[candidate]];
        var best = candidate;
        var bestTan = double.PositiveInfinity;
        var bestDx = double.PositiveInfinity;
        p = outer;
        do
        {
            var pp = nodePoint[p];
            double x = xs[pp], y = ys[pp];
            if (x >= hx && x <= cx && x != hx && InTriangle(hx, hy, hitX, hy, cx, cy, x, y))
            {
                var dx = x - hx;
                var tan = Math.Abs(hy - y) / dx;
                if ((tan < bestTan || (tan == bestTan && dx < bestDx)) && LocallyInside(p, hx, hy))
                {
                    best = p;
                    bestTan = tan;
                    bestDx = dx;
                }
            }
            p = nodeNext[p];
        }
        while (p != outer);
        return best;
    }

    /// <summary>
    /// Of the ring nodes at the target's position (earlier bridges and touching points repeat positions), the one whose
    /// corner the bridge enters, so the hole is spliced into the right wedge.
    /// </summary>
    private int PickCopy(int target, int hole, int outer)
    {
        var tp = nodePoint[target];
        var hp = nodePoint[hole];
        var zeroLength = SamePoint(tp, hp);
        var n = outer;
        do
        {
            if (SamePoint(nodePoint[n], tp))
            {
                var fits = zeroLength
                    ? LocallyInside(n, xs[nodePoint[nodeNext[hole]]], ys[nodePoint[nodeNext[hole]]])
                        && LocallyInside(n, xs[nodePoint[nodePrev[hole]]], ys[nodePoint[nodePrev[hole]]])
                    : LocallyInside(n, xs[hp], ys[hp]);
                if (fits)
                {
                    return n;
                }
            }
            n = nodeNext[n];
        }
        while (n != outer);
        return target;
    }

    /// <summary>Whether the direction from node <paramref name="a"/> towards (bx, by) starts inside the polygon's corner at a.</summary>
    private bool LocallyInside(int a, double bx, double by)
    {
        var pa = nodePoint[a];
        var pp = nodePoint[nodePrev[a]];
        var pn = nodePoint[nodeNext[a]];
        var toNext = Orient(xs[pa], ys[pa], xs[pn], ys[pn], bx, by);
        var fromPrev = Orient(xs[pa], ys[pa], bx, by, xs[pp], ys[pp]);
        return Orient(xs[pp], ys[pp], xs[pa], ys[pa], xs[pn], ys[pn]) >= 0
            ? toNext >= 0 && fromPrev >= 0
            : toNext >= 0 || fromPrev >= 0;
    }

    /// <remarks>
    /// Candidates wait on a stack: clipping an ear changes only its two neighbours, so only they are queued again.
    /// When the stack runs dry the whole ring is queued once more (a removed blocker may have freed an ear), then once
    /// accepting near-flat ears; a third dry stack means the ring cannot be clipped.
    /// </remarks>
    private bool ClipEars(int start, int ringSize, Array<int> indices)
    {
        var top = QueueRing(start, 0);
        var sweeps = 1;
        var lenient = false;
        var last = start;
        while (ringSize > 3)
        {
            if (top == 0)
            {
                if (sweeps == 2)
                {
                    return false;
                }
                lenient = sweeps == 1;
                sweeps++;
                top = QueueRing(last, 0);
                continue;
            }
            var ear = candidates[--top];
            if (clipped[ear] || !IsEar(ear, lenient ? degenerate : sliver))
            {
                continue;
            }
            var prev = nodePrev[ear];
            var next = nodeNext[ear];
            Emit(prev, ear, next, indices);
            nodeNext[prev] = next;
            nodePrev[next] = prev;
            clipped[ear] = true;
            ringSize--;
            last = prev;
            sweeps = 0;
            lenient = false;
            // Left to the stack, the clipper fans out from one point (over a bridged hole's points, or along a run put
            // back into the border), which the flip pass then undoes one flip at a time. The neighbour whose ear closes
            // the shorter diagonal is tried first instead, growing a strip of well-shaped triangles that needs few
            // flips: on a torus's caps, half as many.
            var prevFirst = Distance2(nodePrev[prev], next) < Distance2(prev, nodeNext[next]);
            candidates[top++] = prevFirst ? next : prev;
            candidates[top++] = prevFirst ? prev : next;
        }
        Emit(nodePrev[last], last, nodeNext[last], indices);
        return true;
    }

    private int QueueRing(int start, int top)
    {
        // Pushed backwards so the start is tried first.
        var n = nodePrev[start];
        do
        {
            candidates[top++] = n;
            n = nodePrev[n];
        }
        while (n != nodePrev[start]);
        return top;
    }

    private bool IsEar(int ear, double minCross)
    {
        int a = nodePoint[nodePrev[ear]], b = nodePoint[ear], c = nodePoint[nodeNext[ear]];
        double ax = xs[a], ay = ys[a], bx = xs[b], by = ys[b], cx = xs[c], cy = ys[c];
        if (Orient(ax, ay, bx, by, cx, cy) <= minCross)
        {
            return false;
        }
        double minX = Math.Min(ax, Math.Min(bx, cx)), maxX = Math.Max(ax, Math.Max(bx, cx));
        double minY = Math.Min(ay, Math.Min(by, cy)), maxY = Math.Max(ay, Math.Max(by, cy));
        int prevNode = nodePrev[ear], nextNode = nodeNext[ear];
        var lo = 0;
        var hi = blockerCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (blockerX[mid] < minX)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        for (var k = lo; k < blockerCount && blockerX[k] <= maxX; k++)
        {
            double x = blockerX[k], y = blockerY[k];
            if (y < minY || y > maxY)
            {
                continue;
            }
            var n = blockerNode[k];
            if (clipped[n] || n == ear || n == prevNode || n == nextNode)
            {
                continue;
            }
            // Copies of the ear's corners (bridge ends, touching points) block it only if one of their edges enters it.
            if (x == ax && y == ay)
            {
                if (EdgeEntersCorner(n, ax, ay, bx, by, cx, cy))
                {
                    return false;
                }
                continue;
            }
            if (x == bx && y == by)
            {
                if (EdgeEntersCorner(n, bx, by, cx, cy, ax, ay))
                {
                    return false;
                }
                continue;
            }
            if (x == cx && y == cy)
            {
                if (EdgeEntersCorner(n, cx, cy, ax, ay, bx, by))
                {
                    return false;
                }
                continue;
            }
            if (InTriangle(ax, ay, bx, by, cx, cy, x, y))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether an edge of node <paramref name="n"/>, which sits on corner (x, y), points strictly between the corner's sides towards u and w.</summary>
    private bool EdgeEntersCorner(int n, double x, double y, double ux, double uy, double wx, double wy)
    {
        for (var k = 0; k < 2; k++)
        {
            var m = nodePoint[k == 0 ? nodePrev[n] : nodeNext[n]];
            double ex = xs[m] - x, ey = ys[m] - y;
            if ((ux - x) * ey - (uy - y) * ex > 0 && (wx - x) * ey - (wy - y) * ex < 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Writes the counter-clockwise ear (a, b, c) as a clockwise cap triangle.</summary>
    /// <remarks>
    /// Also links the triangle to its neighbours for the flip pass: each ring edge remembers the half-edge of the
    /// triangle on its far side, so the ring edges a-b and b-c find theirs and the new edge a-c records this one.
    /// </remarks>
    private void Emit(int a, int b, int c, Array<int> indices)
    {
        var t = indices.Count;
        indices.Add(nodePoint[c]);
        indices.Add(nodePoint[b]);
        indices.Add(nodePoint[a]);
        EnsureHalves(t + 3);
        neighbour[t] = neighbour[t + 1] = neighbour[t + 2] = -1;
        LinkRingEdge(t, b);
        LinkRingEdge(t + 1, a);
        if (nodeNext[c] == a)
        {
            LinkRingEdge(t + 2, c);
        }
        ringEdge[a] = t + 2;
    }

    /// <summary>The node whose ring edge runs from point <paramref name="from"/> to point <paramref name="to"/>, in the ring as bridged.</summary>
    private int RingEdgeNode(int outer, int from, int to)
    {
        var n = outer;
        do
        {
            if (nodePoint[n] == from && nodePoint[nodeNext[n]] == to)
            {
                return n;
            }
            n = nodeNext[n];
        }
        while (n != outer);
        return -1;
    }

    /// <summary>Joins half-edge h to the triangle beyond node n's ring edge, or notes h as covering that edge of the outline.</summary>
    private void LinkRingEdge(int h, int n)
    {
        if (ringEdge[n] >= 0)
        {
            HalfEdges.Link(neighbour, h, ringEdge[n]);
        }
        else
        {
            boundaryHalf[n] = h;
        }
    }

    /// <summary>Squared distance between the points of nodes <paramref name="m"/> and <paramref name="n"/>.</summary>
    private double Distance2(int m, int n) => Length2(nodePoint[m], nodePoint[n]);

    private bool SamePoint(int p, int q) => xs[p] == xs[q] && ys[p] == ys[q];

    private static double Orient(double ax, double ay, double bx, double by, double cx, double cy)
        => (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);

    /// <summary>Point in the counter-clockwise or clockwise triangle, boundary included.</summary>
    private static bool InTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
    {
        var d0 = Orient(ax, ay, bx, by, px, py);
        var d1 = Orient(bx, by, cx, cy, px, py);
        var d2 = Orient(cx, cy, ax, ay, px, py);
        return (d0 >= 0 && d1 >= 0 && d2 >= 0) || (d0 <= 0 && d1 <= 0 && d2 <= 0);
    }
}
