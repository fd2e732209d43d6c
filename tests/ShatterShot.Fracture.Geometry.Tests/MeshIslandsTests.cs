/*
 * Checks how MeshUtils.IsolateMeshIslands splits a mesh into separate parts. It returns null when
 * the mesh is one island, otherwise a list of new meshes that share out the triangles. Connection
 * goes by vertex position, with a merge distance that follows the mesh's size. The last test
 * splits freshly shattered pieces and checks the parts against the uncut source.
 */
using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Fracture.Geometry.Tests;

public class MeshIslandsTests
{
    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.2f, 2)]
    [InlineData(3f, 2)]
    public void IsolateMeshIslands_SplitsPartsFartherApartThanTheMergeDistance(float gap, int parts)
    {
        var mesh = TestMeshes.TwoBoxes(gap);
        var result = MeshUtils.IsolateMeshIslands(mesh);
        // Null means a single island and so counts as 1, which is what the merged 0.05 gap
        // expects.
        Assert.Equal(parts, result?.Count ?? 1);
        if (result != null)
        {
            FractureAssert.SoundPieces(mesh, result);
            Assert.Equal(mesh.triangles.Length, result.Sum(p => p.triangles.Length));
            Assert.All(result, p => Assert.Equal(24, p.vertices.Length));
        }
    }

    [Fact]
    public void IsolateMeshIslands_OfASmallItem_SplitsPartsCentimetresApart()
    {
        // 12.5 cm across with a 2.5 cm gap: a fixed tenth of a unit would join the two.
        var mesh = TestMeshes.TwoBoxes(0.5f);
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            mesh.vertices[i] *= 0.05f;
        }
        Assert.Equal(2, MeshUtils.IsolateMeshIslands(mesh)?.Count);
    }

    [Fact]
    public void IsolateMeshIslands_KeepsASeamedSolidWhole()
    {
        // The box repeats a corner's position for each face that meets there, so joining by shared
        // index alone would break it into six parts.
        Assert.Null(MeshUtils.IsolateMeshIslands(MeshBuilders.Box(Vector3.One)));
        Assert.Null(MeshUtils.IsolateMeshIslands(MeshBuilders.Torus()));
    }

    [Fact]
    public void IsolateMeshIslands_FindsPartsJoinedOnlyThroughLaterTriangles()
    {
        // Triangles 0 and 1 touch only through triangle 2, which comes last: no triangle may be lost.
        var mesh = new FractorMesh
        {
            vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(5, 0, 0), new(6, 0, 0), new(5, 1, 0), new(9, 9, 0), new(10, 9, 0), new(9, 10, 0)],
            uv = new Vector2[9],
            triangles = [0, 1, 2, 3, 4, 5, 1, 3, 2, 6, 7, 8],
        };
        var parts = MeshUtils.IsolateMeshIslands(mesh)!;
        // Triangle 2 uses vertices 1 and 2 of triangle 0 and vertex 3 of triangle 1, so the three
        // make one part of 9 indices.
        Assert.Equal([9, 3], parts.Select(p => p.triangles.Length));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void IsolateMeshIslands_JoinsTrianglesThatShareAnyOneCornersPosition(int corner)
    {
        // Triangle 1 touches triangle 0 only at the position of triangle 0's corner number `corner`, through a
        // vertex of its own there; triangle 2 lies apart.
        Vector3[] first = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        var shared = first[corner];
        var mesh = new FractorMesh
        {
            vertices = [.. first, shared, shared + new Vector3(3, 0, 0), shared + new Vector3(3, 1, 0), new(9, 9, 0), new(10, 9, 0), new(9, 10, 0)],
            uv = new Vector2[9],
            triangles = [0, 1, 2, 3, 4, 5, 6, 7, 8],
        };

        var parts = MeshUtils.IsolateMeshIslands(mesh)!;

        // Indices restart at zero in each part, so 6, 7, 8 become 0, 1, 2. The two vertices at the
        // shared position are not welded, hence six vertices below.
        Assert.Equal([[0, 1, 2, 3, 4, 5], [0, 1, 2]], parts.Select(p => p.triangles));
        Assert.Equal([6, 3], parts.Select(p => p.vertices.Length));
    }

    [Fact]
    public void Shatter_ThenIslands_KeepsEveryPartClosed()
    {
        var source = MeshBuilders.Torus();
        var pieces = FractureAssert.Shatter(source, 12, 9);
        // A piece that is one island yields null, so the piece itself is kept.
        var parts = pieces.SelectMany(p => MeshUtils.IsolateMeshIslands(p) ?? [p]).ToList();
        Assert.True(parts.Count >= pieces.Count);
        FractureAssert.SoundPieces(source, parts);
    }
}
