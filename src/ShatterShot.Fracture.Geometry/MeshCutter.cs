using System.Diagnostics;
using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Splits a <see cref="FractorMesh"/> by a <see cref="Plane"/> into a front half and a back half, capping the cut.</summary>
/// <remarks>
/// Side 0 is the front (positive distance), side 1 the back. The plane is in the mesh's local space. The input is
/// never changed: vertices closer than the snapping band to the plane are pushed off it in a private copy, once per
/// vertex, so duplicated vertices along seams stay together. Crossings are interpolated along their edge from its
/// front end, so both triangles of an edge (and seam duplicates) get bit-identical positions; crossings closer than
/// <see cref="Contour.MergeDistance"/> share one. A cut whose section does not close, whose cap cannot be made or does not
/// fit the walls, whose halves do not hold the input's volume, or that would leave a sliver, fails and leaves nothing
/// half-made: the caller tries another plane.
/// All scratch storage belongs to the instance and is reused: one cutter per thread, and after warm-up a cut
/// allocates only the two output meshes.
/// </remarks>
public sealed partial class MeshCutter
{
    /// <summary>Smallest mesh size, relative to a unit, down to which the merge distance and snapping band shrink.</summary>
    private const float MinToleranceScale = 1e-3f;

    /// <summary>
    /// How far, relative to the snapped input, the halves' volumes may add up differently. Merged crossings on thin
    /// pieces move the cut by a few tenths of a percent; a fold or a cap over the wrong region moves it by far more.
    /// </summary>
    private const double VolumeTolerance = 1e-2;

    private readonly SideBuffers[] sides = [new SideBuffers(), new SideBuffers()];
    private readonly Contour contour = new(256);
    private CutEdge[] cutEdges = new CutEdge[512];
    private int cutEdgeCount;
    private Array<int> cutTris = new(256);
    private Vector3[] snapped = [];
    private float[] distance = [];
    private int[] vertexMap = [];
    private int[] firstCutEdge = [];
    private Vector3[] pointPositions = new Vector3[512];
    private bool[] mergedPoints = new bool[512];
    private float snapBand;
    private float inverseScale;
    private float sliverArea;
    private bool thinSide;
    private bool sliverMade;
    private bool crossingsMerged;

    /// <summary>Vertex colour of cap vertices, for meshes with colours.</summary>
    public Rgba32 crossSectionVertexColour = Rgba32.White;

    /// <summary>Texture rectangle of the caps: (x, y) lower corner, (z, w) upper corner.</summary>
    public Vector4 crossSectionUV = new(0, 0, 1, 1);

    public MeshCutter()
    {
        AllocateBuffers(512, 512, false, false);
        AllocateContours(256);
    }

    /// <summary>Why the last cap failed, for the caller's log; null after a cut that capped cleanly.</summary>
    public string? LastCapError { get; private set; }

    public void Init(int trianglesNum, int verticesNum)
    {
        AllocateBuffers(trianglesNum, verticesNum, false, false);
        AllocateContours(trianglesNum / 2);
    }

    /// <summary>Makes room for a mesh with <paramref name="trianglesNum"/> indices and <paramref name="verticesNum"/> vertices; never shrinks.</summary>
    public void AllocateBuffers(int trianglesNum, int verticesNum, bool useMeshTangents, bool useVertexColors)
    {
        foreach (var side in sides)
        {
            side.Reserve(trianglesNum, verticesNum, useMeshTangents, useVertexColors);
        }
        Scratch.Grow(ref snapped, verticesNum);
        Scratch.Grow(ref distance, verticesNum);
        Scratch.Grow(ref vertexMap, verticesNum);
        Scratch.Grow(ref firstCutEdge, verticesNum);
        if (cutTris.Capacity < verticesNum / 3)
        {
            cutTris = new Array<int>(verticesNum / 3);
        }
        cutTris.Clear();
    }

    /// <summary>Makes room for the cut segments of <paramref name="cutTrianglesNum"/> straddling triangles.</summary>
    public void AllocateContours(int cutTrianglesNum)
    {
        Scratch.Grow(ref cutEdges, 2 * cutTrianglesNum);
        Scratch.Grow(ref edgeFaces, 2 * cutTrianglesNum);
        cutEdgeCount = 0;
        contour.AllocateBuffers(cutTrianglesNum);
        Scratch.Grow(ref mergedPoints, contour.Capacity);
        Scratch.Grow(ref pointPositions, contour.Capacity);
        System.Array.Clear(mergedPoints);
    }

