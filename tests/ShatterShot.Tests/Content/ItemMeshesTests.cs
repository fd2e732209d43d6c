/*
 * Tests the geometry of the meshes used for items and walls. One test rebuilds the expected colour
 * of a banded box from its stops and compares it vertex by vertex, with the bands running along
 * the height or the depth. The other walks the table of item shapes and requires a closed solid,
 * wound outwards, whose lowest point is at height zero.
 */
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Geometry.Builders;
using ShatterShot.Fracture.Meshes;

namespace ShatterShot.Tests.Content;

public sealed class ItemMeshesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BandedBox_SpansTheWholeBoxAndShadesEachStopWhereItSits(bool alongDepth)
    {
        // Three different side lengths, so a box with two axes swapped fails the bounds check.
        var size = new Vector3(4f, 10f, 0.5f);
        (float, Color)[] stops = [(0f, new Color(0.2f, 0.4f, 0.6f)), (0.1f, Color.White), (1f, new Color(0.5f, 0.5f, 0.5f, 0.5f))];

        var mesh = ItemMeshes.BandedBox("Wall", size, stops, alongDepth);
        // Maps a coordinate of the centred box to the 0 to 1 scale of the stops: y = -4 in a
        // height of 10 gives 0.1.
        float At(Vector3 v) => alongDepth ? v.Z / size.Z + 0.5f : v.Y / size.Y + 0.5f;

        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        Assert.Equal(size, mesh.Bounds.Size);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        // A turn that mirrored the box would flip its winding and the volume's sign.
        Assert.Equal(size.X * size.Y * size.Z, MeshBuilders.SignedVolume(mesh.ToFractorMesh()), 1e-3);
        Assert.All(mesh.Triangles, t => Assert.InRange(t, 0, mesh.VertexCount - 1));
        // The seam between bands sits at its stop's height, where both bands carry the same colour.
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var at = At(mesh.Vertices[i]);
            // Single throws unless exactly one stop matches, so a vertex placed between two stops
            // fails here too.
            var expected = stops.Single(s => MathF.Abs(s.Item1 - at) < 1e-4f).Item2;
            Assert.Equal(new Color32(Byte(expected.R), Byte(expected.G), Byte(expected.B), Byte(expected.A)), mesh.Colors[i]);
        }
    }

    public static TheoryData<string> Shapes() => [.. ItemShapes.Items.Keys];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryItemShape_IsAClosedSolidStandingOnTheOrigin(string name)
    {
        var mesh = ItemShapes.Items[name]().ToFractorMesh();

        var check = MeshCheck.Of(mesh);
        Assert.True(check.IsClosed, $"{name}: {check}");
        Assert.Equal(0, check.DegenerateTriangles);
        Assert.True(MeshBuilders.SignedVolume(mesh) > 0, $"{name} is inside out");
        // Levels put an item's origin on the surface it stands on.
        Assert.Equal(0f, mesh.min.Y, 1e-4f);
    }

    /// <summary>
    /// Scales a 0 to 1 channel to a byte by rounding, not truncating: 0.5 gives 127.5 and so 128.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(v * 255);
}
