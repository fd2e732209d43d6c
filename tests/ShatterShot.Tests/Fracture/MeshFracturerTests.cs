using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Tests.Fracture;

public class MeshFracturerTests
{
    [Fact]
    public void Fracture_ReusedAcrossSeeds_GivesTheSamePiecesAsAFreshFracturer()
    {
        var mesh = MeshBuilders.Torus(0.5f, 0.2f, 24, 12);
        var fresh = Shapes(new MeshFracturer(), mesh, 7);
        var reused = new MeshFracturer();
        Shapes(reused, mesh, 3);
        Assert.Equal(fresh, Shapes(reused, mesh, 7));
        Assert.Equal(12, fresh.Count);
    }

    /// <summary>Triangle count and rounded centroid of each piece, in order.</summary>
    private static List<(int, Vector3)> Shapes(MeshFracturer fracturer, FractorMesh mesh, int seed) =>
        [.. fracturer.Fracture(mesh, 12, seed).Select(p => (p.TriangleCount, Vector3.Round(p.centroid * 1e4f)))];
}
