using System.Numerics;
using System.Runtime.InteropServices;

namespace ShatterShot.Fracture.Geometry;

public sealed partial class MeshCutter
{
    /// <summary>
    /// <see cref="FlatDistance"/> for a finished face, ten times as wide. A border point a hair off the line through
    /// its neighbours, left there by a later cut, would be the tip of a triangle of next to no area; counted as a point
    /// of a straight run it is split into the border instead. A cut's cap never needed this: such a cap failed its cut.
    /// </summary>
    private const float FinishFlatDistance = 1e-5f;

    private readonly Array<int> chainStarts = new(16);
    private bool[] edgeWalked = new bool[64];
    private readonly Array<Vector3> facePoints3 = new(64);
    private readonly Array<int> faceLoopStart = new(8);
    private int[] faceVertex = new int[64];
    private readonly Plane facePlane = new(Vector3.UnitY, Vector3.Zero);
    private readonly Array<Vector3> finishVertices = new(256);
    private readonly Array<Vector3> finishNormals = new(256);
    private readonly Array<Vector2> finishUvs = new(256);
    private readonly Array<Vector4> finishTangents = new(16);
    private readonly Array<Rgba32> finishColors = new(16);
    private readonly Array<int> finishTriangles = new(256);

    /// <summary>Why the face being finished could not be triangulated, for <see cref="LastCapError"/>.</summary>
    private string finishError = "";

    /// <summary>Vertices of the piece being finished that its walls use: cap vertices are numbered after them.</summary>
    private int finishWalls;

    /// <summary>
    /// Triangulates the faces of a piece from a deferred cut into its triangles, in place, and clears its faces; a mesh
    /// without faces is left alone. False when a face's border did not close or could not be triangulated: that face is
    /// closed by a fan from its border's centre instead, which keeps the piece closed and its volume, and
    /// <see cref="LastCapError"/> says why.
    /// </summary>
    /// <remarks>
    /// Each face is triangulated as a cut's cap is: corners only, with the points of straight runs split back into the
    /// border, needles mended by points added inside, and planar texture coordinates fitted to the cap's bounds.
    /// </remarks>
    public bool Finish(FractorMesh mesh)
    {
        if (mesh.faces == null)
        {
            return true;
        }
        AttributesOf(mesh, out var useNormals, out var useUv, out var useTangents, out var useColors);
        var walls = mesh.vertices.Length;
        var closed = FinishFaces(mesh.faces, walls, mesh.max - mesh.min, useNormals, useTangents, useColors);
        mesh.triangles = Joined(mesh.triangles, finishTriangles.AsSpan());
        mesh.vertices = Joined(mesh.vertices, finishVertices.AsSpan());
        mesh.uv = Joined(useUv ? mesh.uv! : new Vector2[walls], finishUvs.AsSpan());
        mesh.normals = useNormals ? Joined(mesh.normals!, finishNormals.AsSpan()) : null;
        mesh.tangents = useTangents ? Joined(mesh.tangents!, finishTangents.AsSpan()) : null;
        mesh.colors32 = useColors ? Joined(mesh.colors32!, finishColors.AsSpan()) : null;
        mesh.faces = null;
        return closed;
    }

    /// <summary>
    /// Triangulates <paramref name="faces"/> of a piece with <paramref name="walls"/> wall vertices and bounds of
    /// <paramref name="size"/> into the finish buffers, cap vertices numbered after the walls'; false when one was fanned.
    /// </summary>
    private bool FinishFaces(List<PlanarFace> faces, int walls, Vector3 size, bool useNormals, bool useTangents, bool useColors)
    {
        finishWalls = walls;
        finishTriangles.Clear();
        finishVertices.Clear();
        finishNormals.Clear();
        finishUvs.Clear();
        finishTangents.Clear();
        finishColors.Clear();
        var extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        sliverArea = 1e-10f * size.LengthSquared();
        var closed = true;
        foreach (var face in faces)
        {
            finishError = "its border does not close into loops";
            if (!LinkLoops(face) || !TriangulateFaceLoosening(face, extent, useNormals, useTangents, useColors))
            {
                closed = false;
                LastCapError = $"a cap of {face.Edges.Count} edges could not be triangulated ({finishError}) and was closed with a fan";
                FanFace(face, useNormals, useTangents, useColors);
            }
        }
        return closed;
    }