    /// <summary>Cuts with the given cap colour and texture rectangle; see the six-argument form.</summary>
    public float Cut(FractorMesh mesh, FractorTransform meshTransform, Plane plane, bool triangulateHoles, bool allowOpenMesh,
        ref List<FractorMesh>? meshes, Rgba32 crossSectionVertexColor, Vector4 crossUV)
    {
        crossSectionVertexColour = crossSectionVertexColor;
        crossSectionUV = crossUV;
        return Cut(mesh, meshTransform, plane, triangulateHoles, allowOpenMesh, ref meshes);
    }

    /// <summary>
    /// Cuts <paramref name="mesh"/>; on success <paramref name="meshes"/> becomes a new list of the front and back halves,
    /// on failure it is left alone. Returns the milliseconds spent. <paramref name="meshTransform"/> is not needed:
    /// the plane is already in local space.
    /// </summary>
    public float Cut(FractorMesh mesh, FractorTransform meshTransform, Plane plane, bool triangulateHoles, bool allowOpenMesh,
        ref List<FractorMesh>? meshes)
    {
        _ = meshTransform;
        var start = Stopwatch.GetTimestamp();
        if (TryCut(mesh, plane, triangulateHoles, allowOpenMesh, out var front, out var back) == CutResult.Success)
        {
            meshes = [front!, back!];
        }
        return (float)Math.Floor(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>
    /// Cuts <paramref name="mesh"/> by <paramref name="plane"/>. With <paramref name="triangulateHoles"/> the
    /// cross-section is capped on both halves, and a cross-section that cannot be capped fails the cut unless
    /// <paramref name="allowOpenMesh"/> accepts open halves.
    /// </summary>
    public CutResult TryCut(FractorMesh mesh, Plane plane, bool triangulateHoles, bool allowOpenMesh, out FractorMesh? front, out FractorMesh? back)
    {
        front = null;
        back = null;
        LastCapError = null;
        var vertexCount = mesh.vertices.Length;
        var useNormals = mesh.HasNormals;
        var useUv = mesh.HasUv;
        var useTangents = mesh.HasTangents;
        var useColors = mesh.HasColors;
        if (mesh.triangles.Length % 3 != 0 || (useNormals && mesh.normals!.Length != vertexCount)
            || (useUv && mesh.uv!.Length != vertexCount) || (useTangents && mesh.tangents!.Length != vertexCount)
            || (useColors && mesh.colors32!.Length != vertexCount))
        {
            return CutResult.InvalidMesh;
        }
        AllocateBuffers(mesh.triangles.Length, vertexCount, useTangents, useColors);
        if (!Snap(mesh, plane))
        {
            return CutResult.InvalidMesh;
        }
        var result = CopyWholeTriangles(mesh, useNormals, useUv, useTangents, useColors);
        if (result != CutResult.Success)
        {
            return result;
        }
        AllocateContours(cutTris.Count);
        var s0 = sides[0];
        var s1 = sides[1];
        var firstSplit0 = s0.triangles.Count;
        var firstSplit1 = s1.triangles.Count;
        sliverMade = false;
        crossingsMerged = false;
        SplitTriangles(mesh, triangulateHoles, useNormals, useUv, useTangents, useColors);
        if (sliverMade)
        {
            return CutResult.Degenerate;
        }
        if (crossingsMerged)
        {
            MarkMergedVertices();
        }
        RemoveFlatCrossings(firstSplit0, firstSplit1, plane.Normal);
        var wallVertices0 = s0.vertices.Count;
        var wallVertices1 = s1.vertices.Count;
        var capped = false;
        if (triangulateHoles)
        {
            result = Triangulate(plane, useNormals, useTangents, useColors);
            capped = result == CutResult.Success;
            if (result == CutResult.OpenOutline && allowOpenMesh)
            {
                result = CutResult.Success;
            }
            if (result != CutResult.Success)
            {
                return result;
            }
        }
        if (s0.vertices.Count < 4 || s1.vertices.Count < 4)
        {
            return CutResult.TooSmall;
        }
        // Without merged crossings every split edge is shared exactly as in the input, so only merges need the check.
        if (capped && crossingsMerged && (!SeamClosed(s0, firstSplit0) || !SeamClosed(s1, firstSplit1)))
        {
            return CutResult.OpenOutline;
        }
        if (capped && !VolumeKept(mesh, s0, s1))
        {
            return CutResult.Inverted;
        }
        front = s0.ToMesh(wallVertices0, useNormals, useTangents, useColors);
        back = s1.ToMesh(wallVertices1, useNormals, useTangents, useColors);
        return CutResult.Success;
    }

    /// <summary>
    /// True when both capped halves enclose a positive volume and together hold the snapped input's. A closed half can
    /// still be wrong, folded or capped over the wrong region, and only the volumes show it.
    /// </summary>
    private bool VolumeKept(FractorMesh mesh, SideBuffers s0, SideBuffers s1)
    {
        // About the centroid, so the sums of a small piece far from the origin keep their digits.
        var origin = mesh.centroid;
        var whole = MeshUtils.SignedVolume(snapped.AsSpan(0, mesh.vertices.Length), mesh.triangles, origin);
        var v0 = MeshUtils.SignedVolume(s0.vertices.AsSpan(), s0.triangles.AsSpan(), origin) + MeshUtils.SignedVolume(s0.vertices.AsSpan(), s0.capTriangles.AsSpan(), origin);
        var v1 = MeshUtils.SignedVolume(s1.vertices.AsSpan(), s1.triangles.AsSpan(), origin) + MeshUtils.SignedVolume(s1.vertices.AsSpan(), s1.capTriangles.AsSpan(), origin);
        return v0 > 0 && v1 > 0 && Math.Abs(v0 + v1 - whole) <= VolumeTolerance * Math.Abs(whole);
    }

    /// <summary>Fills the private positions, pushing near-plane vertices off it; false for a non-finite position.</summary>
    private bool Snap(FractorMesh mesh, Plane plane)
    {
        var source = mesh.vertices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in source)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        if (!float.IsFinite(size.X + size.Y + size.Z) || !float.IsFinite(plane.Distance))
        {
            return false;
        }
        // Tolerances are fixed in units for ordinary items and shrink for small ones, where they would eat the shape.
        var scale = Math.Clamp(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), MinToleranceScale, 1f);
        snapBand = Plane.SnapBand * scale;
        inverseScale = 1 / scale;
        sliverArea = 1e-10f * size.LengthSquared();
        flatTolerance = FlatTolerance * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var n = plane.Normal;
        var dist = plane.Distance;
        var maxFront = 0f;
        var maxBack = 0f;
        for (var i = 0; i < source.Length; i++)
        {
            var p = source[i];
            var d = Vector3.Dot(n, p) - dist;
            if (!float.IsFinite(d))
            {
                return false;
            }
            if (MathF.Abs(d) < snapBand)
            {
                var target = d < 0 ? -snapBand : snapBand;
                p += n * (target - d);
                d = target;
            }
            snapped[i] = p;
            distance[i] = d;
            vertexMap[i] = -1;
            firstCutEdge[i] = -1;
            maxFront = MathF.Max(maxFront, d);
            maxBack = MathF.Max(maxBack, -d);
        }
        // A half no thicker than the snapping band is a sliver made by a grazing plane, not a fragment.
        thinSide = maxFront <= 2 * snapBand || maxBack <= 2 * snapBand;
        return true;
    }

