using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

public sealed partial class MeshCutter
{
    /// <summary>Distance from a straight run below which an outline point is rounding noise on that run, not a corner.</summary>
    private const float FlatDistance = 1e-6f;

    /// <summary>Cosine above which a cap triangle and the wall beside it count as one plane: under a degree apart.</summary>
    private const double FoldCosine = 0.9999;

    /// <summary><see cref="FlatDistance"/> for this cut's mesh size.</summary>
    private float capFlatDistance;

    private readonly CapTriangulator triangulator = new();
    private readonly List<Polygon> polygonPool = [];
    private readonly List<Polygon> outlinePolygons = [];
    private readonly List<Polygon> caps = [];
    private readonly Array<int> polygonIndicesArray = new(1024);
    private readonly Array<int> capTriangles = new(1024);

    /// <summary>Caps this cutter could not make, since it was made or its stats were reset.</summary>
    public CapStats CapStats => triangulator.Stats;

    /// <summary>Outline numbers of the cap being emitted: its outline, then its holes.</summary>
    private readonly Array<int> capLoops = new(8);
    private Vector2[] projected = new Vector2[256];
    private Vector2[] reduced = new Vector2[256];
    private int[] reducedToRing = new int[256];
    private int[] keptNext = new int[256];
    private bool[] kept = new bool[256];

    /// <summary>Per ring point: the walls dropped it (a crossing inside a flat face), so the cap leaves it out too.</summary>
    private bool[] dropped = new bool[256];
    private int removedPoints;
    private int[] ringOf = new int[256];

    /// <summary>Per ring point: the next point along its ring that the walls still use.</summary>
    private int[] ringNext = new int[256];

    /// <summary>Per ring point: the position of the wall vertex it repeats.</summary>
    private Vector3[] ringCorner = new Vector3[256];

    /// <summary>Per point of the cap's straight runs: the cap index of the corner its run starts at, its position, its ring point.</summary>
    private readonly Array<int> splitEdges = new(64);
    private readonly Array<Vector2> splitPoints = new(64);
    private readonly Array<int> splitRing = new(64);
    private int[] ringStart = new int[9];
    private int[] reducedStart = new int[9];
    private int[] vertexBase = new int[8];

    /// <summary>Ring points past every outline's: the points the triangulator added inside the caps, and their texture coordinates.</summary>
    private int addedEnd;
    private Vector2[] addedUv = new Vector2[64];

    /// <summary>
    /// Closes the cross-section on both halves: the outlines found in the cut segments, nested into outlines with
    /// holes, each triangulated and checked. Side 0's cap faces −Normal, side 1's +Normal.
    /// </summary>
    /// <remarks>
    /// Cap vertices reuse the exact positions of the cut vertices, so the halves stay watertight; the points the
    /// triangulator adds inside a cap to mend its needles lie in the plane, shared by both caps. Points lying on a
    /// straight run of the outline (a flat facet crossed along its diagonal) are passed apart from its corners: an ear
    /// clipping leaves them out, as its ears would otherwise be slivers, and puts them back before its flips. A section that does
    /// not close, or a cap whose border is not exactly the cut edges, fails the cut: it would leave a slit.
    /// </remarks>
    private CutResult Triangulate(Plane plane, bool useNormals, bool useTangents, bool useColors)
    {
        if (!contour.FindContours())
        {
            return CutResult.OpenOutline;
        }
        var loops = contour.Outlines;
        plane.GetPlaneAxes(out var right, out var up);
        // Points added inside a cap are placed in space by single-precision sums about the plane's origin, good to a
        // few units in the last place of the largest coordinate.
        var origin = Vector3.Abs(plane.Pnt);
        triangulator.Resolution = 4 * (MathF.Max(origin.X, MathF.Max(origin.Y, origin.Z)) + meshExtent) / (1 << 23);
        triangulator.SliverArea = sliverArea;
        if (!Project(loops, right, up, plane.Pnt))
        {
            return CutResult.OpenOutline;
        }
        caps.Clear();
        Polygon.Nest(outlinePolygons, caps);
        capTriangles.Clear();
        addedEnd = ringStart[loops.Count];
        var s0 = sides[0];
        foreach (var cap in caps)
        {
            ListCapLoops(cap);
            CollectRuns();
            if (!triangulator.Triangulate(cap, splitEdges.AsSpan(), splitPoints.AsSpan(), polygonIndicesArray))
            {
                LastCapError = $"cap of {cap.TotalPointCount} points with {cap.Holes.Count} holes could not be triangulated";
                return CutResult.CapFailed;
            }
            foreach (var loop in capLoops.AsSpan())
            {
                AppendCapVertices(loop, cap, plane.Normal, right, useNormals, useTangents, useColors);
            }
            NoteAddedPoints(cap, loops.Count, plane.Pnt, right, up);
            var indices = polygonIndicesArray.AsSpan();
            var total = cap.TotalPointCount;
            for (var i = 0; i < indices.Length; i += 3)
            {
                EmitCapTriangle(CapPoint(indices[i], total), CapPoint(indices[i + 1], total), CapPoint(indices[i + 2], total));
            }
        }
        if (sliverMade)
        {
            return CutResult.Degenerate;
        }
        if (!FitsWalls(loops.Count))
        {
            LastCapError = "cap border does not match the cut edges";
            return CutResult.CapFailed;
        }
        if (FoldsOntoWall())
        {
            LastCapError = "a cap triangle lies flat against the wall beside it";
            return CutResult.Degenerate;
        }
        AppendAddedVertices(loops.Count, plane.Normal, right, useNormals, useTangents, useColors);
        var s1 = sides[1];
        var tris = capTriangles.AsSpan();
        for (var i = 0; i < tris.Length; i++)
        {
            var point = tris[i];
            s0.capTriangles.Add(vertexBase[ringOf[point]] + point - ringStart[ringOf[point]]);
        }
        // The back cap is the same triangles wound the other way; its vertices were appended in the same order.
        var offset = s1.vertices.Count - s0.vertices.Count;
        for (var i = tris.Length - 1; i >= 0; i--)
        {
            var point = tris[i];
            s1.capTriangles.Add(vertexBase[ringOf[point]] + point - ringStart[ringOf[point]] + offset);
        }
        return CutResult.Success;
    }

