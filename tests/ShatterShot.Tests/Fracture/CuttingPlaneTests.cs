/*
 * Checks how CuttingPlane picks a plane from a mesh's extents, the cutting style and the number of
 * failed attempts so far. The rectangular styles begin with axis-aligned planes and turn to random
 * directions at attempt 3.
 */
using ShatterShot.Content.Meshes;
using ShatterShot.Fracture;

namespace ShatterShot.Tests.Fracture;

public class CuttingPlaneTests
{
    /// <summary>
    /// The attempt number steps down the axes from longest to shortest: for 4 x 2 x 1 that is x, y,
    /// z. On a tie the later axis wins, so a cube starts with z and 2 x 2 x 1 with y.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 1f, 0, 1f, 0f, 0f)]
    [InlineData(4f, 2f, 1f, 1, 0f, 1f, 0f)]
    [InlineData(4f, 2f, 1f, 2, 0f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 0, 0f, 0f, 1f)]
    [InlineData(2f, 2f, 1f, 0, 0f, 1f, 0f)]
    public void RectangularRegular_CutsAcrossTheLongestAxisThenMovesOn(float x, float y, float z, int attempt, float nx, float ny, float nz)
    {
        var chooser = new CuttingPlane(new FractorPipeline { parameters = { CuttingStyle = CuttingStyleOption.RectangularRegular } });
        var mesh = MeshBuilders.Box(new Vector3(x, y, z));
        var plane = chooser.GetPlane(mesh, attempt)!;
        Assert.Equal(new Vector3(nx, ny, nz), plane.Normal);
        Assert.Equal(mesh.centroid, plane.Pnt);
    }

    [Theory]
    [InlineData(CuttingStyleOption.RectangularRegular)]
    [InlineData(CuttingStyleOption.RectangularRandom)]
    public void RectangularStyles_GoRandomFromTheThirdFailure(CuttingStyleOption style)
    {
        var chooser = new CuttingPlane(new FractorPipeline { parameters = { CuttingStyle = style } });
        var mesh = MeshBuilders.Box(Vector3.One);
        var normals = Enumerable.Range(0, 20).Select(_ => chooser.GetPlane(mesh, 3)!.Normal).ToList();
        // One slanted normal is enough, since an axis-aligned one has an X of 0 or 1 in size.
        Assert.Contains(normals, n => MathF.Abs(n.X) is > 0.01f and < 0.99f);
        Assert.All(normals, n => Assert.Equal(1, n.Length(), 4));
    }

    [Fact]
    public void UnknownStyle_GivesNoPlane()
    {
        var chooser = new CuttingPlane(new FractorPipeline { parameters = { CuttingStyle = (CuttingStyleOption)7 } });
        Assert.Null(chooser.GetPlane(MeshBuilders.Box(Vector3.One), 0));
    }

    [Fact]
    public void SameSeed_GivesTheSamePlanes()
    {
        var core = new FractorPipeline();
        var mesh = MeshBuilders.Box(Vector3.One);
        // Each chooser advances its own random sequence, so the planes match only when compared
        // call for call.
        var a = new CuttingPlane(core, 5);
        var b = new CuttingPlane(core, 5);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(a.GetPlane(mesh, 0)!.Normal, b.GetPlane(mesh, 0)!.Normal);
        }
    }
}