    private CutResult CopyWholeTriangles(FractorMesh mesh, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var tris = mesh.triangles;
        var vertexCount = (uint)mesh.vertices.Length;
        var dist = distance;
        var map = vertexMap;
        var s0 = sides[0];
        var s1 = sides[1];
        for (var i = 0; i < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= vertexCount || (uint)b >= vertexCount || (uint)c >= vertexCount)
            {
                return CutResult.InvalidMesh;
            }
            var fa = dist[a] > 0;
            var fb = dist[b] > 0;
            var fc = dist[c] > 0;
            if (fa == fb && fb == fc)
            {
                // Only numbered here; the attributes are copied afterwards in one tight pass per attribute.
                var side = fa ? s0 : s1;
                var ia = map[a];
                var ib = map[b];
                var ic = map[c];
                side.triangles.Add(ia >= 0 ? ia : Number(side, a));
                side.triangles.Add(ib >= 0 ? ib : Number(side, b));
                side.triangles.Add(ic >= 0 ? ic : Number(side, c));
            }
            else
            {
                cutTris.Add(i);
            }
        }
        if (cutTris.Count == 0)
        {
            return CutResult.Missed;
        }
        if (thinSide)
        {
            return CutResult.TooSmall;
        }
        s0.CopyVertices(mesh, snapped, useNormals, useUv, useTangents, useColors);
        s1.CopyVertices(mesh, snapped, useNormals, useUv, useTangents, useColors);
        return CutResult.Success;
    }

    /// <summary>Gives input vertex <paramref name="v"/> the next output index of <paramref name="side"/>, to be copied by <see cref="SideBuffers.CopyVertices"/>.</summary>
    private int Number(SideBuffers side, int v)
    {
        var index = side.copied.Count;
        side.copied.Add(v);
        vertexMap[v] = index;
        return index;
    }

    private void SplitTriangles(FractorMesh mesh, bool triangulateHoles, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var tris = mesh.triangles;
        for (var k = 0; k < cutTris.Count; k++)
        {
            var i = cutTris[k];
            int v0 = tris[i], v1 = tris[i + 1], v2 = tris[i + 2];
            var f0 = distance[v0] > 0;
            var f1 = distance[v1] > 0;
            var f2 = distance[v2] > 0;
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
            var loneSide = distance[lone] > 0 ? 0 : 1;
            var normal = Vector3.Cross(snapped[a] - snapped[lone], snapped[b] - snapped[lone]);
            var qa = AddIntersectionPoint(mesh, lone, a, b, normal, useNormals, useUv, useTangents, useColors);
            var qb = AddIntersectionPoint(mesh, lone, b, a, normal, useNormals, useUv, useTangents, useColors);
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
                    contour.AddSegment(i0, qa.Point, i1, qb.Point);
                }
                else
                {
                    contour.AddSegment(i1, qb.Point, i0, qa.Point);
                }
            }
        }
    }

    private void AddSplitTriangle(SideBuffers side, int a, int b, int c)
    {
        var v = side.vertices;
        if (Vector3.Cross(v[b] - v[a], v[c] - v[a]).LengthSquared() <= sliverArea * sliverArea)
        {
            sliverMade = true;
        }
        side.AddTriangle(a, b, c);
    }

    /// <summary>Output index of input vertex <paramref name="v"/> on its own side, emitted once.</summary>
    private int AddTrianglePoint(FractorMesh mesh, SideBuffers side, int v, bool useNormals, bool useUv, bool useTangents, bool useColors)
    {
        var index = vertexMap[v];
        if (index >= 0)
        {
            return index;
        }
        index = side.vertices.Count;
        side.vertices.Add(snapped[v]);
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
        vertexMap[v] = index;
        return index;
    }

    /// <summary>The new vertex on edge (a, b) of a triangle whose third corner is <paramref name="opposite"/>: its index on each side and its cross-section point.</summary>
    private Crossing AddIntersectionPoint(FractorMesh mesh, int a, int b, int opposite, Vector3 faceNormal, bool useNormals, bool useUv, bool useTangents, bool useColors)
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
                NoteSecondFace(mesh, e, a, b, opposite, faceNormal);
                return cutEdges[e].Crossing;
            }
        }
        var t = distance[a] / (distance[a] - distance[b]);
        var exact = snapped[a] + (snapped[b] - snapped[a]) * t;
        var pointsBefore = contour.PointIdCount;
        var point = contour.PointId(exact * inverseScale);
        if (contour.PointIdCount > pointsBefore)
        {
            pointPositions[point] = exact;
        }
        var pos = pointPositions[point];
        if (pos != exact)
        {
            crossingsMerged = true;
            mergedPoints[point] = true;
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
        var crossing = new Crossing(i0, i1, point);
        cutEdges[cutEdgeCount] = new CutEdge(b, firstCutEdge[a], crossing);
        NoteFirstFace(cutEdgeCount, opposite, faceNormal);
        firstCutEdge[a] = cutEdgeCount++;
        return crossing;
    }



    private readonly record struct Crossing(int Front, int Back, int Point)
    {
        public int Side(int side) => side == 0 ? Front : Back;
    }

    /// <summary>A split edge, listed at its front end: its back end, the next split edge at that end, its crossing.</summary>
    private readonly record struct CutEdge(int Back, int Next, Crossing Crossing);

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : v;
    }
}
