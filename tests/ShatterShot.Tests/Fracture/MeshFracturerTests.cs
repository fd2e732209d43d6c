using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry;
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

    /// <summary>
    /// Items keep well-shaped triangles however often they are cut: over a few seeds, under 2 % of the pieces'
    /// triangles have a corner under 1°, and none has no area. Planes crossing edges right beside their ends, faces
    /// re-filled without regard to shape, and wide caps of finely meshed items triangulated on their border alone each
    /// push the share past that.
    /// </summary>
    [Theory]
    [InlineData("box", 30)]
    [InlineData("box", 100)]
    [InlineData("prism", 100)]
    [InlineData("plate", 100)]
    [InlineData("icosphere", 100)]
    [InlineData("vase", 100)]
    [InlineData("torus 2k", 100)]
    [InlineData("torus 20k", 30)]
    public void Fracture_LeavesFewNeedles(string name, int count)
    {
        // The shared test meshes, and three more: a 48-sided prism and tori of 2,000 and 20,034 triangles.
        var mesh = name switch
        {
            "prism" => MeshBuilders.Prism(48),
            "torus 2k" => MeshBuilders.Torus(0.5f, 0.2f, 50, 20),
            "torus 20k" => MeshBuilders.Torus(0.5f, 0.2f, 159, 63),
            _ => FractureAssert.Mesh(name),
        };
        var fracturer = new MeshFracturer();
        var triangles = 0;
        var needles = 0;
        for (var seed = 1; seed <= 4; seed++)
        {
            var pieces = fracturer.Fracture(mesh, count, seed);
            Assert.Equal(count, pieces.Count);
            foreach (var piece in pieces)
            {
                Assert.True(MeshCheck.Of(piece).DegenerateTriangles == 0, $"a triangle without area, seed {seed}");
                triangles += piece.TriangleCount;
                needles += MeshCheck.Needles(piece);
            }
        }
        Assert.True(needles < 0.02 * triangles, $"{needles} of {triangles} triangles are needles");
    }

    /// <summary>Triangle count and rounded centroid of each piece, in order.</summary>
    private static List<(int, Vector3)> Shapes(MeshFracturer fracturer, FractorMesh mesh, int seed) =>
        [.. fracturer.Fracture(mesh, 12, seed).Select(p => (p.TriangleCount, Vector3.Round(p.centroid * 1e4f)))];
}
