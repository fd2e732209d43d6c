/*
 * Pins the numeric behaviour of Plane: which side a point is on, where a segment crosses, and how
 * the plane converts to and from other frames. The side and crossing tests share one horizontal
 * plane through the origin, so a point's Y is its signed distance.
 */
using System.Numerics;
using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Geometry.Tests;

public class PlaneTests
{
    /// <summary>
    /// The normal is deliberately three units long: the expected distances hold only if the
    /// constructor normalizes it.
    /// </summary>
    private static Plane Ground() => new(Vector3.UnitY * 3, Vector3.Zero);

    /// <summary>
    /// A point too near the plane is moved 0.001 further along the side it is on, so -0.0005
    /// becomes -0.0015; height 0 counts as front. Points already clear of it stay put.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.001f, true)]
    [InlineData(-0.0005f, -0.0015f, false)]
    [InlineData(0.00005f, 0.00105f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(-0.002f, -0.002f, false)]
    public void GetSideFix_PushesNearPointsOffThePlane(float height, float movedHeight, bool front)
    {
        var p = new Vector3(2, height, -1);
        Assert.Equal(front, Ground().GetSideFix(ref p));
        Assert.Equal(movedHeight, p.Y, 6);
        Assert.Equal(2, p.X);
    }

    /// <summary>
    /// GetSide is true only beyond the tolerance: 0.00005 above the plane is coplanar and gives
    /// false, though GetSideFix calls the same height front.
    /// </summary>
    [Theory]
    [InlineData(0.00005f, Plane.PointClass.Coplanar, false)]
    [InlineData(-0.00005f, Plane.PointClass.Coplanar, false)]
    [InlineData(0.001f, Plane.PointClass.Front, true)]
    [InlineData(-0.001f, Plane.PointClass.Back, false)]
    public void ClassifyPoint_UsesTheTolerance(float height, Plane.PointClass expected, bool side)
    {
        var plane = Ground();
        Assert.Equal(expected, plane.ClassifyPoint(new Vector3(0, height, 0)));
        Assert.Equal(side, plane.GetSide(new Vector3(0, height, 0)));
    }

    /// <summary>
    /// The end has a little slack: from -1 to -0.00005 the crossing lies at t = 1.00005, just past
    /// the segment, and still counts. A parallel segment gives no hit.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, true, 0.5f)]
    [InlineData(0f, 1f, true, 0f)]
    [InlineData(-1f, 0f, true, 1f)]
    [InlineData(-1f, -0.00005f, true, 1.00005f)]
    [InlineData(1f, 2f, false, 0f)]
    [InlineData(1f, 1f, false, 0f)]
    public void IntersectSegment_AcceptsCrossingsWithinTheSegment(float y0, float y1, bool hit, float expectedT)
    {
        var ok = Ground().IntersectSegment(new Vector3(1, y0, 0), new Vector3(1, y1, 0), out var t, out var q);
        Assert.Equal(hit, ok);
        if (hit)
        {
            Assert.Equal(expectedT, t, 3);
            Assert.Equal(0, q.Y, 4);
        }
    }

    [Fact]
    public void PlaneMatrix_MapsLocalZToTheNormalAndKeepsAFrameOnThePlane()
    {
        foreach (var normal in new[] { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, new Vector3(1, 2, 3) })
        {
            var plane = new Plane(normal, new Vector3(1, 2, 3));
            var m = plane.GetPlaneMatrix();
            var z = Vector3.TransformNormal(Vector3.UnitZ, m);
            Assert.True(Vector3.Distance(plane.Normal, z) < 1e-5f);
            var onPlane = Vector3.Transform(new Vector3(0.3f, -0.7f, 0), m);
            Assert.Equal(0, plane.SignedDistance(onPlane), 4);
            // A determinant of -1 would mean a mirrored frame, which reverses triangle winding.
            Assert.Equal(1, m.GetDeterminant(), 4);
        }
    }

    [Fact]
    public void InverseTransform_ExpressesTheWorldPlaneInLocalSpace()
    {
        var transform = new FractorTransform(new Vector3(5, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Vector3.One);
        var plane = new Plane(Vector3.UnitX, new Vector3(6, 0, 0));
        // This changes the plane itself. World (6, 0, 0) is local (0, -1, 0) and the normal +X
        // becomes -Y, so world (7, 0, 0), local (0, -2, 0), lies 1 in front.
        plane.InverseTransform(transform);
        var local = transform.InverseTransformPoint(new Vector3(6, 0, 0));
        Assert.Equal(0, plane.SignedDistance(local), 4);
        Assert.True(plane.SignedDistance(transform.InverseTransformPoint(new Vector3(7, 0, 0))) > 0.9f);
    }
}
