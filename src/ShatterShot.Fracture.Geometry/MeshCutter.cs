using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Splits a <see cref="FractorMesh"/> by a <see cref="Plane"/> into a front half and a back half, capping the cut.</summary>
/// <remarks>
/// Side 0 is the front (positive distance), side 1 the back. The plane is in the mesh's local space. The input is
/// never changed, and no vertex is moved: one within a band of the plane counts as lying on it, is shared by both
/// halves, and the cut passes through it. Crossings are interpolated along their edge from its
/// front end, so both triangles of an edge (and seam duplicates) get bit-identical positions; crossings closer than
/// <see cref="Contour.MergeDistance"/> share one. A cut whose section does not close, whose cap cannot be made or does not
/// fit the walls, whose halves do not hold the input's volume, or that would leave a sliver, fails and leaves nothing
/// half-made: the caller tries another plane.
/// All scratch storage belongs to the instance and is reused: one cutter per thread, and after warm-up a cut
/// allocates only the two output meshes.
/// </remarks>
public sealed partial class MeshCutter
{
    /// <summary>
    /// Distance from the plane, relative to the mesh's size, within which a vertex counts as lying on it. Such a
    /// vertex is not moved: both halves share it, so no crossing lands a rounding error away from a corner.
    /// </summary>
    private const float OnPlaneBand = 1e-5f;

    /// <summary>Thickness, relative to the mesh's size, below which a half is a shaving, not a piece.</summary>
    private const float ThinRelative = 2.2e-3f;

    /// <summary>Distance, relative to the mesh's size, below which two crossings are one point.</summary>
    private const float MergeRelative = 1e-5f;

    /// <summary>
    /// How far, relative to the input, the halves' volumes may add up differently. Merged crossings on thin
    /// pieces move the cut by a few tenths of a percent; a fold or a cap over the wrong region moves it by far more.
    /// </summary>
    private const double VolumeTolerance = 1e-2;

    private readonly SideBuffers[] sides = [new SideBuffers(), new SideBuffers()];
    private readonly Contour contour = new(256);
    private CutEdge[] cutEdges = new CutEdge[512];
    private int cutEdgeCount;
    private Array<int> cutTris = new(256);
    private Vector3[] positions = [];
    private float[] distance = [];
    private int[] firstCutEdge = [];
    private Vector3[] pointPositions = new Vector3[512];
    private bool[] mergedPoints = new bool[512];

    /// <summary>Per cross-section point: the ends of the edge whose crossing made it, or its corner twice.</summary>
    private (Vector3 Front, Vector3 Back)[] pointEnds = new (Vector3, Vector3)[512];

    /// <summary>Per cross-section point: the normal of the triangle whose cut segment starts there.</summary>
    private Vector3[] segmentWalls = new Vector3[512];
    private float onPlaneBand;
    private int onPlaneCount;

