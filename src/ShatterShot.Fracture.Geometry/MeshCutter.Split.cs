using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

public sealed partial class MeshCutter
{
    /// <summary>Where a vertex lies: in front, behind, or on the plane (within the band, where it stays as it is).</summary>
    /// <remarks>Bits, so a triangle's corners or-ed together tell at once whether it straddles the plane.</remarks>
    private const byte InFront = 1;
    private const byte Behind = 2;
    private const byte OnPlane = 0;
    private const byte Straddling = InFront | Behind;

    private byte[] placeOf = [];
    private int[] onPoint = [];

    /// <summary>Pairs of on-plane vertices: the edges on the plane of whole front triangles, in their winding order.</summary>
    private readonly Array<int> planeEdges = new(64);

    /// <summary>Per plane edge: the third corner of its triangle.</summary>
    private readonly Array<int> planeEdgeCorners = new(32);

    /// <summary>Edges on the plane of whole triangles with a corner off it: from, to, and 1 for the front half or 0.</summary>
    private readonly Array<int> touchingEdges = new(48);

    /// <summary>Per straddling triangle, in cut order: whether it waits to be split until every split edge's triangles are known.</summary>
    private bool[] waiting = new bool[64];

    /// <summary>Per waiting triangle, in cut order: how it is to be split.</summary>
    private SplitPlan[] plans = new SplitPlan[64];