    /// <summary>One half of a cut with its <paramref name="faces"/> triangulated into it, in one set of arrays.</summary>
    private FractorMesh FinishedHalf(SideBuffers side, int wallVertices, List<PlanarFace> faces, bool useNormals, bool useTangents, bool useColors)
    {
        wallVertices = side.CompactWalls(wallVertices, useNormals, useTangents, useColors);
        Vector3 centroid, min, max;
        if (wallVertices > 0)
        {
            FractorMesh.CalculateCentroid(side.vertices.AsSpan()[..wallVertices], out centroid, out min, out max);
        }
        else
        {
            FractorMesh.FaceBounds(faces, out centroid, out min, out max);
        }
        FinishFaces(faces, side.vertices.Count, max - min, useNormals, useTangents, useColors);
        var caps = new FinishedCaps(finishTriangles.AsSpan(), finishVertices.AsSpan(), finishUvs.AsSpan(), finishNormals.AsSpan(),
            finishTangents.AsSpan(), finishColors.AsSpan());
        var half = side.ToMesh(useNormals, useTangents, useColors, caps);
        // Measured as a piece of faces alone is before finishing, so both ways give the same piece.
        (half.centroid, half.min, half.max) = (centroid, min, max);
        return half;
    }

    /// <summary>The triangles and vertices a piece's finished faces add after its walls; empty spans for none, or for an attribute the piece lacks.</summary>
    private readonly ref struct FinishedCaps(ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> tangents, ReadOnlySpan<Rgba32> colors)
    {
        public ReadOnlySpan<int> Triangles { get; } = triangles;

        public ReadOnlySpan<Vector3> Vertices { get; } = vertices;

        public ReadOnlySpan<Vector2> Uvs { get; } = uvs;

        public ReadOnlySpan<Vector3> Normals { get; } = normals;

        public ReadOnlySpan<Vector4> Tangents { get; } = tangents;

        public ReadOnlySpan<Rgba32> Colors { get; } = colors;
    }

    /// <summary>A new array of <paramref name="walls"/> then <paramref name="caps"/>.</summary>
    private static T[] Joined<T>(ReadOnlySpan<T> walls, ReadOnlySpan<T> caps)
    {
        // Every slot is written, so the array need not be cleared first.
        var joined = GC.AllocateUninitializedArray<T>(walls.Length + caps.Length);
        walls.CopyTo(joined);
        caps.CopyTo(joined.AsSpan(walls.Length));
        return joined;
    }

    /// <summary>Walks the face's edges into loops of points (<see cref="facePoints3"/>, from <see cref="faceLoopStart"/>); false when an edge has no successor or two edges start at one point.</summary>
    /// <remarks>
    /// Cuts keep a face's edges mostly in walk order, so each edge is first tried against the one after it; only the
    /// edges where that chain breaks are looked up, among the few edges no other edge is listed just before.
    /// </remarks>
    private bool LinkLoops(PlanarFace face)
    {
        var edges = CollectionsMarshal.AsSpan(face.Edges);
        var n = edges.Length;
        Scratch.Grow(ref edgeWalked, n);
        System.Array.Clear(edgeWalked, 0, n);
        chainStarts.Clear();
        for (var e = 0; e < n; e++)
        {
            if (e == 0 || edges[e - 1].To != edges[e].From)
            {
                chainStarts.Add(e);
            }
        }
        facePoints3.Clear();
        faceLoopStart.Clear();
        for (var first = 0; first < n; first++)
        {
            if (edgeWalked[first])
            {
                continue;
            }
            faceLoopStart.Add(facePoints3.Count);
            var e = first;
            while (!edgeWalked[e])
            {
                edgeWalked[e] = true;
                facePoints3.Add(edges[e].From);
                var to = edges[e].To;
                e = e + 1 < n && edges[e + 1].From == to ? e + 1 : ChainStartAt(edges, to);
                if (e < 0)
                {
                    return false;
                }
            }
            if (e != first || facePoints3.Count - faceLoopStart[^1] < 3)
            {
                return false;
            }
        }
        faceLoopStart.Add(facePoints3.Count);
        return faceLoopStart.Count > 1;
    }

