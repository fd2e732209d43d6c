using System.Numerics;
using System.Runtime.InteropServices;

namespace ShatterShot.Fracture.Geometry;

public sealed partial class MeshCutter
{
    /// <summary>Per cross-section point: the side-0 vertex that stands for it, or −(k + 1) for point k of <see cref="facePoints"/>.</summary>
    private int[] pointVertex0 = new int[512];

    /// <summary>Cross-section points where the plane crosses an edge between two faces: no wall vertex stands for them.</summary>
    private readonly Array<Vector3> facePoints = new(16);
    private readonly List<PlanarFace> faces0 = [];
    private readonly List<PlanarFace> faces1 = [];
    private readonly Array<FaceCrossing> faceCrossings = new(16);
    private int facesClipped;

    /// <summary>Per edge of the face being clipped: its start's distance from the plane.</summary>
    private float[] startDistance = new float[64];

    /// <summary>Where each outline's edges start in the cap face being made, and past the last one, their end.</summary>
    private readonly Array<int> capEdgeStart = new(8);
    private float[] sweepLeft = new float[64];
    private int[] sweepEdge = new int[64];

    /// <summary>
    /// With this set, a cut leaves its cap as a <see cref="PlanarFace"/> on both halves instead of triangulating it,
    /// and clips the faces of a piece it cuts: pieces come out with <see cref="FractorMesh.faces"/>, closed only once
    /// <see cref="Finish"/> has run. For pieces that are cut again, whose caps would otherwise be triangulated, split
    /// and cleaned at every later cut.
    /// </summary>
    public bool DeferCaps { get; set; }

    /// <summary>
    /// With <see cref="DeferCaps"/>, for a caller that knows no later cut comes to the halves: a successful cut hands
    /// them back finished, as <see cref="Finish"/> would leave them, built once instead of built and copied again. A
    /// face that had to be closed with a fan leaves <see cref="LastCapError"/> saying so.
    /// </summary>
    public bool FinishHalves { get; set; }

    /// <summary>Where a face's border crosses the plane: its place along the cut line, its point, and whether the border runs front to back there.</summary>
    private readonly record struct FaceCrossing(float Along, int Point, bool FrontToBack);

    private readonly struct FaceCrossingOrder : IComparer<FaceCrossing>
    {
        public int Compare(FaceCrossing a, FaceCrossing b) => a.Along.CompareTo(b.Along);
    }

    private static int FaceEdgeCount(FractorMesh mesh)
    {
        var count = 0;
        if (mesh.faces != null)
        {
            foreach (var face in mesh.faces)
            {
                count += face.Edges.Count;
            }
        }
        return count;
    }

    private void NotePointVertex(int point, int vertex0)
    {
        Scratch.Grow(ref pointVertex0, point + 1);
        pointVertex0[point] = vertex0;
    }

    /// <summary>Distance of <paramref name="p"/> from the plane, worked out exactly as <see cref="Classify"/> does for the vertices.</summary>
    private static float DistanceTo(Plane plane, Vector3 p)
    {
        var n = plane.Normal;
        return n.X * p.X + n.Y * p.Y + n.Z * p.Z - plane.Distance;
    }

