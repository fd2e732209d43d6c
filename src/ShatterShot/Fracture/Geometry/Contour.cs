using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Collects the cut segments of one cut and links them into closed outlines of the cross-section.</summary>
/// <remarks>
/// One per cutter, reused from cut to cut; not thread-safe. Segment ends closer than <see cref="MergeDistance"/>
/// become one point; a point keeps at most two neighbours, so extra segments through it are not linked.
/// Outlines hold side-0 vertex indices in walk order and stay valid until the next <see cref="AllocateBuffers"/>.
/// </remarks>
public sealed class Contour
{
    public const float MergeDistance = 0.001f;

    /// <summary>Marks a missing neighbour.</summary>
    public const int Absent = int.MaxValue;

    public struct MidPoint
    {
        public int id;
        public int vertexId;
        public int idNext;
        public int idPrev;
    }

    private readonly List<Array<int>> contour = [];
    private readonly List<Array<int>> spareOutlines = [];
    private ArrayDictionary<MidPoint> midPoints = null!;
    private LSHash lsHash = null!;
    private int[] walkStamp = [];
    private int stamp;

    public Contour(int trianglesNum) => AllocateBuffers(trianglesNum);

    /// <summary>Closed outlines found by the last <see cref="FindContours"/>, each a list of side-0 vertex indices.</summary>
    public IReadOnlyList<Array<int>> Outlines => contour;

    public int MidPointsCount { get; private set; }

    /// <summary>Prepares room for the segments of <paramref name="trianglesNum"/> straddling triangles (two points each).</summary>
    public void AllocateBuffers(int trianglesNum)
    {
        var n = Math.Max(2 * trianglesNum, 2);
        if (lsHash != null && lsHash.Capacity() >= n)
        {
            lsHash.Clear();
            ReleaseOutlines();
            if (midPoints.Size < n)
            {
                midPoints = new ArrayDictionary<MidPoint>(n);
            }
            else
            {
                midPoints.Clear();
            }
        }
        else
        {
            ReleaseOutlines();
            midPoints = new ArrayDictionary<MidPoint>(n);
            lsHash = new LSHash(MergeDistance, n);
            walkStamp = new int[n];
            stamp = 0;
        }
        MidPointsCount = 0;
    }

    /// <summary>Adds the cut segment from <paramref name="v0"/> (side-0 vertex <paramref name="id0"/>) to <paramref name="v1"/>.</summary>
    public void AddTriangle(int triangleID, int id0, int id1, Vector3 v0, Vector3 v1)
    {
        _ = triangleID;
        lsHash.Hash(v0, v1, out var h0, out var h1);
        if (h0 == h1)
        {
            return;
        }
        Link(h0, h1, id0, asNext: true);
        Link(h1, h0, id1, asNext: false);
        MidPointsCount = midPoints.Count;
    }

    /// <summary>Walks the linked points into closed outlines; false when a chain is open or broken.</summary>
    /// <remarks>Outlines closed before a failure stay in <see cref="Outlines"/>; a broken link clears them all.</remarks>
    public bool FindContours()
    {
        var pointCount = midPoints.Count;
        if (pointCount == 0)
        {
            return false;
        }
        var budget = 2 * pointCount;
        var current = StartOutline(out var next);
        while (true)
        {
            // An outline still open when the points run out is dropped, as is any open chain.
            if (midPoints.Count == 0)
            {
                spareOutlines.Add(current);
                return true;
            }
            if (next == Absent)
            {
                spareOutlines.Add(current);
                return false;
            }
            if (!midPoints.TryGetValue(next, out var point))
            {
                spareOutlines.Add(current);
                ReleaseOutlines();
                return false;
            }
            Take(current, point);
            var holdsNext = point.idNext != Absent && walkStamp[point.idNext] == stamp;
            if (holdsNext)
            {
                var holdsPrev = point.idPrev != Absent && walkStamp[point.idPrev] == stamp;
                if (holdsPrev)
                {
                    contour.Add(current);
                    if (midPoints.Count == 0)
                    {
                        return true;
                    }
                    current = StartOutline(out next);
                    continue;
                }
                next = point.idPrev;
            }
            else
            {
                next = point.idNext;
            }
            if (--budget <= 0)
            {
                spareOutlines.Add(current);
                ReleaseOutlines();
                return false;
            }
        }
    }

    private void Link(int at, int other, int vertexId, bool asNext)
    {
        if (midPoints.TryGetValue(at, out var point))
        {
            if (point.idNext == Absent && point.idPrev != other)
            {
                point.idNext = other;
            }
            else if (point.idPrev == Absent && point.idNext != other)
            {
                point.idPrev = other;
            }
            midPoints[at] = point;
            return;
        }
        midPoints.Add(at, new MidPoint
        {
            id = at,
            vertexId = vertexId,
            idNext = asNext ? other : Absent,
            idPrev = asNext ? Absent : other,
        });
    }

    private Array<int> StartOutline(out int next)
    {
        // A fresh stamp marks membership of the new outline without clearing a per-point flag array.
        stamp++;
        var outline = RentOutline();
        var first = midPoints.GetFirstValue();
        Take(outline, first);
        next = first.idNext;
        return outline;
    }

    private void Take(Array<int> outline, MidPoint point)
    {
        outline.Add(point.vertexId);
        walkStamp[point.id] = stamp;
        midPoints.Remove(point.id);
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