    private CutResult CopyWholeTriangles(FractorMesh mesh, Vector3 planeNormal, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var tris = mesh.triangles;
        var vertexCount = (uint)mesh.vertices.Length;
        // Spans of the vertex count, so one range test per corner covers every per-vertex lookup below.
        var place = placeOf.AsSpan(0, (int)vertexCount);
        var s0 = sides[0];
        var s1 = sides[1];
        planeEdges.Clear();
        planeEdgeCorners.Clear();
        touchingEdges.Clear();
        // Written straight into each side's lists: the sides can take at most every triangle and every vertex.
        var out0 = s0.triangles.Spare(tris.Length);
        var out1 = s1.triangles.Spare(tris.Length);
        var copied0 = s0.copied.Spare((int)vertexCount);
        var copied1 = s1.copied.Spare((int)vertexCount);
        var map0 = s0.map.AsSpan(0, place.Length);
        var map1 = s1.map.AsSpan(0, place.Length);
        var pos = positions.AsSpan(0, place.Length);
        var origin = mesh.centroid;
        int n0 = 0, n1 = 0, v0 = 0, v1 = 0;
        double volume0 = 0, volume1 = 0;
        for (var i = 0; i < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)place.Length || (uint)b >= (uint)place.Length || (uint)c >= (uint)place.Length)
            {
                return CutResult.InvalidMesh;
            }
            var corners = place[a] | place[b] | place[c];
            if (corners == Straddling)
            {
                cutTris.Add(i);
                continue;
            }
            var front = corners == InFront;
            if (corners == OnPlane)
            {
                // A face lying in the plane bounds the solid behind it: it goes to the half its back faces.
                front = Vector3.Dot(Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]), planeNormal) < 0;
            }
            // The halves' volumes, summed here for the whole triangles so the check need not walk them again.
            var term = MeshUtils.TripleProduct(pos[a] - origin, pos[b] - origin, pos[c] - origin);
            // Only numbered here; the attributes are copied afterwards in one tight pass per attribute.
            if (front)
            {
                out0[n0] = Number(map0, copied0, ref v0, a);
                out0[n0 + 1] = Number(map0, copied0, ref v0, b);
                out0[n0 + 2] = Number(map0, copied0, ref v0, c);
                n0 += 3;
                volume0 += term;
                if (onPlaneCount > 1)
                {
                    AddPlaneEdge(a, b, c);
                    AddPlaneEdge(b, c, a);
                    AddPlaneEdge(c, a, b);
                }
            }
            else
            {
                out1[n1] = Number(map1, copied1, ref v1, a);
                out1[n1 + 1] = Number(map1, copied1, ref v1, b);
                out1[n1 + 2] = Number(map1, copied1, ref v1, c);
                n1 += 3;
                volume1 += term;
            }
            if (onPlaneCount > 1 && corners != OnPlane)
            {
                AddTouchingEdge(a, b, front);
                AddTouchingEdge(b, c, front);
                AddTouchingEdge(c, a, front);
            }
        }
        wholeVolume0 = volume0;
        wholeVolume1 = volume1;
        s0.triangles.Extend(n0);
        s1.triangles.Extend(n1);
        s0.copied.Extend(v0);
        s1.copied.Extend(v1);
        // A piece with faces may be crossed only through them, which the clipping finds out.
        if (cutTris.Count == 0 && planeEdges.Count == 0 && !mesh.HasFaces)
        {
            return CutResult.Missed;
        }
        if (thinSide)
        {
            return CutResult.TooSmall;
        }
        if (TouchesAlongAnEdge())
        {
            return CutResult.Degenerate;
        }
        s0.CopyVertices(mesh, useNormals, useUv, useTangents, useColors);
        s1.CopyVertices(mesh, useNormals, useUv, useTangents, useColors);
        return CutResult.Success;
    }

    private void AddTouchingEdge(int u, int w, bool front)
    {
        if (placeOf[u] == OnPlane && placeOf[w] == OnPlane)
        {
            touchingEdges.Add(u);
            touchingEdges.Add(w);
            touchingEdges.Add(front ? 1 : 0);
        }
    }

    /// <summary>
    /// True when the surface only touches the plane along an edge: the triangles on both sides of an edge lying in the
    /// plane belong to one half. The section then passes through that edge from within, and a cap drawn across it
    /// would use the edge a third and fourth time.
    /// </summary>
    private bool TouchesAlongAnEdge()
    {
        var edges = touchingEdges.AsSpan();
        var pos = positions;
        for (var i = 0; i < edges.Length; i += 3)
        {
            for (var j = i + 3; j < edges.Length; j += 3)
            {
                // Compared by position, so the two triangles may hold the edge through seam duplicates.
                if (edges[i + 2] == edges[j + 2] && pos[edges[i]] == pos[edges[j + 1]] && pos[edges[i + 1]] == pos[edges[j]])
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Notes edge u → w of front triangle (u, w, <paramref name="opposite"/>) when it lies on the plane: it may bound the cross-section.</summary>
    private void AddPlaneEdge(int u, int w, int opposite)
    {
        if (placeOf[u] == OnPlane && placeOf[w] == OnPlane)
        {
            planeEdges.Add(u);
            planeEdges.Add(w);
            planeEdgeCorners.Add(opposite);
        }
    }

    /// <summary>Output index of input vertex <paramref name="v"/> on a side, numbered on first use; its attributes are copied by <see cref="SideBuffers.CopyVertices"/>.</summary>
    private static int Number(Span<int> map, Span<int> copied, ref int count, int v)
    {
        var index = map[v];
        if (index < 0)
        {
            index = count++;
            copied[index] = v;
            map[v] = index;
        }
        return index;
    }

    private void SplitTriangles(FractorMesh mesh, bool triangulateHoles, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var tris = mesh.triangles;
        var pos = positions;
        var data = new VertexData(positions, mesh.uv, mesh.normals, mesh.tangents, mesh.colors32);
        Scratch.Grow(ref waiting, cutTris.Count);
        var waited = 0;
        for (var k = 0; k < cutTris.Count; k++)
        {
            waiting[k] = false;
            var i = cutTris[k];
            int v0 = tris[i], v1 = tris[i + 1], v2 = tris[i + 2];
            var normal = Vector3.Cross(pos[v1] - pos[v0], pos[v2] - pos[v0]);
            if (placeOf[v0] == OnPlane || placeOf[v1] == OnPlane || placeOf[v2] == OnPlane)
            {
                SplitThroughCorner(mesh, k, v0, v1, v2, normal, triangulateHoles, useNormals, useUv, useTangents, useColors);
                continue;
            }
            var f0 = placeOf[v0] == InFront;
            var f1 = placeOf[v1] == InFront;
            var f2 = placeOf[v2] == InFront;
            // Rotate so the lone vertex comes first; a rotation keeps the winding.
            int lone, a, b;
            if (f0 != f1 && f0 != f2)
            {
                (lone, a, b) = (v0, v1, v2);
            }
            else if (f1 != f0 && f1 != f2)
            {
                (lone, a, b) = (v1, v2, v0);
            }
            else
            {
                (lone, a, b) = (v2, v0, v1);
            }
            // Only a flat-shaded face's triangles can pair, so only they wait; a curved surface's are split at once,
            // while their data is at hand.
            if (Uniform(data, lone, a, b, useNormals, useTangents, useColors))
            {
                Scratch.Grow(ref plans, cutTris.Count);
                plans[k] = new SplitPlan(lone, a, b, CutEdgeOf(mesh, lone, a, b, normal, k), CutEdgeOf(mesh, lone, b, a, normal, k), normal);
                waiting[k] = true;
                waited++;
                continue;
            }
            var qa = CrossingOf(mesh, CutEdgeOf(mesh, lone, a, b, normal, k), useNormals, useUv, useTangents, useColors);
            var qb = CrossingOf(mesh, CutEdgeOf(mesh, lone, b, a, normal, k), useNormals, useUv, useTangents, useColors);
            SplitStraddling(mesh, lone, a, b, qa, qb, normal, triangulateHoles, useNormals, useUv, useTangents, useColors);
        }
        if (waited > 0)
        {
            SplitWaiting(mesh, triangulateHoles, useNormals, useUv, useTangents, useColors);
        }
        if (triangulateHoles)
        {
            var edges = planeEdges.AsSpan();
            var map = sides[0].map;
            for (var e = 0; e < edges.Length; e += 2)
            {
                int u = edges[e], w = edges[e + 1];
                var wall = Vector3.Cross(pos[w] - pos[u], pos[planeEdgeCorners[e / 2]] - pos[u]);
                AddSegment(map[u], OnPoint(u), map[w], OnPoint(w), wall);
            }
        }
    }

    /// <summary>Splits triangle (<paramref name="lone"/>, a, b), whose lone corner lies across the plane from the other two, at its crossings qa on lone–a and qb on lone–b.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void SplitStraddling(FractorMesh mesh, int lone, int a, int b, Crossing qa, Crossing qb, Vector3 normal, bool triangulateHoles, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var loneSide = placeOf[lone] == InFront ? 0 : 1;
        var l = sides[loneSide];
        var p = sides[1 - loneSide];
        var ca = AddTrianglePoint(mesh, p, a, useNormals, useUv, useTangents, useColors);
        var cb = AddTrianglePoint(mesh, p, b, useNormals, useUv, useTangents, useColors);
        var pa = qa.Side(1 - loneSide);
        var pb = qb.Side(1 - loneSide);
        var pv = p.vertices;
        // Crossings that round to one point would make zero-area triangles; after welding, the rest stays closed.
        var pinched = pv[pa] == pv[pb];
        // Split the quad (pa, ca, cb, pb) along its shorter diagonal, which keeps the triangles less thin.
        if (pinched || Vector3.DistanceSquared(pv[pa], pv[cb]) <= Vector3.DistanceSquared(pv[ca], pv[pb]))
        {
            AddSplitTriangle(p, pa, ca, cb);
            if (!pinched)
            {
                AddSplitTriangle(p, pa, cb, pb);
            }
        }
        else
        {
            AddSplitTriangle(p, pa, ca, pb);
            AddSplitTriangle(p, ca, cb, pb);
        }
        if (!pinched)
        {
            AddSplitTriangle(l, AddTrianglePoint(mesh, l, lone, useNormals, useUv, useTangents, useColors), qa.Side(loneSide), qb.Side(loneSide));
        }
        if (triangulateHoles)
        {
            // The front half's open boundary runs qa → qb along a lone front corner, qb → qa along a front pair.
            var i0 = qa.Side(0);
            var i1 = qb.Side(0);
            if (loneSide == 0)
            {
                AddSegment(i0, qa.Point, i1, qb.Point, normal);
            }
            else
            {
                AddSegment(i1, qb.Point, i0, qa.Point, normal);
            }
        }
    }

    /// <summary>
    /// Splits straddling triangle <paramref name="k"/>, (<paramref name="v0"/>, <paramref name="v1"/>, <paramref name="v2"/>),
    /// one of whose corners lies on the plane and the other two on either side: one crossing, one triangle a side, and
    /// the corner, unmoved, on both.
    /// </summary>
    private void SplitThroughCorner(FractorMesh mesh, int k, int v0, int v1, int v2, Vector3 normal, bool triangulateHoles, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var (z, p, q) = placeOf[v0] == OnPlane ? (v0, v1, v2) : placeOf[v1] == OnPlane ? (v1, v2, v0) : (v2, v0, v1);
        var x = CrossingOf(mesh, CutEdgeOf(mesh, p, q, z, normal, k), useNormals, useUv, useTangents, useColors);
        var ps = placeOf[p] == InFront ? 0 : 1;
        var sp = sides[ps];
        var sq = sides[1 - ps];
        var zp = AddTrianglePoint(mesh, sp, z, useNormals, useUv, useTangents, useColors);
        AddSplitTriangle(sp, zp, AddTrianglePoint(mesh, sp, p, useNormals, useUv, useTangents, useColors), x.Side(ps));
        var zq = AddTrianglePoint(mesh, sq, z, useNormals, useUv, useTangents, useColors);
        AddSplitTriangle(sq, zq, x.Side(1 - ps), AddTrianglePoint(mesh, sq, q, useNormals, useUv, useTangents, useColors));
        if (triangulateHoles)
        {
            // The front triangle is (z, p, x) or (z, x, q): its edge on the plane runs x → z, or z → x.
            var z0 = ps == 0 ? zp : zq;
            if (ps == 0)
            {
                AddSegment(x.Front, x.Point, z0, OnPoint(z), normal);
            }
            else
            {
                AddSegment(z0, OnPoint(z), x.Front, x.Point, normal);
            }
        }
    }

    /// <summary>Adds a cut segment, noting at its first point the normal of the front triangle it bounds.</summary>
    private void AddSegment(int id0, int from, int id1, int to, Vector3 wallNormal)
    {
        contour.AddSegment(id0, from, id1, to);
        segmentWalls[from] = wallNormal;
    }

    /// <summary>Cross-section point of on-plane vertex <paramref name="v"/>; a vertex that lands on another's point fails the cut.</summary>
    private int OnPoint(int v)
    {
        if (onPoint[v] >= 0)
        {
            return onPoint[v];
        }
        var p = positions[v];
        var before = contour.PointIdCount;
        var point = contour.PointId(p * inverseScale);
        if (contour.PointIdCount > before)
        {
            pointPositions[point] = p;
            pointEnds[point] = (p, p);
        }
        else if (pointPositions[point] != p || pointEnds[point] != (p, p))
        {
            // Two distinct corners within the merge distance, or a crossing rounded onto this one: welding them
            // would move one off the surface or fold the walls.
            sliverMade = true;
        }
        onPoint[v] = point;
        return point;
    }

    private void AddSplitTriangle(SideBuffers side, int a, int b, int c)
    {
        var v = side.vertices;
        if (IsSliver(v[a], v[b], v[c]))
        {
            sliverMade = true;
        }
        side.AddTriangle(a, b, c);
    }

    /// <summary>Output index of input vertex <paramref name="v"/> on <paramref name="side"/>, emitted once.</summary>
    private int AddTrianglePoint(FractorMesh mesh, SideBuffers side, int v, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var index = side.map[v];
        if (index >= 0)
        {
            return index;
        }
        index = side.vertices.Count;
        side.vertices.Add(positions[v]);
        side.merged.Add(false);
        side.uvs.Add(useUv ? mesh.uv![v] : Vector2.Zero);
        if (useNormals)
        {
            side.normals.Add(mesh.normals![v]);
        }
        if (useTangents)
        {
            side.tangents.Add(mesh.tangents![v]);
        }
        if (useColors)
        {
            side.colors.Add(mesh.colors32![v]);
        }
        side.map[v] = index;
        return index;
    }

    /// <summary>
    /// The split edge (a, b) of straddling triangle <paramref name="split"/>, whose third corner is
    /// <paramref name="opposite"/>: listed at its front end on first sight, its crossing made later by <see cref="CrossingOf"/>.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int CutEdgeOf(FractorMesh mesh, int a, int b, int opposite, Vector3 faceNormal, int split)
    {
        if (distance[a] < 0)
        {
            (a, b) = (b, a);
        }
        // A crossing edge has one front end; its few crossing edges hang off it, so no hashing is needed.
        for (var e = firstCutEdge[a]; e >= 0; e = cutEdges[e].Next)
        {
            if (cutEdges[e].Back == b)
            {
                NoteSecondFace(mesh, e, a, b, opposite, faceNormal, split);
                return e;
            }
        }
        var edge = cutEdgeCount++;
        cutEdges[edge] = new CutEdge(a, b, firstCutEdge[a], notCrossed);
        NoteFirstFace(edge, opposite, faceNormal, split);
        firstCutEdge[a] = edge;
        return edge;
    }

    /// <summary>The new vertex on split edge <paramref name="e"/>: its index on each side and its cross-section point, made on first use.</summary>
    private Crossing CrossingOf(FractorMesh mesh, int e, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var cut = cutEdges[e];
        if (cut.Crossing.Point < 0)
        {
            cutEdges[e] = cut with { Crossing = MakeCrossing(mesh, cut.Front, cut.Back, useNormals, useUv, useTangents, useColors) };
        }
        return cutEdges[e].Crossing;
    }

    /// <summary>The new vertex where the plane crosses edge (a, b) from its front end a: its index on each side and its cross-section point.</summary>
    private Crossing MakeCrossing(FractorMesh mesh, int a, int b, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var t = distance[a] / (distance[a] - distance[b]);
        var exact = positions[a] + (positions[b] - positions[a]) * t;
        var pointsBefore = contour.PointIdCount;
        var point = contour.PointId(exact * inverseScale);
        var ends = (positions[a], positions[b]);
        var newPoint = contour.PointIdCount > pointsBefore;
        if (newPoint)
        {
            pointPositions[point] = exact;
            pointEnds[point] = ends;
        }
        var pos = pointPositions[point];
        // A seam duplicate of an edge lands on its crossing bit for bit; any other edge or corner there, even one that
        // rounds to the same position, is a merge, where the walls may fold.
        if (pos != exact || pointEnds[point] != ends)
        {
            crossingsMerged = true;
            mergedPoints[point] = true;
            if (pointEnds[point].Front == pointEnds[point].Back)
            {
                // A corner on the plane made this point: the corner's whole triangles keep their edges there, out
                // of reach of the seam check, so a crossing rounded onto it could double one unseen.
                sliverMade = true;
            }
        }
        var uv = useUv ? Vector2.Lerp(mesh.uv![a], mesh.uv[b], t) : Vector2.Zero;
        var normal = useNormals ? SafeNormalize(Vector3.Lerp(mesh.normals![a], mesh.normals[b], t)) : default;
        var tangent = default(Vector4);
        if (useTangents)
        {
            var ta = mesh.tangents![a];
            var tb = mesh.tangents[b];
            var dir = SafeNormalize(Vector3.Lerp(new Vector3(ta.X, ta.Y, ta.Z), new Vector3(tb.X, tb.Y, tb.Z), t));
            tangent = new Vector4(dir, ta.W + (tb.W - ta.W) * t >= 0 ? 1 : -1);
        }
        var color = useColors ? Rgba32.Lerp(mesh.colors32![a], mesh.colors32[b], t) : default;
        var i0 = sides[0].AddVertex(pos, uv, normal, tangent, color, useNormals, useTangents, useColors);
        var i1 = sides[1].AddVertex(pos, uv, normal, tangent, color, useNormals, useTangents, useColors);
        if (newPoint)
        {
            NotePointVertex(point, i0);
        }
        return new Crossing(i0, i1, point);
    }
}
