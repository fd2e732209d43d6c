namespace ShatterShot.Fracture.Geometry;

/// <summary>Checks a triangulated cap before it is glued onto two halves of a cut.</summary>
/// <remarks>
/// A cap passes when it has at least one triangle, every index addresses a point of the polygon, every triangle is
/// clockwise (x right, y up) and not degenerate, and the triangles' areas add up to the outline's area minus the holes'.
/// Sums are taken in double precision over the float points, so a correct cap matches to rounding.
/// </remarks>
public static class CapValidator
{
    /// <summary>Relative area tolerance of the sum check, as a fraction of the outline's area.</summary>
    public const double AreaTolerance = 1e-5;

    /// <summary>Twice the area below which a triangle counts as degenerate, for a cap whose bounds span <paramref name="extent"/>.</summary>
    public static double DegenerateCross(double extent) => 1e-12 * extent * extent;

    /// <summary>Span of the polygon's bounds along its longer axis.</summary>
    public static double Extent(Polygon polygon) => Math.Max((double)polygon.Max.X - polygon.Min.X, (double)polygon.Max.Y - polygon.Min.Y);

    public static bool Check(Polygon polygon, ReadOnlySpan<int> indices, out string? error)
    {
        if (indices.Length == 0 || indices.Length % 3 != 0)
        {
            error = $"cap has {indices.Length} indices";
            return false;
        }
        var total = polygon.TotalPointCount;
        var extent = Extent(polygon);
        var degenerate = DegenerateCross(extent);
        var sum = 0.0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            if ((uint)i0 >= (uint)total || (uint)i1 >= (uint)total || (uint)i2 >= (uint)total)
            {
                error = $"cap triangle {t / 3} addresses a point outside the polygon";
                return false;
            }
            var cross = Cross(polygon.GetPoint(i0), polygon.GetPoint(i1), polygon.GetPoint(i2));
            if (cross >= 0)
            {
                error = $"cap triangle {t / 3} is not clockwise";
                return false;
            }
            if (-cross <= degenerate)
            {
                error = $"cap triangle {t / 3} is degenerate";
                return false;
            }
            sum -= cross;
        }
        var outline = Math.Abs(SignedArea(polygon.Points));
        var expected = outline;
        // Indexed: enumerating the read-only list would box its enumerator on every cap.
        var holes = polygon.Holes;
        for (var h = 0; h < holes.Count; h++)
        {
            expected -= Math.Abs(SignedArea(holes[h].Points));
        }
        var covered = sum * 0.5;
        if (Math.Abs(covered - expected) > AreaTolerance * outline + degenerate)
        {
            error = $"cap covers {covered:G6} of {expected:G6}";
            return false;
        }
        error = null;
        return true;
    }

    internal static double Cross(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c)
        => ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    internal static double SignedArea(ReadOnlySpan<System.Numerics.Vector2> points)
    {
        var sum = 0.0;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            sum += (double)points[j].X * points[i].Y - (double)points[j].Y * points[i].X;
        }
        return sum * 0.5;
    }
}