    /// <summary>Six times the volume the whole triangles of each side enclose about the input's centroid.</summary>
    private double wholeVolume0;
    private double wholeVolume1;
    private float inverseScale;
    private float meshExtent;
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
        Scratch.Grow(ref distance, verticesNum);
        Scratch.Grow(ref placeOf, verticesNum);
        Scratch.Grow(ref onPoint, verticesNum);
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
        Scratch.Grow(ref pointEnds, contour.Capacity);
        Scratch.Grow(ref segmentWalls, contour.Capacity);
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
    /// cross-section is capped on both halves, and a cross-section that cannot be capped fails the cut. Only an outline
    /// that does not close (an open mesh) is let through uncapped, and only with <paramref name="allowOpenMesh"/>; a
    /// closed outline whose cap fails always fails the cut.
    /// </summary>
    public CutResult TryCut(FractorMesh mesh, Plane plane, bool triangulateHoles, bool allowOpenMesh, out FractorMesh? front, out FractorMesh? back)
    {
        front = null;
        back = null;
        LastCapError = null;
        faces0.Clear();
        faces1.Clear();
        var vertexCount = mesh.vertices.Length;
        AttributesOf(mesh, out var useNormals, out var useUv, out var useTangents, out var useColors);
        if (mesh.triangles.Length % 3 != 0 || (useNormals && (mesh.normals?.Length ?? 0) != vertexCount)
            || (useUv && (mesh.uv?.Length ?? 0) != vertexCount) || (useTangents && (mesh.tangents?.Length ?? 0) != vertexCount)
            || (useColors && (mesh.colors32?.Length ?? 0) != vertexCount) || (mesh.HasFaces && !DeferCaps))
        {
            return CutResult.InvalidMesh;
        }
        AllocateBuffers(mesh.triangles.Length, vertexCount, useTangents, useColors);
        if (!Classify(mesh, plane))
        {
            return CutResult.InvalidMesh;
        }
        if (DeferCaps && triangulateHoles && mesh.faces == null)
        {
            mesh = WithSurfaceFaces(mesh, useNormals, useUv, useTangents, useColors);
        }
        var result = CopyWholeTriangles(mesh, plane.Normal, useNormals, useUv, useTangents, useColors);
        if (result != CutResult.Success)
        {
            return result;
        }
        AllocateContours(cutTris.Count + planeEdges.Count / 2 + FaceEdgeCount(mesh));
        var s0 = sides[0];
        var s1 = sides[1];
        var firstSplit0 = s0.triangles.Count;
        var firstSplit1 = s1.triangles.Count;
        sliverMade = false;
        crossingsMerged = false;
        SplitTriangles(mesh, triangulateHoles, useNormals, useUv, useTangents, useColors);
        if (sliverMade || (DeferCaps && triangulateHoles && !ClipFaces(mesh, plane)))
        {
            return CutResult.Degenerate;
        }
        if (cutTris.Count == 0 && planeEdges.Count == 0 && facesClipped == 0)
        {
            return CutResult.Missed;
        }
        if (crossingsMerged)
        {
            MarkMergedVertices();
        }
        RemoveFlatCrossings(firstSplit0, firstSplit1);
        var wallVertices0 = s0.vertices.Count;
        var wallVertices1 = s1.vertices.Count;
        var capped = false;
        if (triangulateHoles)
        {
            result = DeferCaps ? MakeCapFaces(plane) : Triangulate(plane, useNormals, useTangents, useColors);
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
        if (TooSmall(s0, faces0) || TooSmall(s1, faces1))
        {
            return CutResult.TooSmall;
        }
        // Without merged crossings every split edge is shared exactly as in the input, so only merges need the check.
        if (capped && crossingsMerged && (!SeamClosed(s0, firstSplit0) || !SeamClosed(s1, firstSplit1)))
        {
            return CutResult.OpenOutline;
        }
        if (capped && !VolumeKept(mesh, s0, s1, firstSplit0, firstSplit1))
        {
            return CutResult.Inverted;
        }
        // Only once the cut stands: flips keep every border, so no check above would read differently.
        FlipRefills(s0);
        FlipRefills(s1);
        if (DeferCaps && triangulateHoles && FinishHalves)
        {
            front = FinishedHalf(s0, wallVertices0, faces0, useNormals, useTangents, useColors);
            back = FinishedHalf(s1, wallVertices1, faces1, useNormals, useTangents, useColors);
            return CutResult.Success;
        }
        front = s0.ToMesh(wallVertices0, useNormals, useTangents, useColors);
        back = s1.ToMesh(wallVertices1, useNormals, useTangents, useColors);
        if (DeferCaps && triangulateHoles)
        {
            front.faces = [.. faces0];
            back.faces = [.. faces1];
            front.BoundFacesOnly();
            back.BoundFacesOnly();
        }
        return CutResult.Success;
    }

    /// <summary>
    /// True when both capped halves enclose a positive volume and together hold the input's. A closed half can
    /// still be wrong, folded or capped over the wrong region, and only the volumes show it.
    /// </summary>
    /// <remarks>
    /// About the centroid, so the sums of a small piece far from the origin keep their digits. The whole triangles
    /// were summed as they were copied; only the split, refilled and cap triangles are summed here.
    /// </remarks>
    private bool VolumeKept(FractorMesh mesh, SideBuffers s0, SideBuffers s1, int firstSplit0, int firstSplit1)
    {
        var origin = mesh.centroid;
        var source = mesh.vertices;
        var tris = mesh.triangles;
        var crossed = 0.0;
        foreach (var i in cutTris.AsSpan())
        {
            crossed += MeshUtils.TripleProduct(source[tris[i]] - origin, source[tris[i + 1]] - origin, source[tris[i + 2]] - origin);
        }
        var whole = (wholeVolume0 + wholeVolume1 + crossed + FacesVolume6(mesh.faces, origin)) / 6;
        var v0 = wholeVolume0 / 6 + MeshUtils.SignedVolume(s0.vertices.AsSpan(), s0.triangles.AsSpan()[firstSplit0..], origin)
            + MeshUtils.SignedVolume(s0.vertices.AsSpan(), s0.capTriangles.AsSpan(), origin) + FacesVolume6(faces0, origin) / 6;
        var v1 = wholeVolume1 / 6 + MeshUtils.SignedVolume(s1.vertices.AsSpan(), s1.triangles.AsSpan()[firstSplit1..], origin)
            + MeshUtils.SignedVolume(s1.vertices.AsSpan(), s1.capTriangles.AsSpan(), origin) + FacesVolume6(faces1, origin) / 6;
        return v0 > 0 && v1 > 0 && Math.Abs(v0 + v1 - whole) <= VolumeTolerance * Math.Abs(whole);
    }

    /// <summary>Measures every vertex against the plane and sizes the tolerances to the mesh; false for a non-finite position.</summary>
    private bool Classify(FractorMesh mesh, Plane plane)
    {
        var source = mesh.vertices;
        positions = source;
        var n = plane.Normal;
        var dist = plane.Distance;
        var distances = distance.AsSpan(0, source.Length);
        // One pass for the bounds and the distances; the band that sorts them needs the bounds first. Four lanes and
        // plain comparisons: the library's 3-lane min and max with their NaN rules are several times slower here.
        var low = new Vector4(float.MaxValue);
        var high = new Vector4(float.MinValue);
        var maxFront = 0f;
        var maxBack = 0f;
        var finite = true;
        for (var i = 0; i < source.Length; i++)
        {
            var p = source[i];
            var p4 = new Vector4(p, 0);
            low = Vector4.MinNative(low, p4);
            high = Vector4.MaxNative(high, p4);
            var d = n.X * p.X + n.Y * p.Y + n.Z * p.Z - dist;
            distances[i] = d;
            maxFront = d > maxFront ? d : maxFront;
            maxBack = -d > maxBack ? -d : maxBack;
            finite &= float.IsFinite(d);
        }
        // A piece of faces alone has only their border points to measure.
        if (source.Length == 0 && mesh.faces != null)
        {
            foreach (var face in mesh.faces)
            {
                foreach (var (p, _) in face.Edges)
                {
                    var p4 = new Vector4(p, 0);
                    low = Vector4.MinNative(low, p4);
                    high = Vector4.MaxNative(high, p4);
                }
            }
        }
        var size = (high - low).AsVector3();
        var extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        // A non-finite distance comes from a non-finite position or plane.
        if (!finite || !float.IsFinite(extent) || !(extent > 0))
        {
            return false;
        }
        // Every tolerance follows the mesh's size, so a mesh cuts the same at any scale.
        meshExtent = extent;
        onPlaneBand = OnPlaneBand * extent;
        inverseScale = Contour.MergeDistance / (MergeRelative * extent);
        sliverArea = 1e-10f * size.LengthSquared();
        flatTolerance = FlatTolerance * extent;
        capFlatDistance = FlatDistance * extent;
        var band = onPlaneBand;
        var place = placeOf.AsSpan(0, source.Length);
        onPlaneCount = 0;
        for (var i = 0; i < place.Length; i++)
        {
            var d = distances[i];
            var at = d > band ? InFront : d < -band ? Behind : OnPlane;
            place[i] = at;
            onPlaneCount += at == OnPlane ? 1 : 0;
        }
        sides[0].map.AsSpan(0, source.Length).Fill(-1);
        sides[1].map.AsSpan(0, source.Length).Fill(-1);
        onPoint.AsSpan(0, source.Length).Fill(-1);
        firstCutEdge.AsSpan(0, source.Length).Fill(-1);
        // A half this thin is a sliver shaved off by a grazing plane, not a fragment.
        var thin = ThinRelative * extent;
        thinSide = maxFront <= thin || maxBack <= thin;
        if (thinSide && mesh.faces != null)
        {
            // Faces may reach past the walls, and a half may hold faces alone.
            FacesReach(mesh.faces, plane, ref maxFront, ref maxBack);
            thinSide = maxFront <= thin || maxBack <= thin;
        }
        return true;
    }

    private static void FacesReach(List<PlanarFace> faces, Plane plane, ref float maxFront, ref float maxBack)
    {
        foreach (var face in faces)
        {
            foreach (var (p, _) in face.Edges)
            {
                var d = DistanceTo(plane, p);
                maxFront = d > maxFront ? d : maxFront;
                maxBack = -d > maxBack ? -d : maxBack;
            }
        }
    }

    private readonly record struct Crossing(int Front, int Back, int Point)
    {
        public int Side(int side) => side == 0 ? Front : Back;
    }

    /// <summary>The crossing of a split edge not made yet.</summary>
    private static readonly Crossing notCrossed = new(-1, -1, -1);

    /// <summary>
    /// A straddling triangle waiting to be split: its corner alone on one side of the plane first and the other two in
    /// winding order, its split edges from that corner to each, and its unnormalized normal.
    /// </summary>
    private readonly record struct SplitPlan(int Lone, int A, int B, int EdgeA, int EdgeB, Vector3 Normal)
    {
        /// <summary>Of the two split edges, the one that is not <paramref name="edge"/>.</summary>
        public int OtherEdge(int edge) => EdgeA == edge ? EdgeB : EdgeA;
    }

    /// <summary>A split edge, listed at its front end: both ends, the next split edge at the front end, and its crossing once made.</summary>
    private readonly record struct CutEdge(int Front, int Back, int Next, Crossing Crossing);

    /// <summary>Unit vector along <paramref name="v"/>; zero stays zero.</summary>
    /// <remarks>
    /// Out of single range a vector is first scaled by its largest component: a face normal is a product of two edges,
    /// whose square vanishes on a tiny mesh and overflows on a huge one, which would leave it unnormalized and every
    /// flat test off by the mesh's scale. Inlined, as the flat tests call it for every split edge; the rare rescaling
    /// stays out of line.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 SafeNormalize(Vector3 v)
    {
        var squared = v.LengthSquared();
        return squared is > 1e-30f and < 1e30f ? v / MathF.Sqrt(squared) : NormalizeRescaled(v);
    }

    private static Vector3 NormalizeRescaled(Vector3 v)
    {
        var largest = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
        if (!(largest > 0) || !float.IsFinite(largest))
        {
            return v;
        }
        v /= largest;
        return v / v.Length();
    }
}