    /// <summary>
    /// Sorts the input's faces to the halves, clipping those the plane crosses, and adds the segments where it crosses
    /// them to the cross-section. False when a border point lies on the plane or the crossings do not pair up.
    /// </summary>
    /// <remarks>
    /// A border edge is crossed where the wall beside it was split, computed the same way from the same ends, so it
    /// finds that crossing's point. An edge between two faces has no wall: the first face to cross it makes the point.
    /// Along the cut line the border leaves the front and comes back in turn; the front part runs from each
    /// front-to-back crossing to the next, the back part the other way, and so does the section's boundary. The halves'
    /// face lists start empty: <see cref="TryCut"/> clears them, as it reads them even when no face is clipped.
    /// </remarks>
    private bool ClipFaces(FractorMesh mesh, Plane plane)
    {
        facePoints.Clear();
        facesClipped = 0;
        if (mesh.faces == null)
        {
            return true;
        }
        foreach (var face in mesh.faces)
        {
            var front = false;
            var back = false;
            var edges = CollectionsMarshal.AsSpan(face.Edges);
            Scratch.Grow(ref startDistance, edges.Length);
            for (var e = 0; e < edges.Length; e++)
            {
                var d = DistanceTo(plane, edges[e].From);
                if (MathF.Abs(d) <= onPlaneBand)
                {
                    return false;
                }
                startDistance[e] = d;
                front |= d > 0;
                back |= d < 0;
            }
            if (!back || !front)
            {
                (front ? faces0 : faces1).Add(face);
                continue;
            }
            if (!Clip(face, plane, out var part0, out var part1))
            {
                return false;
            }
            faces0.Add(part0);
            faces1.Add(part1);
            facesClipped++;
        }
        return true;
    }

    private bool Clip(PlanarFace face, Plane plane, out PlanarFace part0, out PlanarFace part1)
    {
        // Each part keeps about half the border, plus the crossings and the segments across.
        part0 = face.Sibling(face.Edges.Count / 2 + 4);
        part1 = face.Sibling(face.Edges.Count / 2 + 4);
        faceCrossings.Clear();
        var along = Vector3.Cross(plane.Normal, face.Normal);
        var edges = CollectionsMarshal.AsSpan(face.Edges);
        for (var e = 0; e < edges.Length; e++)
        {
            var (from, to) = edges[e];
            var dFrom = startDistance[e];
            // Edges mostly follow one another, so the next one's start is this one's end.
            var dTo = e + 1 < edges.Length && edges[e + 1].From == to ? startDistance[e + 1] : DistanceTo(plane, to);
            if (dFrom > 0 && dTo > 0)
            {
                part0.Edges.Add((from, to));
                continue;
            }
            if (dFrom < 0 && dTo < 0)
            {
                part1.Edges.Add((from, to));
                continue;
            }
            var point = FaceCrossingPoint(from, to, dFrom, dTo);
            var x = pointPositions[point];
            var frontToBack = dFrom > 0;
            (frontToBack ? part0 : part1).Edges.Add((from, x));
            (frontToBack ? part1 : part0).Edges.Add((x, to));
            faceCrossings.Add(new FaceCrossing(Vector3.Dot(x, along), point, frontToBack));
        }
        var crossings = faceCrossings.AsSpan();
        crossings.Sort(default(FaceCrossingOrder));
        if (crossings.Length % 2 != 0)
        {
            return false;
        }
        for (var i = 0; i < crossings.Length; i += 2)
        {
            var leave = crossings[i];
            var enter = crossings[i + 1];
            if (!leave.FrontToBack || enter.FrontToBack || leave.Point == enter.Point)
            {
                return false;
            }
            var a = pointPositions[leave.Point];
            var b = pointPositions[enter.Point];
            part0.Edges.Add((a, b));
            part1.Edges.Add((b, a));
            AddSegment(pointVertex0[leave.Point], leave.Point, pointVertex0[enter.Point], enter.Point, face.Normal);
        }
        return !TooSmallToFinish(part0.TwiceArea(), part0.Edges.Count) && !TooSmallToFinish(part1.TwiceArea(), part1.Edges.Count);
    }

    /// <summary>
    /// Whether a face of this area and so many edges must leave a sliver once finished: its triangles, at least two
    /// fewer than its edges, could not all have more than a sliver's area. A cap made at the cut fails it then; a
    /// face finished later cannot, so the cut that would leave it fails instead.
    /// </summary>
    private bool TooSmallToFinish(double twiceArea, int edges) => twiceArea <= (edges - 2) * (double)sliverArea;

