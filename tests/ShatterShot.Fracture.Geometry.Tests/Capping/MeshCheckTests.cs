/*
 * Checks the counts MeshCheck.Of reports for triangles, degenerate triangles, open edges and
 * overused edges, and the IsClosed verdict drawn from them. Cube builds a closed unit cube and can
 * damage it in one chosen way, so the expected counts can be worked out by hand from its corners
 * and faces.
 */
namespace ShatterShot.Fracture.Geometry.Tests.Capping;

public class MeshCheckTests
{
    private static readonly Vector3[] corners =
    [
        new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1),
    ];

    // Outward counter-clockwise quads of the unit cube.
    private static readonly int[][] faces =
    [
        [0, 3, 2, 1], [4, 5, 6, 7], [0, 1, 5, 4], [2, 3, 7, 6], [1, 2, 6, 5], [0, 4, 7, 3],
    ];

    private static FractorMesh Cube(bool splitSeams = false, int skipFace = -1, bool flipOne = false, bool addSliver = false)
    {
        var vertices = new List<Vector3>(splitSeams ? [] : corners);
        var triangles = new List<int>();
        for (var f = 0; f < faces.Length; f++)
        {
            if (f == skipFace)
            {
                continue;
            }
            var q = faces[f];
            if (splitSeams)
            {
                // Each face gets its own copies of its corners, as a mesh with per-face uvs does.
                var start = vertices.Count;
                vertices.AddRange(q.Select(i => corners[i]));
                // The seams still count as closed, so edges have to be matched by position rather
                // than by vertex index.
                q = [start, start + 1, start + 2, start + 3];
            }
            triangles.AddRange([q[0], q[1], q[2], q[0], q[2], q[3]]);
        }
        if (flipOne)
        {
            (triangles[0], triangles[1]) = (triangles[1], triangles[0]);
        }
        if (addSliver)
        {
            vertices.Add(new Vector3(0.5f, 0, 0));
            // Vertex 8 lies on edge 0-1, so the area is zero. Edges 0-8 and 8-1 have no partner,
            // and 0-1 gets a third use.
            triangles.AddRange([0, vertices.Count - 1, 1]);
        }
        return new FractorMesh { vertices = [.. vertices], triangles = [.. triangles] };
    }

    public static TheoryData<string, FractorMesh, MeshCheck> Meshes => new()
    {
        { "cube", Cube(), new MeshCheck(12, 0, 0, 0) },
        { "cube with split seams", Cube(splitSeams: true), new MeshCheck(12, 0, 0, 0) },
        { "cube missing a face", Cube(skipFace: 1), new MeshCheck(10, 0, 4, 0) },
        { "cube with a flipped triangle", Cube(flipOne: true), new MeshCheck(12, 0, 3, 0) },
        { "cube with a flat sliver", Cube(addSliver: true), new MeshCheck(13, 1, 2, 1) },
        { "empty", new FractorMesh(), new MeshCheck(0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Of_CountsOpenAndDegenerateParts(string name, FractorMesh mesh, MeshCheck expected)
    {
        var check = MeshCheck.Of(mesh);
        Assert.Equal(expected, check);
        // The name test is there for the empty mesh, which has no open edges but must not count as
        // closed.
        Assert.Equal(name.StartsWith("cube") && expected.OpenEdges == 0, check.IsClosed);
    }

    [Fact]
    public void Of_ThreeTrianglesOnOneEdge_AreOverused()
    {
        var mesh = Cube();
        // Edge 0-3 already joins two faces, so this triangle is its third user.
        mesh.triangles = [.. mesh.triangles, 0, 3, 6];
        Assert.True(MeshCheck.Of(mesh).OverusedEdges > 0);
        Assert.False(MeshCheck.Of(mesh).IsClosed);
    }
}