    /// <summary>The one chain start at <paramref name="point"/>; −1 when there is none or more than one.</summary>
    private int ChainStartAt(ReadOnlySpan<(Vector3 From, Vector3 To)> edges, Vector3 point)
    {
        var found = -1;
        foreach (var e in chainStarts.AsSpan())
        {
            if (edges[e].From == point)
            {
                if (found >= 0)
                {
                    return -1;
                }
                found = e;
            }
        }
        return found;
    }

    /// <summary>
    /// Triangulates the face, and where that fails or leaves a sliver, as it may for a face of slightly bent runs far
    /// from the origin or a corner a hair off the line of the runs beside it, tries again with its straight runs taken
    /// ten and a hundred times as loosely: fewer corners for the ear clipping, the same border once the runs' points
    /// are put back. A loose try counts only if every triangle it leaves faces out with more than a sliver's area;
    /// when none does, the tight one is kept if it was made at all, as it is still closed.
    /// </summary>
    private bool TriangulateFaceLoosening(PlanarFace face, float extent, bool useNormals, bool useTangents, bool useColors)
    {
        var emitted = finishTriangles.Count;
        var added = finishVertices.Count;
        var tightMade = false;
        for (var loosen = 1f; loosen <= 100; loosen *= 10)
        {
            capFlatDistance = FinishFlatDistance * loosen * extent;
            if (TriangulateFace(face, extent, useNormals, useTangents, useColors))
            {
                if (Sound(face, emitted))
                {
                    return true;
                }
                tightMade |= loosen == 1;
            }
            // A face of several caps may have emitted some before one failed.
            finishTriangles.Truncate(emitted);
            TruncateFinishVertices(added);
        }
        capFlatDistance = FinishFlatDistance * extent;
        return tightMade && TriangulateFace(face, extent, useNormals, useTangents, useColors);
    }

    /// <summary>Whether every triangle emitted from <paramref name="first"/> on faces along the face's normal with more than a sliver's area.</summary>
    private bool Sound(PlanarFace face, int first)
    {
        var t = finishTriangles.AsSpan();
        var v = finishVertices.AsSpan();
        var w = finishWalls;
        for (var i = first; i < t.Length; i += 3)
        {
            var a = v[t[i] - w];
            var cross = Vector3.Cross(v[t[i + 1] - w] - a, v[t[i + 2] - w] - a);
            if (!(MeshUtils.Dot(cross, face.Normal) > 0) || MeshUtils.Dot(cross, cross) <= (double)sliverArea * sliverArea)
            {
                return false;
            }
        }
        return true;
    }

    private void TruncateFinishVertices(int count)
    {
        finishVertices.Truncate(count);
        finishUvs.Truncate(count);
        // The attributes a mesh lacks were never added.
        finishNormals.Truncate(Math.Min(count, finishNormals.Count));
        finishTangents.Truncate(Math.Min(count, finishTangents.Count));
        finishColors.Truncate(Math.Min(count, finishColors.Count));
    }

