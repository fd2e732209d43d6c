/*
 * Tests CapTriangulator, with Polygon.Nest, CapValidator and IsPointInside, on hand-picked and
 * seeded random shapes. Most tests build a polygon, triangulate it into an index list and resolve
 * the indices through CapOracle.Points, which also covers points the triangulator added. The
 * results are then checked for coverage, clockwise winding, the Delaunay property, an intact
 * border or the absence of needles. Other tests cover input that must be refused and caps damaged
 * on purpose.
 */
namespace ShatterShot.Fracture.Geometry.Tests.Capping;

public class CapTriangulatorTests
{
    /// <summary>
    /// Reads a flat list of numbers as points: V(0, 0, 1, 0) gives (0, 0) and (1, 0).
    /// </summary>
    private static Vector2[] V(params float[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();

    /// <summary>
    /// Starts at the rightmost point in both directions; clockwise only negates the angles.
    /// </summary>
    private static Vector2[] Circle(int n, float radius, float cx = 0, float cy = 0, bool clockwise = false) =>
        Enumerable.Range(0, n)
            .Select(i => (clockwise ? -1 : 1) * i * MathF.Tau / n)
            .Select(a => new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a)))
            .ToArray();

    /// <summary>
    /// Name, outline and holes. Every entry must triangulate, although windings differ and some
    /// rings have repeated or collinear points or touch each other.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[][]> Shapes => new()
    {
        { "square", V(0, 0, 1, 0, 1, 1, 0, 1), [] },
        { "box section with collinear points", V(-1, -1, 0, -1, 1, -1, 1, 0, 1, 1, 0, 1, -1, 1, -1, 0), [] },
        { "clockwise outline", V(0, 1, 1, 1, 1, 0, 0.5f, 0.5f, 0, 0), [] },
        { "duplicate points", V(0, 0, 0, 0, 2, 0, 2, 0, 2, 2, 1, 3, 0, 2, 0, 0), [] },
        { "many collinear points on one side", V(0, 0, 1, 0, 2, 0, 3, 0, 4, 0, 5, 0, 5, 0.1f, 0, 0.1f), [] },
        { "comb", V(0, 0, 7, 0, 7, 3, 6, 3, 6, 1, 5, 1, 5, 3, 4, 3, 4, 1, 3, 1, 3, 3, 2, 3, 2, 1, 1, 1, 1, 3, 0, 3), [] },
        { "tube ring", Circle(64, 1), [Circle(32, 0.6f)] },
        { "ring with a clockwise-given outline and counter-clockwise hole", Circle(24, 1, clockwise: true), [Circle(12, 0.5f)] },
        { "two holes at the same height", V(-4, -2, 4, -2, 4, 2, -4, 2), [V(-3, -1, -1, -1, -1, 1, -3, 1), V(1, -1, 3, -1, 3, 1, 1, 1)] },
        { "hole square with outline square, aligned", V(0, 0, 4, 0, 4, 4, 0, 4), [V(1, 1, 3, 1, 3, 3, 1, 3)] },
        { "hole nearly touching the outline", V(0, 0, 4, 0, 4, 4, 0, 4), [V(1, 1, 3.9999f, 2, 1, 3)] },
        { "hole touching the outline at a corner", V(0, 0, 4, 0, 4, 4, 2, 2, 0, 4), [V(2, 2, 1, 1, 3, 1)] },
        { "two holes sharing a corner", V(0, 0, 6, 0, 6, 4, 0, 4), [V(3, 2, 1, 1, 1, 3), V(3, 2, 5, 3, 5, 1)] },
        {
            "fixture that a polygon-clipping library capped wrongly",
            V(4, -3, 5, -3, -3, 8, -8, -3, -8, -4, -5, -3, 2, -9),
            [V(-2, 2, 1, 0, 1, -2)]
        },
        { "points a merge distance apart near a corner", V(0, 0, 0.0011f, 0, 0.0022f, 0.0004f, 1, 0, 1, 1, 0, 1, 0, 0.0011f), [] },
        { "long thin spike", V(0, 0, 1, 0, 1, 1, 0.5f, 1, 0.5005f, 50, 0.499f, 1, 0, 1), [] },
        { "far from the origin", Circle(20, 0.05f, 1000, -2000), [Circle(8, 0.02f, 1000, -2000)] },
    };

