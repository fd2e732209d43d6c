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
}
