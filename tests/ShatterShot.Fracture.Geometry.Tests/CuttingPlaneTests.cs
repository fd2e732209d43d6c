using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Fracture.Geometry.Tests;

public class CuttingPlaneTests
{
    [Theory]
    [InlineData(4f, 2f, 1f, 0, 1f, 0f, 0f)]
    [InlineData(4f, 2f, 1f, 1, 0f, 1f, 0f)]
    [InlineData(4f, 2f, 1f, 2, 0f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 0, 0f, 0f, 1f)]
    [InlineData(2f, 2f, 1f, 0, 0f, 1f, 0f)]
    public void RectangularRegular_CutsAcrossTheLongestAxisThenMovesOn(float x, float y, float z, int attempt, float nx, float ny, float nz)
    {
        var chooser = new CuttingPlane();
        var mesh = MeshBuilders.Box(new Vector3(x, y, z));
        var plane = chooser.GetPlane(mesh, attempt, CuttingStyleOption.RectangularRegular)!;
        Assert.Equal(new Vector3(nx, ny, nz), plane.Normal);
        Assert.Equal(mesh.centroid, plane.Pnt);
    }

    [Theory]
    [InlineData(CuttingStyleOption.RectangularRegular)]
    [InlineData(CuttingStyleOption.RectangularRandom)]
    public void RectangularStyles_GoRandomFromTheThirdFailure(CuttingStyleOption style)
    {
        var chooser = new CuttingPlane();
        var mesh = MeshBuilders.Box(Vector3.One);
        var normals = Enumerable.Range(0, 20).Select(_ => chooser.GetPlane(mesh, 3, style)!.Normal).ToList();
        Assert.Contains(normals, n => MathF.Abs(n.X) is > 0.01f and < 0.99f);
        Assert.All(normals, n => Assert.Equal(1, n.Length(), 4));
    }

    [Fact]
    public void UnknownStyle_GivesNoPlane()
    {
        Assert.Null(new CuttingPlane().GetPlane(MeshBuilders.Box(Vector3.One), 0, (CuttingStyleOption)7));
    }

    [Fact]
    public void SameSeed_GivesTheSamePlanes()
    {
        var mesh = MeshBuilders.Box(Vector3.One);
        var a = new CuttingPlane(5);
        var b = new CuttingPlane(5);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(a.GetPlane(mesh, 0, CuttingStyleOption.Random)!.Normal, b.GetPlane(mesh, 0, CuttingStyleOption.Random)!.Normal);
        }
    }

    /// <summary>
    /// A cylinder whose middle ring of vertices sits a little above its centroid: the plane through the centroid
    /// would cross the side edges about a percent of their length from that ring, leaving a strip of needles on the
    /// walls. The chosen plane slides clear of it.
    /// </summary>
    [Fact]
    public void PlaneCrossingEdgesNearTheirEnds_SlidesClear_AndTheCutLeavesNoNeedle()
    {
        Vector2[] profile =
        [
            new(0, -1), new(0.5f, -1), new(0.5f, -0.75f), new(0.5f, -0.5f), new(0.5f, -0.25f), new(0.5f, 0.003f),
            new(0.5f, 0.25f), new(0.5f, 0.5f), new(0.5f, 0.75f), new(0.5f, 1), new(0, 1),
        ];
        // Positions only, so each side quad is one flat face and the walls keep no crossing inside it.
        var mesh = MeshBuilders.WithoutAttributes(MeshBuilders.Lathe(profile, 16));
        var centred = new Plane(Vector3.UnitY, mesh.centroid);
        Assert.True(NeedlesOfCut(mesh, centred) > 0, "the fixture's centroid plane should leave a needle");

        var chosen = new CuttingPlane().GetPlane(mesh, 0, CuttingStyleOption.RectangularRegular)!;

        Assert.Equal(Vector3.UnitY, chosen.Normal);
        // Within the chooser's reach of the centroid: a twentieth of the depth.
        Assert.InRange(chosen.Distance, mesh.centroid.Y - 0.1f, mesh.centroid.Y + 0.1f);
        Assert.Equal(0, NeedlesOfCut(mesh, chosen));
    }

    /// <summary>Needles on both halves of the cut; a triangle without area fails the test outright.</summary>
    private static int NeedlesOfCut(FractorMesh mesh, Plane plane)
    {
        Assert.Equal(CutResult.Success, new MeshCutter().TryCut(mesh, plane, true, false, out var front, out var back));
        Assert.Equal(0, MeshCheck.Of(front!).DegenerateTriangles + MeshCheck.Of(back!).DegenerateTriangles);
        return MeshCheck.Needles(front!) + MeshCheck.Needles(back!);
    }
}