    private bool TriangulateFace(PlanarFace face, float extent, bool useNormals, bool useTangents, bool useColors)
    {
        var loopCount = faceLoopStart.Count - 1;
        var total = facePoints3.Count;
        var origin = facePoints3[0];
        facePlane.Set(face.Normal, origin);
        facePlane.GetPlaneAxes(out var right, out var up);
        var o = Vector3.Abs(origin);
        triangulator.Resolution = 4 * (MathF.Max(o.X, MathF.Max(o.Y, o.Z)) + extent) / (1 << 23);
        triangulator.SliverArea = sliverArea;
        Reserve(total + MostAddedPoints(total, loopCount), loopCount);
        outlinePolygons.Clear();
        var r = 0;
        for (var j = 0; j < loopCount; j++)
        {
            var g = faceLoopStart[j];
            var n = faceLoopStart[j + 1] - g;
            for (var k = 0; k < n; k++)
            {
                var p = facePoints3[g + k] - origin;
                projected[g + k] = new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up));
            }
            MarkCorners(g, n);
            reducedStart[j] = r;
            for (var k = 0; k < n; k++)
            {
                if (kept[g + k])
                {
                    reduced[r] = projected[g + k];
                    reducedToRing[r++] = g + k;
                }
            }
            if (r - reducedStart[j] < 3)
            {
                finishError = "a loop has fewer than three corners";
                return false;
            }
            if (polygonPool.Count <= j)
            {
                polygonPool.Add(new Polygon(reduced.AsSpan(reducedStart[j], r - reducedStart[j])));
            }
            else
            {
                polygonPool[j].Set(reduced.AsSpan(reducedStart[j], r - reducedStart[j]));
            }
            outlinePolygons.Add(polygonPool[j]);
        }
        reducedStart[loopCount] = r;
        if (loopCount == 1 && r == total && SmallConvex(r))
        {
            EmitFaceCap(face, outlinePolygons[0], origin, right, up, 0, useNormals, useTangents, useColors);
            return true;
        }
        caps.Clear();
        Polygon.Nest(outlinePolygons, caps);
        foreach (var cap in caps)
        {
            ListCapLoops(cap);
            CollectFaceRuns();
            if (!triangulator.Triangulate(cap, splitEdges.AsSpan(), splitPoints.AsSpan(), polygonIndicesArray))
            {
                finishError = triangulator.LastError ?? "the triangulator gave up";
                return false;
            }
            EmitFaceCap(face, cap, origin, right, up, triangulator.AddedPointCount, useNormals, useTangents, useColors);
        }
        return true;
    }

    /// <summary>
    /// For a face of three corners, or four around a convex quad, with nothing on its border between them: sets up its
    /// triangles as the triangulator would leave them (the quad split along the diagonal whose triangles keep the
    /// larger smallest angle), and true. Such faces are most of a small piece's, and need no ear clipping, flips or
    /// added points.
    /// </summary>
    private bool SmallConvex(int corners)
    {
        if (corners > 4)
        {
            return false;
        }
        var q = projected;
        var indices = polygonIndicesArray;
        indices.Clear();
        if (corners == 3)
        {
            indices.Add(0);
            indices.Add(1);
            indices.Add(2);
        }
        else
        {
            var t0 = Turn2(q[0], q[1], q[2]);
            if (t0 * Turn2(q[1], q[2], q[3]) <= 0 || t0 * Turn2(q[2], q[3], q[0]) <= 0 || t0 * Turn2(q[3], q[0], q[1]) <= 0)
            {
                return false;
            }
            var first = Math.Min(SmallestSine(q[0], q[1], q[2]), SmallestSine(q[0], q[2], q[3]));
            var second = Math.Min(SmallestSine(q[1], q[2], q[3]), SmallestSine(q[1], q[3], q[0]));
            var (a, b, c, d) = first >= second ? (0, 1, 2, 3) : (1, 2, 3, 0);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
            indices.Add(a);
            indices.Add(c);
            indices.Add(d);
        }
        capLoops.Clear();
        capLoops.Add(0);
        splitEdges.Clear();
        splitPoints.Clear();
        splitRing.Clear();
        return true;
    }

    /// <summary>Sine of the triangle's smallest angle: twice its area over its two longer edges.</summary>
    private static double SmallestSine(Vector2 a, Vector2 b, Vector2 c)
    {
        var la = (double)Vector2.DistanceSquared(b, c);
        var lb = (double)Vector2.DistanceSquared(c, a);
        var lc = (double)Vector2.DistanceSquared(a, b);
        var shortest = Math.Min(la, Math.Min(lb, lc));
        var product = la * lb * lc / shortest;
        return product > 0 ? Math.Abs(Turn2(a, b, c)) / Math.Sqrt(product) : 0;
    }

    /// <summary>As <see cref="CollectRuns"/>, for a face's loops: the points between one kept corner and the next lie on a straight run.</summary>
    private void CollectFaceRuns()
    {
        splitEdges.Clear();
        splitPoints.Clear();
        splitRing.Clear();
        var index = 0;
        foreach (var loop in capLoops.AsSpan())
        {
            var g = faceLoopStart[loop];
            var n = faceLoopStart[loop + 1] - g;
            for (var q = reducedStart[loop]; q < reducedStart[loop + 1]; q++, index++)
            {
                for (var m = g + (reducedToRing[q] - g + 1) % n; !kept[m]; m = g + (m - g + 1) % n)
                {
                    splitEdges.Add(index);
                    splitPoints.Add(projected[m]);
                    splitRing.Add(m);
                }
            }
        }
    }

    /// <summary>Appends the vertices and triangles of one triangulated cap of <paramref name="face"/>, wound about its normal.</summary>
    private void EmitFaceCap(PlanarFace face, Polygon cap, Vector3 origin, Vector3 right, Vector3 up, int added, bool useNormals, bool useTangents, bool useColors)
    {
        var total = cap.TotalPointCount;
        var runs = splitRing.Count;
        var indices = polygonIndicesArray.AsSpan();
        var count = total + runs + added;
        Scratch.Grow(ref faceVertex, count);
        var tangent = new Vector4(right, -1);
        var uv = new CapUvFit(cap, face.UvRect);
        for (var i = 0; i < count; i++)
        {
            Vector3 position;
            Vector2 flat;
            if (i < total + runs)
            {
                var ring = i < total ? RingPoint(i) : splitRing[i - total];
                position = facePoints3[ring];
                flat = projected[ring];
            }
            else
            {
                flat = triangulator.AddedPoint(i - total - runs);
                position = origin + flat.X * right + flat.Y * up;
            }
            faceVertex[i] = face.Surface is { } surface
                ? AddFaceVertex(face, position, surface.UvAt(position), surface.Tangent, useNormals, useTangents, useColors)
                : AddFaceVertex(face, position, uv.At(flat), tangent, useNormals, useTangents, useColors);
        }
        // The triangulator winds its triangles one way in the plane's frame; the face's normal decides which way is out.
        var winding = 0.0;
        var v = finishVertices.AsSpan();
        var w = finishWalls;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = v[faceVertex[indices[i]] - w];
            winding += MeshUtils.Dot(Vector3.Cross(v[faceVertex[indices[i + 1]] - w] - a, v[faceVertex[indices[i + 2]] - w] - a), face.Normal);
        }
        var flip = winding < 0;
        for (var i = 0; i < indices.Length; i += 3)
        {
            finishTriangles.Add(faceVertex[indices[i]]);
            finishTriangles.Add(faceVertex[indices[flip ? i + 2 : i + 1]]);
            finishTriangles.Add(faceVertex[indices[flip ? i + 1 : i + 2]]);
        }
    }

    /// <summary>Closes a face that could not be triangulated with a fan from the centre of its border points over every edge.</summary>
    private void FanFace(PlanarFace face, bool useNormals, bool useTangents, bool useColors)
    {
        var centre = Vector3.Zero;
        foreach (var (from, _) in face.Edges)
        {
            centre += from;
        }
        centre /= Math.Max(1, face.Edges.Count);
        var corner = new Vector2(face.UvRect.X, face.UvRect.Y);
        var surface = face.Surface;
        var tangent = surface?.Tangent ?? Vector4.Zero;
        var apex = AddFaceVertex(face, centre, surface?.UvAt(centre) ?? corner, tangent, useNormals, useTangents, useColors);
        foreach (var (from, to) in face.Edges)
        {
            finishTriangles.Add(apex);
            finishTriangles.Add(AddFaceVertex(face, from, surface?.UvAt(from) ?? corner, tangent, useNormals, useTangents, useColors));
            finishTriangles.Add(AddFaceVertex(face, to, surface?.UvAt(to) ?? corner, tangent, useNormals, useTangents, useColors));
        }
    }

    /// <summary>Adds a finished vertex of <paramref name="face"/>, numbered after the walls' vertices: its index.</summary>
    private int AddFaceVertex(PlanarFace face, Vector3 position, Vector2 uv, Vector4 tangent, bool useNormals, bool useTangents, bool useColors)
    {
        var index = finishWalls + finishVertices.Count;
        finishVertices.Add(position);
        finishUvs.Add(uv);
        if (useNormals)
        {
            finishNormals.Add(face.Surface?.Normal ?? face.Normal);
        }
        if (useTangents)
        {
            finishTangents.Add(tangent);
        }
        if (useColors)
        {
            finishColors.Add(face.Colour);
        }
        return index;
    }
}
