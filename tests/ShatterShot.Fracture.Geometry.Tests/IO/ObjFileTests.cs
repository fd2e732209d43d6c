/*
 * Checks that OBJ text is parsed into a welded, triangulated mesh, that malformed input is refused
 * with a message, and that a written mesh reads back unchanged. Tests that expect a mesh pass
 * their text through one helper, which insists on a successful read and a valid mesh before the
 * test looks at the arrays. Failure tests call the reader directly, since they need its false
 * result and its error text. The round trip joins both halves: the writer fills a string, and the
 * same helper parses it.
 */
using ShatterShot.Fracture.Geometry.IO;

namespace ShatterShot.Fracture.Geometry.Tests.IO;

public class ObjFileTests
{
    /// <summary>
    /// Passes the reader's own error, then the validator's, as the assertion message, so a failing
    /// test shows why the text was refused. The name "test.obj" only labels messages; nothing is
    /// opened on disk.
    /// </summary>
    private static FractorMesh Read(string text)
    {
        Assert.True(ObjReader.TryRead(new StringReader(text), "test.obj", out var mesh, out var error), error);
        Assert.True(mesh!.Validate(out var invalid), invalid);
        return mesh;
    }

    [Fact]
    public void TryRead_QuadsAndPentagons_AreFannedIntoTriangles()
    {
        var mesh = Read("""
            # a square and a pentagon
            v 0 0 0
            v 1 0 0
            v 1 1 0
            v 0 1 0
            v -1 0.5 0
            o ignored
            g ignored
            usemtl ignored
            s 1
            f 1 2 3 4
            f 1 4 5
            """);
        // Each face fans out from its first corner: 1 2 3 4 gives 0,1,2 and 0,2,3, and 1 4 5 gives
        // 0,3,4. The o, g, usemtl and s lines leave no trace.
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 3, 4], mesh.triangles);
        Assert.Null(mesh.uv);
        Assert.Null(mesh.normals);
        Assert.Equal(new Vector3(-1, 0, 0), mesh.min);
        Assert.Equal(new Vector3(1, 1, 0), mesh.max);
    }

    [Fact]
    public void TryRead_CornerTriples_AreWeldedAndNegativeIndicesCountBack()
    {
        // Negative indices count back from the latest entry. With three positions and four uvs
        // defined, -3/-4/-1 is 1/1/1 again and reuses vertex 0, while -1/-1/-1 is 3/4/1, a new
        // pairing.
        var mesh = Read("""
            v 0 0 0
            v 1 0 0
            v 0 1 0
            vt 0 0
            vt 1 0
            vt 0 1
            vt 0.5 0.5
            vn 0 0 1
            f 1/1/1 2/2/1 3/3/1
            f -3/-4/-1 -1/-1/-1 -2/2/1
            """);
        // Position 1 with uv 1 and position 2 with uv 2 repeat; position 3 with uv 4 is a new vertex.
        Assert.Equal([0, 1, 2, 0, 3, 1], mesh.triangles);
        Assert.Equal(4, mesh.vertices.Length);
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.uv![3]);
        Assert.All(mesh.normals!, n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void TryRead_MissingNormalOnSomeCorners_UsesTheFaceNormal()
    {
        var mesh = Read("""
            v 0 0 0
            v 1 0 0
            v 0 1 0
            v 0 0 1
            vn 0 0 -1
            f 1//1 3//1 2//1
            f 1 2 4
            """);
        // Index 5 is the last corner of the second face, which names no normals. Its edges (1,0,0)
        // and (0,0,1) have the cross product (0,-1,0).
        Assert.Equal(new Vector3(0, -1, 0), mesh.normals![mesh.triangles[5]]);
    }

    /// <summary>
    /// Lines count from 1, and a fault of the whole file, such as having no faces, carries no line
    /// number. Only the start of the message is compared, so some rows leave out its tail.
    /// </summary>
    [Theory]
    [InlineData("v 0 0\nf 1 1 1", "test.obj:1: expected 'v x y z'")]
    [InlineData("v 0 0 0\nv 1 0 zero", "test.obj:2: 'zero' is not a finite number")]
    [InlineData("v 0 0 0\nv 1 0 NaN", "test.obj:2: 'NaN' is not a finite number")]
    [InlineData("v 0 0 0 1 0 2\nf 1 1 1", "test.obj:1: a vertex colour's channels must lie between 0 and 1")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2", "test.obj:3: a face needs at least 3 corners, found 2")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 4", "test.obj:4: face corner '4': position index 4 is out of range (3 defined so far)")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 -4", "test.obj:4: face corner '-4': position index -4 is out of range")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 0 1 2", "test.obj:4: face corner '0': '0' is not a position index")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1/1 2 3", "test.obj:4: face corner '1/1': texture coordinate index 1 is out of range")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1/x 2 3", "test.obj:4: face corner '1/x': 'x' is not a texture coordinate index")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1/// 2 3", "test.obj:4: face corner '1///': expected v, v/vt, v//vn or v/vt/vn")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf /1 2 3", "test.obj:4: face corner '/1': missing position index")]
    [InlineData("v 0 0 0\n# nothing else", "test.obj: no faces")]
    [InlineData("", "test.obj: no faces")]
    public void TryRead_MalformedFile_NamesTheLineAndTheFault(string text, string expected)
    {
        Assert.False(ObjReader.TryRead(new StringReader(text), "test.obj", out var mesh, out var error));
        Assert.Null(mesh);
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void TryRead_MissingFile_ReportsWithoutThrowing()
    {
        // The fresh GUID names a folder that does not exist, so opening the file has to fail.
        Assert.False(ObjReader.TryRead(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.obj"), out _, out var error));
        Assert.Contains("cannot read", error);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Write_ThenRead_GivesBackTheSameMesh(bool withUv, bool withNormals)
    {
        // The triangles first use the vertices in the order 0, 1, 2, 3, so a reader that numbers
        // corners by first use arrives at the same indices. Values such as 1/3 and -2.5e-7 have no
        // short exact decimal form.
        var mesh = new FractorMesh
        {
            vertices = [new(0.1f, -2.5e-7f, 3), new(1, 0, 0), new(0, 1, 1e6f), new(1 / 3f, 2 / 3f, 0)],
            triangles = [0, 1, 2, 2, 1, 3],
            uv = withUv ? [new(0, 0), new(1, 0), new(0.25f, 1), new(1 / 7f, 0.5f)] : null,
            normals = withNormals ? [Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Vector3.Normalize(Vector3.One)] : null,
        };
        var text = new StringWriter();
        ObjWriter.Write(text, mesh, "piece_000");
        var back = Read(text.ToString());
        // The comparison is exact, so the text must carry enough digits to restore each float. An
        // attribute left out must come back as null, not as an empty array.
        Assert.Equal(mesh.vertices, back.vertices);
        Assert.Equal(mesh.triangles, back.triangles);
        Assert.Equal(mesh.uv, back.uv);
        Assert.Equal(mesh.normals, back.normals);
    }
}
