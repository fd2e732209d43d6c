/*
 * Judges cap triangulations with NetTopologySuite, so that the expected answer does not come from
 * the code under test. Make builds the Polygon that goes into the triangulator, and ToNts builds
 * the matching reference shape. Points lists the coordinates in the order that cap indices count
 * them, and AssertCovers compares the resulting triangles with the reference. Each cap brings its
 * own point array, because its indices start from zero.
 */
using NetTopologySuite.Operation.Union;
using Nts = NetTopologySuite.Geometries;

namespace ShatterShot.Fracture.Geometry.Tests.Capping;

/// <summary>Independent answer for caps: the polygon and the triangles as computational-geometry shapes.</summary>
internal static class CapOracle
{
    private static readonly Nts.GeometryFactory factory = new();

    public static Nts.Polygon ToNts(Polygon polygon) =>
        factory.CreatePolygon(Ring(polygon.Points), polygon.Holes.Select(h => Ring(h.Points)).ToArray());

    public static Nts.Polygon ToNts(Vector2[] outline, params Vector2[][] holes) =>
        factory.CreatePolygon(Ring(outline), holes.Select(h => Ring(h)).ToArray());

    public static Polygon Make(Vector2[] outline, params Vector2[][] holes)
    {
        var polygon = new Polygon(outline);
        foreach (var hole in holes)
        {
            polygon.AddHole(new Polygon(hole));
        }
        return polygon;
    }

    /// <summary>Every point a cap's indices may address: the polygon's, then the ones put on its border, then the ones the triangulator added inside.</summary>
    public static Vector2[] Points(Polygon polygon, CapTriangulator triangulator, params Vector2[] border) =>
        [.. Enumerable.Range(0, polygon.TotalPointCount).Select(polygon.GetPoint), .. border,
            .. Enumerable.Range(0, triangulator.AddedPointCount).Select(triangulator.AddedPoint)];

    /// <summary>Asserts the triangles are clockwise and tile exactly the polygon minus its holes.</summary>
    public static void AssertCovers(Nts.Geometry expected, IEnumerable<(Vector2[] Points, int[] Indices)> caps)
    {
        var triangles = new List<Nts.Geometry>();
        var sum = 0.0;
        foreach (var (points, indices) in caps)
        {
            Assert.Equal(0, indices.Length % 3);
            for (var t = 0; t < indices.Length; t += 3)
            {
                var a = points[indices[t]];
                var b = points[indices[t + 1]];
                var c = points[indices[t + 2]];
                // Negative means clockwise with y up. The strict test also rejects triangles
                // without area. Widening to double keeps the sign reliable for small triangles.
                var cross = ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
                Assert.True(cross < 0, $"triangle {t / 3} is not clockwise");
                var triangle = factory.CreatePolygon(Ring(new[] { a, b, c }));
                // Names the offending triangle early; the area checks after the loop can only tell
                // that something is wrong somewhere.
                Assert.True(expected.Covers(triangle.Centroid), $"triangle {t / 3} lies outside the polygon");
                sum += triangle.Area;
                triangles.Add(triangle);
            }
        }
        var union = UnaryUnionOp.Union(triangles);
        // Part of the tolerance grows with the shape and part is fixed, so tiny caps do not need
        // an exact match.
        var tolerance = 1e-6 * Math.Max(expected.Area, 1e-9) + 1e-9;
        // Overlap counts twice in the sum but once in the union. The symmetric difference then
        // catches both gaps and parts that stray outside.
        Assert.True(Math.Abs(sum - union.Area) <= tolerance, $"triangles overlap: sum {sum} union {union.Area}");
        Assert.True(union.SymmetricDifference(expected).Area <= tolerance, $"triangles cover {union.Area} of {expected.Area} or stray outside");
    }

    private static Nts.LinearRing Ring(ReadOnlySpan<Vector2> points)
    {
        var coordinates = new List<Nts.Coordinate>();
        foreach (var p in points)
        {
            coordinates.Add(new Nts.Coordinate(p.X, p.Y));
        }
        // A linear ring must end on its first coordinate, while the outlines here leave that point
        // out.
        coordinates.Add(coordinates[0]);
        return factory.CreateLinearRing(coordinates.ToArray());
    }
}
