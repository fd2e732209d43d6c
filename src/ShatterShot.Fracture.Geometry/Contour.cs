using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Collects the cut segments of one cut and links them into closed outlines of the cross-section.</summary>
/// <remarks>
/// One per cutter, reused from cut to cut; not thread-safe. Positions closer than <see cref="MergeDistance"/> become
/// one point. Segments arrive as directed edges of the front half's open boundary, so on a sound cross-section every
/// point has exactly one successor and one predecessor, and points are linked by that identity alone (never by
/// distance, which joins the wrong ends where two outlines pass close by). A point with a second successor or
/// predecessor, or a chain that does not close, breaks the section. Outlines hold side-0 vertex indices in walk
/// order and stay valid until the next <see cref="AllocateBuffers"/>.
/// </remarks>
public sealed class Contour
{
    /// <summary>
    /// Positions closer than this are one point. Thin triangles left by earlier cuts can put two crossings a rounding
    /// error apart, where the cap could not be wound reliably; one point collapses the sliver between them instead.
    /// </summary>
    public const float MergeDistance = 0.001f;

    /// <summary>Marks a missing neighbour.</summary>
    public const int Absent = int.MaxValue;

    /// <summary>A cross-section point: its id, the side-0 vertex that first stood for it, and its boundary neighbours.</summary>
    public struct MidPoint
    {
        public int id;
        public int vertexId;

        /// <summary>The point the boundary runs to from here.</summary>
        public int idNext;

        /// <summary>The point the boundary comes from.</summary>
        public int idPrev;
    }

    private readonly List<Array<int>> contour = [];
    private readonly List<Array<int>> spareOutlines = [];
    private ArrayDictionary<MidPoint> midPoints = null!;
    private LSHash lsHash = null!;
    private bool broken;

    public Contour(int trianglesNum) => AllocateBuffers(trianglesNum);

    /// <summary>Closed outlines found by the last <see cref="FindContours"/>, each a list of side-0 vertex indices.</summary>
    public IReadOnlyList<Array<int>> Outlines => contour;

    /// <summary>Point ids of <see cref="Outlines"/>, every outline's in walk order, one outline after the other.</summary>
    public Array<int> WalkedPoints { get; } = new(64);

    /// <summary>Points on the segments added since <see cref="AllocateBuffers"/>; the walk does not change it.</summary>
    public int MidPointsCount { get; private set; }

    /// <summary>Distinct positions given ids so far (through <see cref="PointId"/> or <see cref="AddTriangle"/>).</summary>
    public int PointIdCount => lsHash.Count;

    /// <summary>Most point ids one cut can hold; ids are below it.</summary>
    public int Capacity => lsHash.Capacity();

    /// <summary>Prepares room for the segments of <paramref name="trianglesNum"/> straddling triangles (two points each).</summary>
    public void AllocateBuffers(int trianglesNum)
    {
        var n = Math.Max(2 * trianglesNum, 2);
        ReleaseOutlines();
        broken = false;
        MidPointsCount = 0;
        if (lsHash != null && lsHash.Capacity() >= n)
        {
            // Only the ids of the last cut can hold points, so clearing them is cheaper than clearing every slot.
            for (var id = 0; id < lsHash.Count && midPoints.Count > 0; id++)
            {
                if (midPoints.ContainsKey(id))
                {
                    midPoints.Remove(id);
                }
            }
            lsHash.Clear();
            return;
        }
        midPoints = new ArrayDictionary<MidPoint>(n);
        lsHash = new LSHash(MergeDistance, n);
    }

    /// <summary>Id of the point at <paramref name="position"/>: the first one given out within <see cref="MergeDistance"/>, else a new one.</summary>
    /// <remarks>When all <see cref="Capacity"/> ids are taken, a new position gets the last id.</remarks>
    public int PointId(Vector3 position) => lsHash.Hash(position);

    /// <summary>Adds the boundary segment from <paramref name="v0"/> (side-0 vertex <paramref name="id0"/>) to <paramref name="v1"/>.</summary>
    public void AddTriangle(int triangleID, int id0, int id1, Vector3 v0, Vector3 v1)
    {
        _ = triangleID;
        lsHash.Hash(v0, v1, out var h0, out var h1);
        AddSegment(id0, h0, id1, h1);
    }

    /// <summary>Adds the boundary segment from point <paramref name="from"/> (side-0 vertex <paramref name="id0"/>) to point <paramref name="to"/>.</summary>
    public void AddSegment(int id0, int from, int id1, int to)
    {
        if (from == to)
        {
            // A segment shorter than the merge distance: the segments around it already meet at this point.
            return;
        }
        var a = Use(from, id0);
        var b = Use(to, id1);
        MidPointsCount = midPoints.Count;
        if (a.idPrev == to && b.idNext == from)
        {
            // The same edge in both directions: it lies between two triangles of one half, not on the section.
            a.idPrev = Absent;
            b.idNext = Absent;
            midPoints[from] = a;
            midPoints[to] = b;
            return;
        }
        if (a.idNext != Absent || b.idPrev != Absent)
        {
            // Three or more segments at one point: the outlines touch there and no walk through it is sound.
            broken = true;
            return;
        }
        a.idNext = to;
        b.idPrev = from;
        midPoints[from] = a;
        midPoints[to] = b;
    }

    /// <summary>Walks every point into a closed outline; false, with no outlines, when the section is open or a point is shared by more than two segments.</summary>
    /// <remarks>Consumes the points: call once per cut.</remarks>
    public bool FindContours()
    {
        if (broken || midPoints.Count == 0)
        {
            return false;
        }
        WalkedPoints.Clear();
        // Ids are handed out densely from 0, so walking them in order starts each outline at its lowest id.
        for (var start = 0; start < lsHash.Count && midPoints.Count > 0; start++)
        {
            if (!midPoints.TryGetValue(start, out var first))
            {
                continue;
            }
            if (first.idNext == Absent && first.idPrev == Absent)
            {
                // Every segment at this point was cancelled by its reverse.
                midPoints.Remove(start);
                continue;
            }
            var outline = RentOutline();
            contour.Add(outline);
            var current = start;
            do
            {
                if (current == Absent || !midPoints.TryGetValue(current, out var point))
                {
                    ReleaseOutlines();
                    return false;
                }
                outline.Add(point.vertexId);
                WalkedPoints.Add(current);
                midPoints.Remove(current);
                current = point.idNext;
            }
            while (current != start);
        }
        return true;
    }

    private MidPoint Use(int id, int vertexId)
    {
        if (midPoints.TryGetValue(id, out var point))
        {
            return point;
        }
        point = new MidPoint { id = id, vertexId = vertexId, idNext = Absent, idPrev = Absent };
        midPoints.Add(id, point);
        return point;
    }

    private Array<int> RentOutline()
    {
        if (spareOutlines.Count == 0)
        {
            return new Array<int>(64);
        }
        var outline = spareOutlines[^1];
        spareOutlines.RemoveAt(spareOutlines.Count - 1);
        outline.Clear();
        return outline;
    }

    private void ReleaseOutlines()
    {
        spareOutlines.AddRange(contour);
        contour.Clear();
    }
}
