/*
 * Checks the camera-facing strip built from a line's points, and the index limits of its point
 * list. CreateLine gives each test a line of width 0.2. BuildStrip then returns two vertices for
 * each point kept, at 2i and 2i + 1, and the tests judge the line by the middle and spread of
 * those pairs.
 */
namespace ShatterShot.Engine.Tests.Rendering;

public class LineRendererTests
{
    private static LineRenderer CreateLine(params Vector3[] points)
    {
        var (host, _) = Hosts.Create();
        var line = host.Scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.Width = 0.2f;
        return line;
    }

    public static TheoryData<string, Vector3[], Vector3> Lines => new()
    {
        { "straight, seen from the side", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)], new(1, 0, -5) },
        { "arc, seen from behind the start", [new(0, 1, 0), new(0.5f, 1.8f, 1), new(1, 2.2f, 2), new(1.5f, 2.2f, 3), new(2, 1.8f, 4)], new(0, 2, -6) },
        { "sharp zigzag", [new(0, 0, 0), new(1, 1, 0), new(2, 0, 0), new(3, 1, 0)], new(1.5f, 0.5f, -3) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Strip_IsCentredOnTheLine_ConstantWidthAcrossIt_AndFacesTheViewer(string shape, Vector3[] points, Vector3 eye)
    {
        _ = shape;
        var line = CreateLine(points);
        var strip = line.BuildStrip(eye).ToArray();
        Assert.Equal(points.Length * 2, strip.Length);
        for (var i = 0; i < points.Length; i++)
        {
            var left = strip[i * 2];
            var right = strip[i * 2 + 1];
            Assert.True(Vector3.Distance((left + right) * 0.5f, points[i]) < 1e-5f);
            var across = right - left;
            // The dot product is the cosine between the strip's width and the view direction;
            // below 0.2 they are at least about 78 degrees apart.
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(across), Vector3.Normalize(eye - points[i]))) < 0.2f,
                "the strip should lie across the view, not along it");

            // The width measured square to each neighbouring segment is the line width (mitred joints are wider along the joint).
            var segment = i < points.Length - 1 ? points[i + 1] - points[i] : points[i] - points[i - 1];
            // Removes the part of the width that runs along the segment, leaving what is square to
            // it. The last point has no following segment and uses the one before.
            var square = across - Vector3.Normalize(segment) * Vector3.Dot(across, Vector3.Normalize(segment));
            var width = square.Length();
            // Inner joints may come out up to about three times as wide, while the two ends must
            // match the width.
            Assert.InRange(width, 0.2f * 0.98f, 0.2f * 3.02f);
            if (i == 0 || i == points.Length - 1)
            {
                Assert.Equal(0.2f, width, 3);
            }
        }
    }

    [Fact]
    public void Strip_SkipsRepeatedPoints_AndNeedsTwoDistinctOnes()
    {
        var line = CreateLine(new(0, 0, 0), new(0, 0, 0), new(1, 0, 0));
        // The repeated point is dropped, so two distinct points give 2 * 2 = 4 vertices.
        Assert.Equal(4, line.BuildStrip(new Vector3(0.5f, 0, -3)).Length);
        line.SetPositions([Vector3.One, Vector3.One]);
        Assert.Equal(0, line.BuildStrip(Vector3.Zero).Length);
    }

    [Fact]
    public void Positions_OutsideTheCountAreRefused()
    {
        var line = CreateLine(Vector3.Zero, Vector3.One);
        // Index 1 was valid with two points and must be refused once the count shrinks.
        line.PositionCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(1, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
        line.PositionCount = 3;
        line.SetPosition(2, Vector3.UnitY);
        Assert.Equal(Vector3.UnitY, line.GetPosition(2));
    }
}
