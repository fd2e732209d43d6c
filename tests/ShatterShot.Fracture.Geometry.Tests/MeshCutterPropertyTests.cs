using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Fracture.Geometry.Tests;

public class MeshCutterPropertyTests
{
    public static TheoryData<string, int, int> Shatters()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (name, _) in FractureAssert.Meshes())
        {
            foreach (var seed in new[] { 1, 7, 42 })
            {
                data.Add(name, seed, 12);
            }
        }
        data.Add("icosphere", 3, 40);
        data.Add("torus", 5, 40);
        // Deep runs that end in pieces about a millimetre across, far from the origin.
        foreach (var (name, seed) in new[] { ("box", 100), ("box", 104), ("box", 112), ("bare", 127), ("bare", 129) })
        {
            data.Add(name, seed, 40);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shatters))]
    public void Shatter_KeepsEveryPieceAClosedSolidInsideTheSource(string mesh, int seed, int count)
    {
        var source = FractureAssert.Mesh(mesh);
        FractureAssert.Closed(source);
        var pieces = FractureAssert.Shatter(source, count, seed);
        Assert.Equal(count, pieces.Count);
        FractureAssert.SoundPieces(source, pieces);
    }

    [Theory]
    [InlineData("plate", 0.01f)]
    [InlineData("vase", 0.01f)]
    [InlineData("torus", 0.05f)]
    [InlineData("box", 100f)]
    [InlineData("bottle", 100f)]
    [InlineData("icosphere", 3e14f)]
    [InlineData("torus", 1e17f)]
    public void Shatter_OfSmallAndLargeItems_KeepsTheirShape(string mesh, float scale)
    {
        var source = FractureAssert.Mesh(mesh);
        for (var i = 0; i < source.vertices.Length; i++)
        {
            source.vertices[i] *= scale;
        }
        source.RecalculateBounds();
        FractureAssert.SoundPieces(source, FractureAssert.Shatter(source, 20, 3));
    }

    /// <summary>
    /// Every tolerance follows the mesh's size, so a tiny or huge item re-fills its flat faces and caps as a unit one
    /// does: rounding may tip a few decisions either way, never the whole count. Summed over a few seeds, as one tipped
    /// decision changes which piece is cut next and so one seed's whole run.
    /// </summary>
    [Theory]
    [InlineData("box", 1e-6f)]
    [InlineData("box", 1e12f)]
    [InlineData("lprism", 1e-6f)]
    [InlineData("lprism", 1e17f)]
    public void Shatter_AtAnyScale_GivesPiecesAsLeanAsAUnitItem(string mesh, float scale)
    {
        int[] seeds = [5, 6, 7, 8];
        var unit = seeds.Sum(seed => FractureAssert.Shatter(FractureAssert.Mesh(mesh), 30, seed).Sum(p => p.triangles.Length));
        var source = FractureAssert.Mesh(mesh);
        for (var i = 0; i < source.vertices.Length; i++)
        {
            source.vertices[i] *= scale;
        }
        source.RecalculateBounds();
        var scaled = 0;
        foreach (var seed in seeds)
        {
            var pieces = FractureAssert.Shatter(source, 30, seed);
            FractureAssert.SoundPieces(source, pieces);
            scaled += pieces.Sum(p => p.triangles.Length);
        }
        Assert.InRange(scaled, unit / 1.5, unit * 1.5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.13f)]
    [InlineData(100f)]
    public void SignedVolume_OfAMillimetreBox_HoldsWhereverTheBoxLies(float offset)
    {
        var box = MeshBuilders.Box(new Vector3(1e-3f));
        for (var i = 0; i < box.vertices.Length; i++)
        {
            box.vertices[i] += new Vector3(offset, -offset, offset);
        }
        box.RecalculateBounds();
        // Far out the corners round, but the box stays axis-aligned, so its bounds give the exact volume.
        var size = box.max - box.min;
        var expected = (double)size.X * size.Y * size.Z;
        Assert.Equal(expected, MeshBuilders.SignedVolume(box), expected * 1e-6);
    }

    [Fact]
    public void Builders_MakeClosedOutwardFacingSolids()
    {
        foreach (var (name, build) in FractureAssert.Meshes())
        {
            var mesh = build();
            Assert.True(mesh.Validate(out var error), $"{name}: {error}");
            FractureAssert.Closed(mesh);
            FractureAssert.NotDegenerate(mesh);
            Assert.True(MeshBuilders.SignedVolume(mesh) > 0, name);
        }
    }
}
