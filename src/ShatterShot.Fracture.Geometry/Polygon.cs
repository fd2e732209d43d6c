using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>A 2D outline of a cap, in the cutting plane's frame, with the holes that lie inside it.</summary>
/// <remarks>
/// Storage is kept across <see cref="Set"/> so a cutter can reuse its polygons. Cap indices from
/// <see cref="CapTriangulator.Triangulate"/> address the outline's points followed by each hole's points in the order the holes
/// were added (see <see cref="GetPoint"/>).
/// </remarks>
public sealed class Polygon
{
    private readonly List<Polygon> holes = [];
    private Vector2[] points = [];
    private int count;

    public Polygon(ReadOnlySpan<Vector2> pnts) => Set(pnts);

    public ReadOnlySpan<Vector2> Points => points.AsSpan(0, count);

    /// <summary>Signed area: positive when the outline runs counter-clockwise (x right, y up).</summary>
    public float Area { get; private set; }

    public Vector2 Min { get; private set; }

    public Vector2 Max { get; private set; }

    public IReadOnlyList<Polygon> Holes => holes;

    /// <summary>Number of points the cap indices may address: the outline's and every hole's.</summary>
    public int TotalPointCount
    {
        get
        {
            var total = count;
            foreach (var hole in holes)
            {
                total += hole.count;
            }
            return total;
        }
    }

    /// <summary>Replaces the outline, keeping the storage, and forgets the holes.</summary>
    public void Set(ReadOnlySpan<Vector2> pnts)
    {
        if (points.Length < pnts.Length)
        {
            points = new Vector2[pnts.Length];
        }
        pnts.CopyTo(points);
        count = pnts.Length;
        holes.Clear();
        Area = GetArea();
    }

    /// <summary>Signed area of the outline; also refreshes <see cref="Min"/> and <see cref="Max"/>.</summary>
    public float GetArea()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var sum = 0.0;
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            var pj = points[j];
            var pi = points[i];
            sum += (double)pj.X * pi.Y - (double)pj.Y * pi.X;
            min = Vector2.Min(min, pj);
            max = Vector2.Max(max, pj);
        }
        Min = min;
        Max = max;
        return (float)(sum * 0.5);
    }

    /// <summary>Crossings test on (x, y); points on a lower or left edge count as outside, on an upper or right edge as inside.</summary>
    public bool IsPointInside(Vector3 p) => IsPointInside(new Vector2(p.X, p.Y));

    public bool IsPointInside(Vector2 p)
    {
        if (count == 0)
        {
            return false;
        }
        var inside = false;
        var j = count - 1;
        var flag0 = points[j].Y >= p.Y;
        for (var i = 0; i < count; i++)
        {
            var flag1 = points[i].Y >= p.Y;
            if (flag0 != flag1
                && ((points[i].Y - p.Y) * (points[j].X - points[i].X) >= (points[i].X - p.X) * (points[j].Y - points[i].Y)) == flag1)
            {
                inside = !inside;
            }
            flag0 = flag1;
            j = i;
        }
        return inside;
    }

    /// <summary>True when <paramref name="polygon"/> is smaller (by signed area) and its first point lies inside this one.</summary>
    public bool IsPolygonInside(Polygon polygon) => Area > polygon.Area && polygon.count > 0 && IsPointInside(polygon.points[0]);

    public void AddHole(Polygon polygon) => holes.Add(polygon);

    /// <summary>Point <paramref name="index"/> of the outline-then-holes sequence that cap indices address.</summary>
    public Vector2 GetPoint(int index)
    {
        if (index < count)
        {
            return points[index];
        }
        index -= count;
        foreach (var hole in holes)
        {
            if (index < hole.count)
            {
                return hole.points[index];
            }
            index -= hole.count;
        }
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>
    /// Sorts <paramref name="polygons"/> into caps: an outline nested inside an odd number of others is a hole of the
    /// smallest outline around it; the rest are caps. Appends the caps to <paramref name="caps"/> in input order.
    /// </summary>
    /// <remarks>Unlike taking every outline inside the largest as its hole, this keeps islands inside holes (a rod inside a tube) capped.</remarks>
    public static void Nest(IReadOnlyList<Polygon> polygons, List<Polygon> caps)
    {
        var n = polygons.Count;
        Span<int> parent = n <= 256 ? stackalloc int[n] : new int[n];
        Span<int> depth = n <= 256 ? stackalloc int[n] : new int[n];
        for (var i = 0; i < n; i++)
        {
            polygons[i].holes.Clear();
            parent[i] = -1;
            depth[i] = 0;
            var inner = polygons[i];
            if (inner.count == 0)
            {
                continue;
            }
            var innerArea = MathF.Abs(inner.Area);
            var bestArea = float.MaxValue;
            for (var j = 0; j < n; j++)
            {
                var outer = polygons[j];
                var outerArea = MathF.Abs(outer.Area);
                if (j == i || outerArea <= innerArea || !outer.IsPointInside(inner.points[0]))
                {
                    continue;
                }
                depth[i]++;
                if (outerArea < bestArea)
                {
                    bestArea = outerArea;
                    parent[i] = j;
                }
            }
        }
        for (var i = 0; i < n; i++)
        {
            if (depth[i] % 2 == 0)
            {
                caps.Add(polygons[i]);
            }
            else if (parent[i] >= 0)
            {
                polygons[parent[i]].holes.Add(polygons[i]);
            }
        }
    }
}
