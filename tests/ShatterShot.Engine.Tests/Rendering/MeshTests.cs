/*
 * Checks that a mesh guards its own data: getters return copies, setters validate and raise
 * Version, and refused edits leave it untouched. Most tests start from Quad, a unit square of four
 * vertices and two triangles, change it, and read back the arrays. Normals, bounds and combining
 * are compared with values worked out from that square.
 */
namespace ShatterShot.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Vertices are assigned before Triangles because indices are checked against the current
    /// vertex count.
    /// </summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh("quad")
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    [Fact]
    public void Getters_HandOutCopies_SoOnlySettersChangeTheMeshAndItsVersion()
    {
        var mesh = Quad();
        var version = mesh.Version;
        var vertices = mesh.Vertices;
        // Changes only the returned copy; the mesh takes the edit when the array is assigned back
        // below.
        vertices[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(version, mesh.Version);

        mesh.Vertices = vertices;
        Assert.True(mesh.Version > version);
        Assert.Equal(new Vector3(9, 9, 9), mesh.Vertices[0]);
    }

    [Fact]
    public void RecalculateNormals_FacesTheSideTheTrianglesWindClockwiseFrom()
    {
        var mesh = Quad();
        // For the first triangle the edges (0, 1, 0) and (1, 1, 0) have the cross product (0, 0,
        // -1).
        mesh.RecalculateNormals();
        // Seen from -Z (x right, y up) the quad winds clockwise, so it faces -Z.
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Bounds_FollowTheVertices()
    {
        var mesh = Quad();
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.Bounds.Size);
    }

    /// <summary>
    /// Each edit breaks one rule for the quad, which has indices 0 to 3, four entries per attribute
    /// and sub-mesh 0 only.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> BadEdits => new()
    {
        { "index past the vertices", m => m.Triangles = [0, 1, 4] },
        { "not whole triangles", m => m.SetTriangles([0, 1], 0) },
        { "negative index", m => m.SetTriangles([0, -1, 2], 0) },
        { "normals of another size", m => m.Normals = [Vector3.UnitZ] },
        { "colours of another size", m => m.Colors = new Color32[5] },
        { "sub-mesh that does not exist", m => m.SetTriangles([0, 1, 2], 1) },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void BadEdits_AreRefusedWithAMessageNamingTheMesh_AndChangeNothing(string what, Action<Mesh> edit)
    {
        var mesh = Quad();
        var version = mesh.Version;
        var triangles = mesh.Triangles;
        // ThrowsAny also accepts exceptions derived from ArgumentException.
        var error = Assert.ThrowsAny<ArgumentException>(() => edit(mesh));
        Assert.Contains("quad", error.Message);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(triangles, mesh.Triangles);
        _ = what;
    }

    [Fact]
    public void ShrinkingTheVertices_DropsTrianglesAndAttributesThatNoLongerFit()
    {
        var mesh = Quad();
        mesh.RecalculateNormals();
        // Index 3 no longer exists, and the whole triangle list is emptied, including the triangle
        // 0, 1, 2 that would still fit. Four normals no longer match three vertices either.
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Empty(mesh.Triangles);
        Assert.Empty(mesh.Normals);
    }

    [Fact]
    public void CombineMeshes_OffsetsIndicesAndAppliesMatrices()
    {
        var a = Quad();
        var b = Quad();
        b.Colors = [new(255, 0, 0), new(255, 0, 0), new(255, 0, 0), new(255, 0, 0)];
        var combined = new Mesh();
        combined.CombineMeshes([
            new CombineInstance(a, Matrix4x4.Identity),
            new CombineInstance(b, Matrix4x4.CreateTranslation(10, 0, 0)),
        ]);

        Assert.Equal(8, combined.VertexCount);
        // The second quad's indices are shifted by the four vertices before it, so 0, 2, 3 becomes
        // 4, 6, 7.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], combined.Triangles);
        Assert.Equal(new Vector3(10, 0, 0), combined.Vertices[4]);
        // Only one source had colours: the other gets white so the pair still draws as before.
        Assert.Equal(Color32.White, combined.Colors[0]);
        Assert.Equal(new Color32(255, 0, 0), combined.Colors[4]);

        var split = new Mesh();
        split.CombineMeshes([new CombineInstance(a, Matrix4x4.Identity), new CombineInstance(b, Matrix4x4.Identity)],
            mergeSubMeshes: false, useMatrices: false);
        Assert.Equal(2, split.SubMeshCount);
        // Unmerged sources keep their own sub-mesh but still share one vertex list, so the offset
        // of 4 stays.
        Assert.Equal([4, 5, 6, 4, 6, 7], split.GetTriangles(1));
        Assert.Equal(Vector3.Zero, split.Vertices[4]);
    }
}