    /// <summary>
    /// The expected shape is built from the raw outline and holes and not from the Polygon, so an
    /// error in how Polygon stores its rings would show as well. The 4 is only a starting capacity:
    /// a square already needs six indices.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangulate_CoversThePolygonMinusItsHolesWithClockwiseTriangles(string name, Vector2[] outline, Vector2[][] holes)
    {
        var polygon = CapOracle.Make(outline, holes);
        var indices = new Array<int>(4);
        var triangulator = new CapTriangulator();
        Assert.True(triangulator.Triangulate(polygon, indices), name);
        CapOracle.AssertCovers(CapOracle.ToNts(outline, holes), [(CapOracle.Points(polygon, triangulator), indices.AsSpan().ToArray())]);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangulate_InnerEdges_AreLocallyDelaunay(string name, Vector2[] outline, Vector2[][] holes)
    {
        var polygon = CapOracle.Make(outline, holes);
        var indices = new Array<int>(4);
        var triangulator = new CapTriangulator();
        Assert.True(triangulator.Triangulate(polygon, indices), name);
        var points = CapOracle.Points(polygon, triangulator);
        var tris = indices.AsSpan().ToArray();
        var halves = new Dictionary<(int, int), int>();
        for (var h = 0; h < tris.Length; h++)
        {
            // Maps each directed edge to the position of its first corner. The next corner wraps
            // inside the same triangle: from position 5 it is 3, not 6.
            halves[(tris[h], tris[h % 3 == 2 ? h - 2 : h + 1])] = h;
        }
        var extent = Math.Max(polygon.Max.X - polygon.Min.X, polygon.Max.Y - polygon.Min.Y);
        foreach (var ((a, b), h) in halves)
        {
            // A border edge has a triangle on one side only, so there is nothing to compare it
            // with.
            if (!halves.TryGetValue((b, a), out var g))
            {
                continue;
            }
            // Corner opposite the shared edge in each triangle; neither may lie inside the other's circumcircle.
            var c = tris[h % 3 == 0 ? h + 2 : h - 1];
            var d = tris[g % 3 == 0 ? g + 2 : g - 1];
            // The cap's triangles are clockwise, so a, c, b is the counter-clockwise order
            // InCircle needs for its sign. The result has the dimension of a length to the fourth
            // power, hence the tolerance scaled by extent to the fourth.
            var inCircle = InCircle(points[a], points[c], points[b], points[d]);
            Assert.True(inCircle <= 1e-9 * Math.Pow(extent, 4), $"{name}: edge {a}-{b} should be flipped");
        }
    }

    /// <summary>
    /// Positive when d lies inside the circle through a, b and c, given counter-clockwise; zero on
    /// the circle. For (1, 0), (0, 1), (-1, 0) the centre gives 2 and (0, -1) gives 0.
    /// </summary>
    private static double InCircle(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double adx = a.X - d.X, ady = a.Y - d.Y, bdx = b.X - d.X, bdy = b.Y - d.Y, cdx = c.X - d.X, cdy = c.Y - d.Y;
        return adx * (bdy * (cdx * cdx + cdy * cdy) - (bdx * bdx + bdy * bdy) * cdy)
            - ady * (bdx * (cdx * cdx + cdy * cdy) - (bdx * bdx + bdy * bdy) * cdx)
            + (adx * adx + ady * ady) * (bdx * cdy - bdy * cdx);
    }

    /// <summary>
    /// The fixed seed makes a reported case number repeatable, but adding or removing a random draw
    /// changes all the cases after it. One triangulator serves all cases, so state left over from
    /// an earlier cap would show up as a failure.
    /// </summary>
    [Fact]
    public void Triangulate_SeededPolygonsWithHoles_MatchTheIndependentAnswer()
    {
        var random = new Random(12345);
        var failures = new List<string>();
        var triangulator = new CapTriangulator();
        for (var caseNo = 0; caseNo < 400; caseNo++)
        {
            // Star-shaped outlines and holes; every other case on a coarse grid for collinear and repeated coordinates.
            var grid = caseNo % 2 == 0 ? 0f : 0.05f;
            var outline = Star(random, random.Next(3, 48), 0, 0, 1, grid);
            var nts = CapOracle.ToNts(outline);
            // Snapping to the grid can make an outline touch or cross itself. The reference cannot
            // judge such a shape, so the case is dropped.
            if (!nts.IsValid)
            {
                continue;
            }
            var holes = new List<Vector2[]>();
            var holeCount = random.Next(0, 4);
            // Asks for up to three holes but gives up after 20 attempts, so a case may end with
            // fewer.
            for (var attempt = 0; attempt < 20 && holes.Count < holeCount; attempt++)
            {
                var hole = Star(random, random.Next(3, 16), (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0.1f + 0.2f * (float)random.NextDouble(), grid);
                // Kept apart from each other and from the outline: rings that touch make pinched, non-manifold caps.
                var holeShape = CapOracle.ToNts(hole);
                if (holeShape.IsValid && nts.Contains(holeShape) && nts.Boundary.Distance(holeShape) > 1e-3
                    && holes.All(other => CapOracle.ToNts(other).Distance(holeShape) > 1e-3))
                {
                    holes.Add(hole);
                }
            }
            var polygon = CapOracle.Make(outline, [.. holes]);
            var indices = new Array<int>(4);
            if (!triangulator.Triangulate(polygon, indices))
            {
                failures.Add($"case {caseNo}: {outline.Length} points, {holes.Count} holes: {triangulator.LastError}");
                continue;
            }
            CapOracle.AssertCovers(CapOracle.ToNts(outline, [.. holes]), [(CapOracle.Points(polygon, triangulator), indices.AsSpan().ToArray())]);
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// Each point keeps to the first 80 % of its own angular slot, so angles rise from point to
    /// point and neighbours stay apart. The distance varies from 0.3 to 1 times the radius. A grid
    /// above zero rounds both coordinates to its multiples, which can merge points: at 0.05, 0.337
    /// becomes 0.35.
    /// </summary>
    private static Vector2[] Star(Random random, int n, float cx, float cy, float radius, float grid)
    {
        var points = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var angle = (i + 0.8 * random.NextDouble()) * Math.Tau / n;
            var r = radius * (0.3 + 0.7 * random.NextDouble());
            var p = new Vector2(cx + (float)(r * Math.Cos(angle)), cy + (float)(r * Math.Sin(angle)));
            points[i] = grid > 0 ? new Vector2(MathF.Round(p.X / grid) * grid, MathF.Round(p.Y / grid) * grid) : p;
        }
        return points;
    }

    /// <summary>
    /// Name, outline, holes, edge numbers and points. Point k lies on the edge that starts at
    /// corner edges[k], with corners counted through the outline and then the holes. Points on one
    /// edge are listed in walking order: in the single triangle, edge 2 runs from (0, 4) to (0, 0),
    /// so (0, 3) comes before (0, 1).
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[][], int[], Vector2[]> BorderPoints => new()
    {
        // A fan over the run from the far corner would be all needles.
        { "run along the base of a long box", V(0, 0, 8, 0, 8, 1, 0, 1), [], [0, 0, 0, 0, 0, 0, 0], V(1, 0, 2, 0, 3, 0, 4, 0, 5, 0, 6, 0, 7, 0) },
        // One triangle, split on one side and then, wherever that left it, on another.
        { "two runs on the sides of a single triangle", V(0, 0, 4, 0, 0, 4), [], [0, 0, 0, 2, 2], V(1, 0, 2, 0, 3, 0, 0, 3, 0, 1) },
        { "clockwise outline with a run", V(0, 0, 0, 4, 4, 0), [], [0, 0, 0, 1], V(0, 1, 0, 2, 0, 3, 2, 2) },
        { "runs on the outline and on a hole", V(0, 0, 4, 0, 4, 4, 0, 4), [V(1, 1, 1, 3, 3, 3, 3, 1)], [1, 1, 1, 4, 6], V(4, 1, 4, 2, 4, 3, 1, 2, 3, 2) },
    };

    [Theory]
    [MemberData(nameof(BorderPoints))]
    public void Triangulate_PointsPutBackOnTheBorder_AreBorderCornersOfADelaunayCap(
        string name, Vector2[] outline, Vector2[][] holes, int[] edges, Vector2[] points)
    {
        var polygon = CapOracle.Make(outline, holes);
        var indices = new Array<int>(4);
        var triangulator = new CapTriangulator();
        Assert.True(triangulator.Triangulate(polygon, edges, points, indices), name);
        var total = polygon.TotalPointCount;
        var all = CapOracle.Points(polygon, triangulator, points);
        var tris = indices.AsSpan().ToArray();
        var halves = new Dictionary<(int, int), int>();
        var area = 0.0;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var cross = CapValidator.Cross(all[tris[t]], all[tris[t + 1]], all[tris[t + 2]]);
            Assert.True(cross < 0, $"{name}: triangle {t / 3} is not clockwise");
            area -= cross / 2;
            for (var k = 0; k < 3; k++)
            {
                // Stores the third corner under each directed edge. Add throws on a repeated key,
                // so two triangles on the same side of an edge fail here.
                halves.Add((tris[t + k], tris[t + (k + 1) % 3]), tris[t + (k + 2) % 3]);
            }
        }
        // Areas are signed by winding, so absolute values are taken before the holes are
        // subtracted.
        Assert.Equal(Math.Abs(polygon.Area) - holes.Sum(h => Math.Abs(new Polygon(h).Area)), area, 1e-5);
        // Each ring's edges, cut at the points on them, must be the border, once each: no point left hanging inside an edge.
        var expected = new HashSet<(int, int)>();
        var start = 0;
        foreach (var ring in new[] { outline }.Concat(holes))
        {
            for (var i = 0; i < ring.Length; i++)
            {
                var corner = start + i;
                var from = corner;
                // Walks the edge from its corner through its points. In the single triangle total
                // is 3, so edge 0 with points 0 to 2 becomes 0-3, 3-4, 4-5 and 5-1.
                foreach (var k in Enumerable.Range(0, edges.Length).Where(k => edges[k] == corner))
                {
                    expected.Add(Undirected(from, total + k));
                    from = total + k;
                }
                expected.Add(Undirected(from, start + (i + 1) % ring.Length));
            }
            start += ring.Length;
        }
        // An edge without its reverse has a triangle on one side only, so it is border. The sorted
        // lists must match exactly, which catches missing and extra edges alike.
        var border = halves.Keys.Where(e => !halves.ContainsKey((e.Item2, e.Item1))).Select(e => Undirected(e.Item1, e.Item2)).ToList();
        Assert.Equal(expected.OrderBy(e => e), border.OrderBy(e => e));
        foreach (var ((a, b), c) in halves)
        {
            if (halves.TryGetValue((b, a), out var d))
            {
                // 8 is the longest side among these shapes, used as the extent in the tolerance.
                Assert.True(InCircle(all[a], all[c], all[b], all[d]) <= 1e-9 * Math.Pow(8, 4), $"{name}: edge {all[a]}-{all[b]} should be flipped");
            }
        }
    }

    private static (int, int) Undirected(int a, int b) => (Math.Min(a, b), Math.Max(a, b));

    /// <summary>
    /// In the circle, two corners are 0.002 radians apart. Seen from any other corner on the
    /// circle, that edge spans half the arc, 0.001 radians or about 0.06°, so border corners alone
    /// cannot avoid a needle. Circle(48, 1)[1..] skips the point (1, 0), which is already listed.
    /// </summary>
    public static TheoryData<string, Vector2[], int[], Vector2[]> NeedleBorders => new()
    {
        // Every triangle on the short edge reaches across the circle.
        { "wide circle with two corners a hair apart", [new(1, 0), new(MathF.Cos(0.002f), MathF.Sin(0.002f)), .. Circle(48, 1)[1..]], [], [] },
        // A torus cap whose straight run put a point right beside a corner: the border alone makes a flat ear there.
        {
            "torus cap with a run point beside a corner",
            V(0.021013703f, 0.16348292f, 0.0072412826f, 0.16782737f, -0.053456623f, 0.17792608f, -0.17281675f, 0.057307944f,
                0.01241149f, -0.17626488f, 0.06729982f, -0.10082228f, 0.08058989f, 0.11629171f, 0.030112118f, 0.15789579f),
            [0], V(0.02018661f, 0.1637438f)
        },
    };

    [Theory]
    [MemberData(nameof(NeedleBorders))]
    public void Triangulate_ABorderThatAllowsOnlyNeedles_GainsPointsInsideAndLosesTheNeedles(string name, Vector2[] outline, int[] edges, Vector2[] points)
    {
        var polygon = new Polygon(outline);
        var indices = new Array<int>(4);
        var triangulator = new CapTriangulator();
        Assert.True(triangulator.Triangulate(polygon, edges, points, indices), name);
        Assert.True(triangulator.AddedPointCount > 0, $"{name}: no point added");
        var all = CapOracle.Points(polygon, triangulator, points);
        // The reference is the plain outline: the run point lies on one of its edges and does not
        // change the area beyond the tolerance.
        var tris = indices.AsSpan().ToArray();
        // The oracle has checked every triangle has area, so a needle count of zero means every corner is 1° or more.
        CapOracle.AssertCovers(CapOracle.ToNts(outline), [(all, tris)]);
        var cap = new FractorMesh { vertices = [.. all.Select(p => new Vector3(p, 0))], triangles = tris };
        Assert.Equal(0, MeshCheck.Needles(cap));
    }

    /// <summary>
    /// The squares nest as 4, 3, 2, 1 by half-width but are passed out of order, so Nest has to
    /// work out the depth itself. Even depths become caps and odd depths holes of the ring just
    /// around them: 4 with hole 3, and 2 with hole 1. The caps keep their input order.
    /// </summary>
    [Fact]
    public void Nest_IslandInsideAHole_IsCappedOnItsOwn()
    {
        Vector2[] Square(float h) => V(-h, -h, h, -h, h, h, -h, h);
        var polygons = new[] { new Polygon(Square(2)), new Polygon(Square(4)), new Polygon(Square(1)), new Polygon(Square(3)) };
        var caps = new List<Polygon>();
        Polygon.Nest(polygons, caps);

        Assert.Equal([polygons[0], polygons[1]], caps);
        Assert.Same(polygons[3], Assert.Single(polygons[1].Holes));
        Assert.Same(polygons[2], Assert.Single(polygons[0].Holes));
        var results = caps.Select(cap =>
        {
            var indices = new Array<int>(4);
            var triangulator = new CapTriangulator();
            Assert.True(triangulator.Triangulate(cap, indices));
            return (CapOracle.Points(cap, triangulator), indices.AsSpan().ToArray());
        }).ToList();
        var expected = CapOracle.ToNts(Square(4), Square(3)).Union(CapOracle.ToNts(Square(2), Square(1)));
        CapOracle.AssertCovers(expected, results);
    }

    public static TheoryData<string, Vector2[], Vector2[][]> Broken => new()
    {
        { "self-intersecting bow tie", V(0, 0, 2, 2, 2, 0, 0, 2), [] },
        { "all points on one line", V(0, 0, 1, 0, 2, 0, 3, 0), [] },
        { "hole crossing the outline", V(0, 0, 2, 0, 2, 2, 0, 2), [V(1, 1, 3, 1, 3, 1.5f)] },
        { "hole outside the outline", V(0, 0, 2, 0, 2, 2, 0, 2), [V(5, 5, 6, 5, 6, 6)] },
        { "flat hole", V(0, 0, 2, 0, 2, 2, 0, 2), [V(0.5f, 0.5f, 1, 0.5f, 1.5f, 0.5f)] },
        { "spike out and back that hangs a polygon-clipping library", V(1, -1, 2, -2, 1, -1, -2, -2, 1, 0, 2, 0), [] },
    };

    /// <summary>
    /// A refused polygon must leave the index list empty and a reason in LastError, so that a
    /// caller is not left with half a cap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Triangulate_BrokenOutline_FailsWithNoTrianglesAndIsCounted(string name, Vector2[] outline, Vector2[][] holes)
    {
        var polygon = CapOracle.Make(outline, holes);
        var indices = new Array<int>(4);
        var triangulator = new CapTriangulator();
        Assert.False(triangulator.Triangulate(polygon, indices), name);
        Assert.Equal(0, indices.Count);
        Assert.NotNull(triangulator.LastError);
        Assert.Equal(1, triangulator.Stats.Failures);
    }

    /// <summary>
    /// Unlike a broken outline, this counts as success: there is nothing to cap.
    /// </summary>
    [Fact]
    public void Triangulate_FewerThanThreePoints_GivesAnEmptyCap()
    {
        var indices = new Array<int>(4);
        Assert.True(new CapTriangulator().Triangulate(new Polygon(V(0, 0, 1, 1)), indices));
        Assert.Equal(0, indices.Count);
    }

    public enum Damage { None, FlipOne, DropOne, RepeatIndex, OutOfRange }

    /// <summary>
    /// Starts from a cap that passes and damages one triangle per case: reversed winding, a gap, no
    /// area, or an index without a point. The error must be null exactly when the cap is accepted.
    /// </summary>
    [Theory]
    [InlineData(Damage.None, true)]
    [InlineData(Damage.FlipOne, false)]
    [InlineData(Damage.DropOne, false)]
    [InlineData(Damage.RepeatIndex, false)]
    [InlineData(Damage.OutOfRange, false)]
    public void CapValidator_RejectsDamagedCaps(Damage damage, bool valid)
    {
        var polygon = CapOracle.Make(Circle(16, 1), Circle(8, 0.5f));
        var indices = new Array<int>(4);
        Assert.True(new CapTriangulator().Triangulate(polygon, indices));
        var tris = indices.AsSpan().ToArray().ToList();
        switch (damage)
        {
            case Damage.FlipOne:
                (tris[0], tris[1]) = (tris[1], tris[0]);
                break;
            case Damage.DropOne:
                tris.RemoveRange(tris.Count - 3, 3);
                break;
            case Damage.RepeatIndex:
                tris[1] = tris[0];
                break;
            case Damage.OutOfRange:
                // The 24 points have indices 0 to 23, so 24 is the first one out of range.
                tris[2] = polygon.TotalPointCount;
                break;
        }
        Assert.Equal(valid, CapValidator.Check(polygon, tris.ToArray(), out var error));
        Assert.Equal(valid, error is null);
    }

    /// <summary>
    /// Counting only one of two opposite edges as inside gives a point on the line between two
    /// stacked shapes to just one of them. Z is ignored, as the point at depth 7 shows. Area is
    /// positive for counter-clockwise outlines and negative for clockwise ones.
    /// </summary>
    [Fact]
    public void IsPointInside_CountsTheUpperEdgeInAndTheLowerEdgeOut()
    {
        var square = new Polygon(V(0, 0, 1, 0, 1, 1, 0, 1));
        Assert.False(square.IsPointInside(new Vector3(0.5f, 0, 0)));
        Assert.True(square.IsPointInside(new Vector3(0.5f, 1, 0)));
        Assert.True(square.IsPointInside(new Vector3(0.5f, 0.5f, 7)));
        Assert.False(square.IsPointInside(new Vector3(1.5f, 0.5f, 0)));
        Assert.Equal(1f, square.Area);
        Assert.Equal(-1f, new Polygon(V(0, 1, 1, 1, 1, 0, 0, 0)).Area);
        Assert.Equal(new Vector2(0, 0), square.Min);
        Assert.Equal(new Vector2(1, 1), square.Max);
    }
}
