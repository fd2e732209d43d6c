/*
 * Converts a torus to an engine mesh and back and expects the same arrays, with vertex colours
 * added so that they are covered too.
 */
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
        FractureAssert.SameArrays(source, copy);
    }
}
