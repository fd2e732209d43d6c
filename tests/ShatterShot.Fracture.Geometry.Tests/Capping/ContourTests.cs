/*
 * Checks how loose cut segments become closed outlines. LSHash gives nearby positions one id, and
 * Contour takes segments through AddTriangle, links them by merged position in FindContours and
 * leaves loops of vertex ids in Outlines. Feed builds shuffled, slightly jittered segments from
 * known loops, so the tests can compare the outlines with the loops they came from. A contour is
 * filled first, then searched, and AllocateBuffers must run before it takes another section.
 */
namespace ShatterShot.Fracture.Geometry.Tests.Capping;

public class ContourTests
{
    [Theory]
    [InlineData(0.0005f, true)]
    [InlineData(0.002f, false)]
    public void LSHash_MergesPointsCloserThanTheMergeDistance(float gap, bool merged)
    {
        var hash = new LSHash(Contour.MergeDistance, 8);
        var a = hash.Hash(new Vector3(1, 2, 3));
        var b = hash.Hash(new Vector3(1 + gap, 2, 3));
        Assert.Equal(merged, a == b);
        Assert.Equal(merged ? 1 : 2, hash.Count);
    }

    /// <summary>
    /// Ids must match a scan that takes the first earlier point in reach, so when several points
    /// qualify the lowest id wins, not the nearest point. The capacity equals the 4000 points,
    /// which keeps the full-table rule out of play.
    /// </summary>
    [Fact]
    public void LSHash_GivesTheSameIdsAsALinearScan()
    {
        // Clustered points around cell borders, so several earlier ids are within reach of a later point.
        var random = new Random(7);
        var hash = new LSHash(Contour.MergeDistance, 4000);
        var reference = new List<Vector3>();
        for (var i = 0; i < 4000; i++)
        {
            var p = new Vector3(random.Next(20) * 0.001f, random.Next(20) * 0.001f, 0.5f)
                + new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()) * 0.0015f;
            // The comparison is strict: a point exactly at the merge distance counts as new.
            var expected = reference.FindIndex(r => (p - r).LengthSquared() < Contour.MergeDistance * Contour.MergeDistance);
            if (expected < 0)
            {
                expected = reference.Count;
                reference.Add(p);
            }
            Assert.Equal(expected, hash.Hash(p));
        }
    }

    [Fact]
    public void LSHash_FindsAPointJustWithinTheMergeDistance_WhereverThePairLies()
    {
        // One pair at a time, so nothing else can stand in for the first point: each in any direction, anywhere
        // against the cells, at 99 % of the distance.
        var random = new Random(11);
        var hash = new LSHash(Contour.MergeDistance, 8);
        for (var i = 0; i < 20000; i++)
        {
            hash.Clear();
            var p = new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()) * 0.05f;
            var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            // Since the table was just cleared, the first point gets id 0, and the second matches
            // only if the lookup also reaches neighbouring cells. The 1 % margin absorbs float
            // rounding.
            Assert.Equal(hash.Hash(p), hash.Hash(p + direction * (0.99f * Contour.MergeDistance)));
        }
    }

    /// <summary>
    /// Overflow does not throw: with room for two ids, a third distinct position gets id 1, however
    /// far away it is. Clear restarts the numbering at 0.
    /// </summary>
    [Fact]
    public void LSHash_WhenFull_MapsNewPositionsToTheLastId()
    {
        var hash = new LSHash(Contour.MergeDistance, 2);
        Assert.Equal(0, hash.Hash(Vector3.Zero));
        Assert.Equal(1, hash.Hash(Vector3.One));
        Assert.Equal(1, hash.Hash(new Vector3(5, 5, 5)));
        hash.Clear();
        Assert.Equal(0, hash.Hash(new Vector3(5, 5, 5)));
    }

    /// <summary>Segments of closed loops, each given the way a cutter would: head to tail, vertex ids per point.</summary>
    private static Contour Feed(float jitter, int seed, params Vector3[][] loops)
    {
        var segments = new List<(int, int, Vector3, Vector3)>();
        var vertex = 0;
        foreach (var loop in loops)
        {
            var first = vertex;
            for (var i = 0; i < loop.Length; i++)
            {
                // The last segment of a loop returns to the loop's first id, and ids run on across
                // loops, so a second loop after 24 points starts at 24.
                var next = i + 1 == loop.Length ? first : vertex + 1;
                segments.Add((vertex, next, loop[i], loop[(i + 1) % loop.Length]));
                vertex++;
            }
        }
        var random = new Random(seed);
        var contour = new Contour(segments.Count);
        // OrderBy draws its sort keys before yielding the first segment, and the wobbles are drawn
        // after that, so one seed reproduces both the order and the jitter.
        foreach (var (id0, id1, v0, v1) in segments.OrderBy(_ => random.Next()))
        {
            // Neighbouring triangles compute a shared point separately, so its two copies differ slightly.
            var wobble = new Vector3(jitter, -jitter, 0) * (float)random.NextDouble();
            // A shared point is the end of one segment and the start of the next, so its copies
            // move in opposite directions. At jitter 0.0003 each moves up to about 0.00042,
            // leaving them at most 0.00085 apart, which has to stay below the merge distance.
            contour.AddTriangle(0, id0, id1, v0 + wobble, v1 - wobble);
        }
        return contour;
    }

    private static Vector3[] Ring(int n, float radius, float z = 0) =>
        Enumerable.Range(0, n).Select(i => new Vector3(radius * MathF.Cos(i * MathF.Tau / n), radius * MathF.Sin(i * MathF.Tau / n), z)).ToArray();

    /// <summary>
    /// The edge midpoints are collinear with the corners, and the expected size of 8 shows that
    /// linking keeps them.
    /// </summary>
    private static readonly Vector3[] boxSection =
    [
        new(-1, -1, 0), new(0, -1, 0), new(1, -1, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(-1, 1, 0), new(-1, 0, 0),
    ];

    public static TheoryData<Vector3[][], int[]> Sections => new()
    {
        { [boxSection], [8] },
        { [Ring(24, 1), Ring(16, 0.5f)], [24, 16] },
        { [boxSection, Ring(12, 0.4f, 5)], [8, 12] },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void FindContours_LinksShuffledSegmentsIntoClosedOutlines(Vector3[][] loops, int[] sizes)
    {
        for (var seed = 0; seed < 5; seed++)
        {
            var contour = Feed(0.0003f, seed, loops);
            Assert.Equal(sizes.Sum(), contour.MidPointsCount);
            Assert.True(contour.FindContours());
            // Sizes are sorted on both sides because the shuffle decides which outline is found
            // first.
            Assert.Equal(sizes.Order(), contour.Outlines.Select(o => o.Count).Order());
            foreach (var outline in contour.Outlines)
            {
                // Walk order: consecutive entries are neighbours on the loop, one way round or the other.
                var ids = outline.AsSpan().ToArray();
                var loop = loops.Select((l, i) => (l, start: loops.Take(i).Sum(x => x.Length))).Single(x => ids[0] >= x.start && ids[0] < x.start + x.l.Length);
                var n = loop.l.Length;
                // Adding n before the modulo handles the wrap: in a loop of 8, ids 7 then 0 give
                // step 1, while 0 then 7 give 7, the other way round.
                var step = (ids[1] - ids[0] + n) % n;
                Assert.True(step is 1 || step == n - 1);
                for (var k = 0; k < n; k++)
                {
                    // The loop's start is taken off before wrapping and added back after. With
                    // start 24, n 16, first id 26 and step 15, the ids run 26, 25, 24, 39.
                    Assert.Equal(loop.start + (ids[0] - loop.start + k * step) % n, ids[k]);
                }
            }
        }
    }

    [Fact]
    public void FindContours_EndsFurtherApartThanTheMergeDistance_LeaveTheOutlineOpen()
    {
        var contour = new Contour(4);
        contour.AddTriangle(0, 0, 1, new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        contour.AddTriangle(0, 1, 2, new Vector3(1, 0, 0), new Vector3(0, 1, 0));
        // This end carries vertex id 0, just like the first segment's start, yet the loop stays
        // open: position decides the link, not the id.
        contour.AddTriangle(0, 2, 0, new Vector3(0, 1, 0), new Vector3(0.002f, 0, 0));
        // The walk runs out of points before closing: the section is open, and no outline comes out.
        Assert.False(contour.FindContours());
        Assert.Empty(contour.Outlines);

        // Resetting the same contour also shows that a failed search leaves nothing behind to
        // spoil the next section.
        contour.AllocateBuffers(4);
        contour.AddTriangle(0, 0, 1, new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        contour.AddTriangle(0, 1, 2, new Vector3(1, 0, 0), new Vector3(0, 1, 0));
        contour.AddTriangle(0, 2, 0, new Vector3(0, 1, 0), new Vector3(0.0005f, 0, 0));
        Assert.True(contour.FindContours());
        Assert.Equal([0, 1, 2], contour.Outlines.Single().AsSpan().ToArray());
    }

    /// <summary>
    /// In the reversed case the origin starts two segments and ends none, while (0, 1, 0) ends two
    /// and starts none.
    /// </summary>
    public static TheoryData<string, Vector3[][]> BrokenSections => new()
    {
        // Two triangles touching at the origin: the point there has two successors, so no walk through it is sound.
        { "figure eight", [[new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)], [new(0, 0, 0), new(-1, 0, 0), new(-1, -1, 0)]] },
        // A segment against the boundary's direction joins nothing, however close its ends are.
        { "reversed segment", [[new(0, 0, 0), new(1, 0, 0)], [new(1, 0, 0), new(0, 1, 0)], [new(0, 0, 0), new(0, 1, 0)]] },
    };

    [Theory]
    [MemberData(nameof(BrokenSections))]
    public void FindContours_PointsWithoutOneSuccessorAndOnePredecessor_BreakTheSection(string name, Vector3[][] segments)
    {
        _ = name;
        var contour = new Contour(8);
        var vertex = 0;
        foreach (var segment in segments)
        {
            // Two points stand for one directed segment. The loop branch below would also add the
            // way back and close it.
            if (segment.Length == 2)
            {
                contour.AddTriangle(0, vertex++, vertex++, segment[0], segment[1]);
                continue;
            }
            for (var i = 0; i < segment.Length; i++)
            {
                contour.AddTriangle(0, vertex + i, vertex + (i + 1) % segment.Length, segment[i], segment[(i + 1) % segment.Length]);
            }
            // Ids are never shared between entries, so only coinciding positions can join them.
            vertex += segment.Length;
        }
        Assert.False(contour.FindContours());
        Assert.Empty(contour.Outlines);
    }

    /// <summary>
    /// The ends are 0.0004 apart and merge into one point, so the segment is dropped on adding and
    /// the search has nothing to walk.
    /// </summary>
    [Fact]
    public void FindContours_ShortSegmentsVanishAndNoSegmentsFindNothing()
    {
        var contour = new Contour(2);
        contour.AddTriangle(0, 0, 1, Vector3.Zero, new Vector3(0.0004f, 0, 0));
        Assert.Equal(0, contour.MidPointsCount);
        Assert.False(contour.FindContours());
    }

    [Fact]
    public void AllocateBuffers_ReusedContour_ForgetsTheLastCut()
    {
        var contour = Feed(0, 1, Ring(10, 1));
        Assert.True(contour.FindContours());
        contour.AllocateBuffers(5);
        Assert.Empty(contour.Outlines);
        Assert.Equal(0, contour.MidPointsCount);
        var square = new[] { new Vector3(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(0, 2, 0) };
        for (var i = 0; i < 4; i++)
        {
            // Ids start at 10 because the ring used 0 to 9: a leftover would show up, and so would
            // an outline holding point indices instead of vertex ids.
            contour.AddTriangle(0, 10 + i, 10 + (i + 1) % 4, square[i], square[(i + 1) % 4]);
        }
        Assert.True(contour.FindContours());
        Assert.Equal([10, 11, 12, 13], contour.Outlines.Single().AsSpan().ToArray());
    }
}