    /// <summary>Cross-section point where border edge (from, to) crosses the plane, interpolated from its front end as the walls' crossings are.</summary>
    private int FaceCrossingPoint(Vector3 from, Vector3 to, float dFrom, float dTo)
    {
        var (f, b, df, db) = dFrom > 0 ? (from, to, dFrom, dTo) : (to, from, dTo, dFrom);
        var t = df / (df - db);
        var exact = f + (b - f) * t;
        var before = contour.PointIdCount;
        var point = contour.PointId(exact * inverseScale);
        if (contour.PointIdCount > before)
        {
            pointPositions[point] = exact;
            pointEnds[point] = (f, b);
            facePoints.Add(exact);
            NotePointVertex(point, -facePoints.Count);
        }
        return point;
    }

    /// <summary>Makes the section's outlines the cap face of both halves: side 0's faces −Normal, side 1's +Normal.</summary>
    /// <remarks>The walls' dropped crossings (inside a flat face) are left out, as a triangulated cap leaves them out.</remarks>
    private CutResult MakeCapFaces(Plane plane)
    {
        if (!contour.FindContours())
        {
            return CutResult.OpenOutline;
        }
        // Sized for every point of the section, so the border lists never grow on the way.
        var outlines = contour.Outlines;
        var points = 0;
        for (var j = 0; j < outlines.Count; j++)
        {
            points += outlines[j].Count;
        }
        var cap0 = new PlanarFace(-plane.Normal, crossSectionVertexColour, crossSectionUV, points);
        var cap1 = new PlanarFace(plane.Normal, crossSectionVertexColour, crossSectionUV, points);
        var s0 = sides[0];
        capEdgeStart.Clear();
        // Indexed, not enumerated: an enumerator of the read-only list would be boxed on every cut.
        for (var j = 0; j < outlines.Count; j++)
        {
            var outline = outlines[j];
            var first = cap1.Edges.Count;
            capEdgeStart.Add(first);
            var start = Vector3.Zero;
            var previous = Vector3.Zero;
            var kept = 0;
            foreach (var v in outline.AsSpan())
            {
                if (v >= 0 && s0.IsRemoved(v))
                {
                    continue;
                }
                var p = v >= 0 ? s0.vertices[v] : facePoints[-v - 1];
                if (kept++ == 0)
                {
                    start = p;
                }
                else
                {
                    cap1.Edges.Add((previous, p));
                }
                previous = p;
            }
            if (kept < 3)
            {
                return CutResult.OpenOutline;
            }
            cap1.Edges.Add((previous, start));
            // Backwards, so side 0's edges also follow one another in walk order.
            for (var e = cap1.Edges.Count - 1; e >= first; e--)
            {
                cap0.Edges.Add((cap1.Edges[e].To, cap1.Edges[e].From));
            }
        }
        capEdgeStart.Add(cap1.Edges.Count);
        for (var loop = 0; loop + 1 < capEdgeStart.Count; loop++)
        {
            int first = capEdgeStart[loop], end = capEdgeStart[loop + 1];
            if (TooSmallToFinish(Math.Abs(cap1.TwiceArea(first, end)), end - first))
            {
                return CutResult.Degenerate;
            }
        }
        if (!OutlinesSound(cap1, plane))
        {
            LastCapError = "cap outlines of the section cross each other or are wound against their nesting";
            return CutResult.CapFailed;
        }
        faces0.Add(cap0);
        faces1.Add(cap1);
        return CutResult.Success;
    }