    /// <summary>Sets <see cref="capLoops"/> to the outline numbers of <paramref name="cap"/>: its outline, then its holes.</summary>
    private void ListCapLoops(Polygon cap)
    {
        capLoops.Clear();
        capLoops.Add(outlinePolygons.IndexOf(cap));
        // Indexed, not enumerated: an enumerator of the read-only list would be boxed on every cut.
        for (var h = 0; h < cap.Holes.Count; h++)
        {
            capLoops.Add(outlinePolygons.IndexOf(cap.Holes[h]));
        }
    }

    /// <summary>Projects every outline into the plane and gives each a polygon of its corner points only.</summary>
    private bool Project(IReadOnlyList<Array<int>> loops, Vector3 right, Vector3 up, Vector3 origin)
    {
        var total = 0;
        for (var j = 0; j < loops.Count; j++)
        {
            total += loops[j].Count;
        }
        Reserve(total + MostAddedPoints(total, loops.Count), loops.Count);
        var wall = sides[0].vertices;
        outlinePolygons.Clear();
        removedPoints = 0;
        var g = 0;
        var r = 0;
        for (var j = 0; j < loops.Count; j++)
        {
            var loop = loops[j];
            ringStart[j] = g;
            reducedStart[j] = r;
            for (var k = 0; k < loop.Count; k++)
            {
                // About a point on the plane, so a small piece far from the origin keeps its digits.
                var corner = wall[loop[k]];
                ringCorner[g + k] = corner;
                var p = corner - origin;
                projected[g + k] = new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up));
                ringOf[g + k] = j;
            }
            var n = loop.Count;
            var first = r;
            MarkCorners(g, n);
            for (var k = 0; k < n; k++)
            {
                dropped[g + k] = sides[0].IsRemoved(loop[k]);
                if (dropped[g + k])
                {
                    removedPoints++;
                    kept[g + k] = false;
                }
                else if (kept[g + k])
                {
                    reduced[r] = projected[g + k];
                    reducedToRing[r++] = g + k;
                }
            }
            // Two crossings merged into a back-and-forth pair, or a ring with no corner: the walls fold there.
            if (r - first < 3)
            {
                return false;
            }
            // Walked backwards twice, so every point learns the next one along the ring that the walls still use.
            var following = -1;
            for (var step = 2 * n - 1; step >= 0; step--)
            {
                var k = step % n;
                if (following >= 0)
                {
                    ringNext[g + k] = following;
                }
                if (!dropped[g + k])
                {
                    following = g + k;
                }
            }
            for (int k = r - 1, next = first; k >= first; next = k--)
            {
                keptNext[reducedToRing[k]] = reducedToRing[next];
            }
            if (polygonPool.Count <= j)
            {
                polygonPool.Add(new Polygon(reduced.AsSpan(first, r - first)));
            }
            else
            {
                polygonPool[j].Set(reduced.AsSpan(first, r - first));
            }
            outlinePolygons.Add(polygonPool[j]);
            g += n;
        }
        ringStart[loops.Count] = g;
        reducedStart[loops.Count] = r;
        return true;
    }

    /// <summary>
    /// Keeps the ring's corners and drops the points of straight runs: walking from the sharpest corner, a point is
    /// dropped while it and the points dropped since the last corner stay within <see cref="FlatDistance"/> of the
    /// chord to the following point.
    /// </summary>
    private void MarkCorners(int start, int n)
    {
        var sharpest = 0;
        var sharpestTurn = -1.0;
        for (var k = 0; k < n; k++)
        {
            var turn = Turn(projected[start + (k + n - 1) % n], projected[start + k], projected[start + (k + 1) % n]);
            if (turn > sharpestTurn)
            {
                sharpestTurn = turn;
                sharpest = k;
            }
        }
        kept[start + sharpest] = true;
        var corner = sharpest;
        for (var step = 1; step < n; step++)
        {
            var k = (sharpest + step) % n;
            var following = (k + 1) % n;
            var chord = new Chord(projected[start + corner], projected[start + following], capFlatDistance);
            var flat = true;
            for (var m = (corner + 1) % n; flat; m = (m + 1) % n)
            {
                flat = chord.Holds(projected[start + m]);
                if (m == k)
                {
                    break;
                }
            }
            kept[start + k] = !flat;
            if (!flat)
            {
                corner = k;
            }
        }
    }

    /// <summary>Sine of the turn at b, as a measure of how sharp a corner it is.</summary>
    private static double Turn(Vector2 a, Vector2 b, Vector2 c)
    {
        double ux = b.X - a.X, uy = b.Y - a.Y, vx = c.X - b.X, vy = c.Y - b.Y;
        var lengths = Math.Sqrt((ux * ux + uy * uy) * (vx * vx + vy * vy));
        return lengths > 0 ? Math.Abs(ux * vy - uy * vx) / lengths : 0;
    }

    /// <summary>The segment from a to b, set up once for the many points of a straight run tested against it.</summary>
    private readonly struct Chord
    {
        private readonly Vector2 a;
        private readonly double cx;
        private readonly double cy;
        private readonly double length2;
        private readonly double length;
        private readonly double flat;

        public Chord(Vector2 a, Vector2 b, double flat)
        {
            this.a = a;
            this.flat = flat;
            cx = b.X - a.X;
            cy = b.Y - a.Y;
            length2 = cx * cx + cy * cy;
            length = Math.Sqrt(length2);
        }

        /// <summary>Whether m lies strictly between the ends, within <see cref="FlatDistance"/> of the line through them.</summary>
        public bool Holds(Vector2 m)
        {
            double mx = m.X - a.X, my = m.Y - a.Y;
            var along = mx * cx + my * cy;
            if (along <= 0 || along >= length2)
            {
                return false;
            }
            var off = Math.Abs(mx * cy - my * cx) / length;
            return off <= flat + FlatDistance * length;
        }
    }

    /// <summary>Ring point (outline-wide index) of cap point <paramref name="index"/>, which counts the cap's outline, then its holes (<see cref="capLoops"/>).</summary>
    private int RingPoint(int index)
    {
        var h = 0;
        var loop = capLoops[0];
        var count = reducedStart[loop + 1] - reducedStart[loop];
        while (index >= count)
        {
            index -= count;
            loop = capLoops[++h];
            count = reducedStart[loop + 1] - reducedStart[loop];
        }
        return reducedToRing[reducedStart[loop] + index];
    }

    /// <summary>Ring point of cap index <paramref name="index"/>: a corner of the cap's polygon, or past its <paramref name="total"/> points a point of a straight run, then one added inside.</summary>
    private int CapPoint(int index, int total) => index < total ? RingPoint(index) : splitRing[index - total];

    /// <summary>
    /// Lists the points of the cap's straight runs for the triangulator, in order along each run: the cap index of the
    /// corner the run starts at, and the point's ring point and position.
    /// </summary>
    private void CollectRuns()
    {
        splitEdges.Clear();
        splitPoints.Clear();
        splitRing.Clear();
        var index = 0;
        foreach (var loop in capLoops.AsSpan())
        {
            for (var r = reducedStart[loop]; r < reducedStart[loop + 1]; r++, index++)
            {
                var corner = reducedToRing[r];
                for (var m = RingNext(corner); m != keptNext[corner]; m = RingNext(m))
                {
                    splitEdges.Add(index);
                    splitPoints.Add(projected[m]);
                    splitRing.Add(m);
                }
            }
        }
    }

    /// <summary>The next point along the outline that the walls still use.</summary>
    private int RingNext(int point) => ringNext[point];

    /// <summary>Adds a cap triangle, noting whether it is a sliver.</summary>
    private void EmitCapTriangle(int a, int b, int c)
    {
        var pa = projected[a];
        // The projection rounds each corner about the plane's origin, so a needle can keep some area there while in
        // space, measured from the corner each half's winding starts at, it has next to none.
        if (MathF.Abs(Cross2(projected[b] - pa, projected[c] - pa)) <= sliverArea || Sliver(CapCorner(a), CapCorner(b), CapCorner(c)))
        {
            sliverMade = true;
        }
        capTriangles.Add(a);
        capTriangles.Add(b);
        capTriangles.Add(c);
    }

    private static float Cross2(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Whether twice the area is within the sliver bound; squared in double, which a huge mesh's areas overflow in single precision.</summary>
    private bool IsSliver(Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = Vector3.Cross(b - a, c - a);
        return MeshUtils.Dot(cross, cross) <= (double)sliverArea * sliverArea;
    }

    /// <summary>Position of ring point <paramref name="point"/>: the wall vertex its cap vertex repeats.</summary>
    private Vector3 CapCorner(int point) => ringCorner[point];

    /// <summary>
    /// True when the cap's border is exactly the cut edges, each once and against the walls' direction. Nearly
    /// coincident points can fold a cap that still covers the right area; such a cap would leave the piece open.
    /// </summary>
    private bool FitsWalls(int loopCount)
    {
        var matched = 0;
        var tris = capTriangles.AsSpan();
        for (var i = 0; i < tris.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var u = tris[i + k];
                var v = tris[i + (k + 1) % 3];
                if (ringOf[u] != ringOf[v])
                {
                    continue;
                }
                if (v == RingNext(u))
                {
                    return false;
                }
                if (u == RingNext(v))
                {
                    matched++;
                }
            }
        }
        return matched == ringStart[loopCount] - removedPoints;
    }

    /// <summary>
    /// True when a cap triangle lies in the plane of a wall triangle it borders, facing it or away. A corner counted
    /// on the plane but a little off it, on a wall nearly parallel to the plane, can put a cap triangle into the wall's
    /// own plane, back to back with the wall: a closed piece with a fold of no thickness, which later cuts open up.
    /// </summary>
    private bool FoldsOntoWall()
    {
        var tris = capTriangles.AsSpan();
        var walked = contour.WalkedPoints;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = CapCorner(tris[i]);
            var cap = Vector3.Cross(CapCorner(tris[i + 1]) - a, CapCorner(tris[i + 2]) - a);
            for (var k = 0; k < 3; k++)
            {
                var u = tris[i + k];
                var v = tris[i + (k + 1) % 3];
                if (ringOf[u] != ringOf[v] || u != RingNext(v))
                {
                    continue;
                }
                // The wall runs v → u. Both normals are products of two edges, so they are squared again in double:
                // in single precision they overflow on huge meshes and vanish on tiny ones.
                var wall = segmentWalls[walked[v]];
                var along = MeshUtils.Dot(cap, wall);
                var wall2 = MeshUtils.Dot(wall, wall);
                if (along * along > FoldCosine * FoldCosine * MeshUtils.Dot(cap, cap) * wall2)
                {
                    var off = MeshUtils.Dot(wall, CapCorner(tris[i + (k + 2) % 3]) - CapCorner(u));
                    if (off * off <= (double)flatTolerance * flatTolerance * wall2)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>Appends the cap vertices of one outline to both sides, with planar UVs fitted to its cap's bounds.</summary>
    private void AppendCapVertices(int loop, Polygon cap, Vector3 normal, Vector3 right, bool useNormals, bool useTangents, bool useColors)
    {
        var outline = contour.Outlines[loop];
        var s0 = sides[0];
        vertexBase[loop] = s0.vertices.Count;
        var start = ringStart[loop];
        var uv = new CapUvFit(cap, crossSectionUV);
        for (var k = 0; k < outline.Count; k++)
        {
            var merged = s0.merged[outline[k]];
            var (i0, i1) = AddCapVertex(ringCorner[start + k], uv.At(projected[start + k]), normal, right, useNormals, useTangents, useColors);
            s0.merged[i0] = merged;
            sides[1].merged[i1] = merged;
        }
    }

    /// <summary>Adds one cap vertex to each side, facing away from that side's half: its indices on side 0 and side 1.</summary>
    private (int, int) AddCapVertex(Vector3 pos, Vector2 uv, Vector3 normal, Vector3 right, bool useNormals, bool useTangents, bool useColors)
    {
        var color = crossSectionVertexColour;
        return (sides[0].AddVertex(pos, uv, -normal, new Vector4(right, 1), color, useNormals, useTangents, useColors),
            sides[1].AddVertex(pos, uv, normal, new Vector4(right, -1), color, useNormals, useTangents, useColors));
    }

    /// <summary>Planar texture coordinates over a cap, fitted to its bounds with one scale for both axes, which keeps the texture's aspect.</summary>
    private readonly struct CapUvFit
    {
        private readonly float lo;
        private readonly float scale;
        private readonly Vector4 rect;

        public CapUvFit(Polygon cap, Vector4 rect)
        {
            lo = MathF.Min(cap.Min.X, cap.Min.Y);
            var span = MathF.Max(cap.Max.X, cap.Max.Y) - lo;
            scale = span > 0 ? 1 / span : 0;
            this.rect = rect;
        }

        public Vector2 At(Vector2 p)
        {
            var s = (p.X - lo) * scale;
            var t = (p.Y - lo) * scale;
            return new Vector2(rect.X + (rect.Z - rect.X) * s, rect.Y + (rect.W - rect.Y) * t);
        }
    }

    /// <summary>Most points the triangulator may add inside the caps of a section with these outlines.</summary>
    /// <remarks>Each cap may add as many as its own points allow, and every outline may be a cap of its own.</remarks>
    private static int MostAddedPoints(int points, int loops) => CapTriangulator.MostAdded(points) + loops * CapTriangulator.MostAdded(0);

    /// <summary>
    /// Gives each point the triangulator added inside <paramref name="cap"/> a ring point of its own, past every
    /// outline's, in a ring of its own (numbered <paramref name="loopCount"/>) that no wall edge runs along.
    /// </summary>
    private void NoteAddedPoints(Polygon cap, int loopCount, Vector3 origin, Vector3 right, Vector3 up)
    {
        var uv = new CapUvFit(cap, crossSectionUV);
        for (var k = 0; k < triangulator.AddedPointCount; k++)
        {
            var p = triangulator.AddedPoint(k);
            var g = addedEnd++;
            projected[g] = p;
            ringCorner[g] = origin + p.X * right + p.Y * up;
            ringOf[g] = loopCount;
            ringNext[g] = -1;
            addedUv[g - ringStart[loopCount]] = uv.At(p);
            splitRing.Add(g);
        }
    }

    /// <summary>Appends the points added inside the caps to both sides, after every outline's cap vertices.</summary>
    private void AppendAddedVertices(int loopCount, Vector3 normal, Vector3 right, bool useNormals, bool useTangents, bool useColors)
    {
        vertexBase[loopCount] = sides[0].vertices.Count;
        for (var g = ringStart[loopCount]; g < addedEnd; g++)
        {
            AddCapVertex(ringCorner[g], addedUv[g - ringStart[loopCount]], normal, right, useNormals, useTangents, useColors);
        }
    }

    private void Reserve(int points, int loops)
    {
        Scratch.Grow(ref projected, points);
        Scratch.Grow(ref reduced, points);
        Scratch.Grow(ref reducedToRing, points);
        Scratch.Grow(ref keptNext, points);
        Scratch.Grow(ref kept, points);
        Scratch.Grow(ref dropped, points);
        Scratch.Grow(ref ringOf, points);
        Scratch.Grow(ref ringNext, points);
        Scratch.Grow(ref ringCorner, points);
        Scratch.Grow(ref addedUv, points);
        Scratch.Grow(ref vertexBase, loops + 1);
        Scratch.Grow(ref ringStart, loops + 1);
        Scratch.Grow(ref reducedStart, loops + 1);
    }
}
