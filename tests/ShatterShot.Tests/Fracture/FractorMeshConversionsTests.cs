using ShatterShot.Fracture.Geometry.Builders;
using ShatterShot.Fracture.Meshes;

namespace ShatterShot.Tests.Fracture;

public class FractorMeshConversionsTests
{
    [Fact]
    public void EngineMesh_RoundTripsThroughTheFractureRecord()
    {
        var source = MeshBuilders.Torus();
        source.colors32 = source.vertices.Select(v => new Rgba32((byte)(v.X * 100 + 100), 0, 0)).ToArray();
        var copy = source.ToEngineMesh().ToFractorMesh();
        Assert.Equal(source.triangles, copy.triangles);
        Assert.Equal(source.vertices, copy.vertices);
        Assert.Equal(source.uv, copy.uv);
        Assert.Equal(source.normals, copy.normals);
        Assert.Equal(source.tangents, copy.tangents);
        Assert.Equal(source.colors32, copy.colors32);
        Assert.Equal(source.centroid, copy.centroid);
    }
}