    /// <summary>
    /// Whether a cap face's loops could be triangulated: no two edges cross, and every outline is wound one way and
    /// every hole the other. A deferred cap is triangulated only when the piece is finished, too late to try another
    /// plane, so a section no cap can close is caught here.
    /// </summary>
    private bool OutlinesSound(PlanarFace face, Plane plane)
    {
        plane.GetPlaneAxes(out var right, out var up);
        var edges = CollectionsMarshal.AsSpan(face.Edges);
        var origin = plane.Pnt;
        Scratch.Grow(ref projected, 2 * edges.Length);
        for (var e = 0; e < edges.Length; e++)
        {
            var from = edges[e].From - origin;
            var to = edges[e].To - origin;
            projected[2 * e] = new Vector2(Vector3.Dot(from, right), Vector3.Dot(from, up));
            projected[2 * e + 1] = new Vector2(Vector3.Dot(to, right), Vector3.Dot(to, up));
        }
        // Swept along x: only edges whose x ranges overlap are tested against each other.
        Scratch.Grow(ref sweepLeft, edges.Length);
        Scratch.Grow(ref sweepEdge, edges.Length);
        for (var e = 0; e < edges.Length; e++)
        {
            sweepLeft[e] = MathF.Min(projected[2 * e].X, projected[2 * e + 1].X);
            sweepEdge[e] = e;
        }
        System.Array.Sort(sweepLeft, sweepEdge, 0, edges.Length);
        for (var i = 0; i < edges.Length; i++)
        {
            var e = sweepEdge[i];
            var reachX = MathF.Max(projected[2 * e].X, projected[2 * e + 1].X);
            for (var j = i + 1; j < edges.Length && sweepLeft[j] <= reachX; j++)
            {
                var f = sweepEdge[j];
                if (Crosses(projected[2 * e], projected[2 * e + 1], projected[2 * f], projected[2 * f + 1]))
                {
                    return false;
                }
            }
        }
        return LoopWindingsNest();
    }

    /// <summary>Whether segments ab and cd cross at a point inside both; segments that only touch or share an end do not.</summary>
    private static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (MathF.Max(a.X, b.X) < MathF.Min(c.X, d.X) || MathF.Max(c.X, d.X) < MathF.Min(a.X, b.X)
            || MathF.Max(a.Y, b.Y) < MathF.Min(c.Y, d.Y) || MathF.Max(c.Y, d.Y) < MathF.Min(a.Y, b.Y))
        {
            return false;
        }
        var c1 = Turn2(a, b, c);
        var c2 = Turn2(a, b, d);
        var c3 = Turn2(c, d, a);
        var c4 = Turn2(c, d, b);
        return ((c1 > 0 && c2 < 0) || (c1 < 0 && c2 > 0)) && ((c3 > 0 && c4 < 0) || (c3 < 0 && c4 > 0));
    }

    private static double Turn2(Vector2 a, Vector2 b, Vector2 c) => ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    /// <summary>Whether, over the section's outlines as walked, every outline is wound as the largest one and every hole the other way.</summary>
    private bool LoopWindingsNest()
    {
        var loops = capEdgeStart.Count - 1;
        outlinePolygons.Clear();
        var largest = 0f;
        var p = 0;
        for (var j = 0; j < loops; j++)
        {
            // The cap face's edges were laid down loop by loop, so each loop's points come in order.
            var end = capEdgeStart[j + 1];
            Scratch.Grow(ref reduced, end - p);
            var kept = 0;
            while (p < end)
            {
                reduced[kept++] = projected[2 * p++];
            }
            if (polygonPool.Count <= j)
            {
                polygonPool.Add(new Polygon(reduced.AsSpan(0, kept)));
            }
            else
            {
                polygonPool[j].Set(reduced.AsSpan(0, kept));
            }
            outlinePolygons.Add(polygonPool[j]);
            if (MathF.Abs(polygonPool[j].Area) > MathF.Abs(largest))
            {
                largest = polygonPool[j].Area;
            }
        }
        caps.Clear();
        Polygon.Nest(outlinePolygons, caps);
        foreach (var cap in caps)
        {
            if (cap.Area * largest <= 0)
            {
                return false;
            }
            foreach (var hole in cap.Holes)
            {
                if (hole.Area * largest >= 0)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static double FacesVolume6(List<PlanarFace>? faces, Vector3 origin)
    {
        var sum = 0.0;
        if (faces != null)
        {
            foreach (var face in CollectionsMarshal.AsSpan(faces))
            {
                sum += face.SignedVolume6(origin);
            }
        }
        return sum;
    }
}
