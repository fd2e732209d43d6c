/*
 * Supplies the cutter fuzz tests with named meshes, from sound solids to records with bad indices
 * or non-finite positions. The table pairs each name with a function, and Build runs the matching
 * one, so a mesh is made anew for each request. The helpers rely on that, as those that alter a
 * mesh do so in place and return the same object.
 */
using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Fracture.Geometry.Tests.Robustness;

/// <summary>The fuzzer's meshes: ordinary items, thin and huge ones, open surfaces and broken records.</summary>
internal static class FuzzMeshes
{
    /// <summary>
    /// CutterFuzzTests mixes the length of the name into its random seed and lists names beside the
    /// seeds it found, so renaming an entry can change the cuts those cases replay.
    /// </summary>
    public static readonly (string Name, Func<FractorMesh> Build)[] All =
    [
        .. FractureAssert.Meshes(),
        ("fine sphere", () => MeshBuilders.Icosphere(0.5f, 4)),
        ("thin sheet", () => MeshBuilders.Box(new Vector3(1, 0.004f, 0.7f))),
        ("needle", () => MeshBuilders.Box(new Vector3(4, 0.01f, 0.015f))),
        ("huge box", () => Scaled(MeshBuilders.Box(new Vector3(1, 0.6f, 0.8f)), 2000)),
        ("huge torus", () => Scaled(MeshBuilders.Torus(), 500)),
        ("grain", () => Scaled(MeshBuilders.Icosphere(0.5f, 1), 0.002f)),
        ("far away", () => Moved(MeshBuilders.Vase(), new Vector3(5000, -3000, 800))),
        ("open box", () => WithoutTriangles(MeshBuilders.Box(Vector3.One), 0, 2)),
        ("open bowl", () => WithoutTriangles(MeshBuilders.Icosphere(0.5f, 2), 0, 40)),
        ("single triangle", () => Raw([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2])),
        ("zero-area triangles", () => WithCollapsedTriangles(MeshBuilders.Box(Vector3.One))),
        ("doubled faces", () => Doubled(MeshBuilders.Box(Vector3.One))),
        ("all points on a line", () => Raw([Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX, 3 * Vector3.UnitX], [0, 1, 2, 1, 2, 3])),
        ("empty", () => Raw([], [])),
        ("bad index", () => Raw([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ], [0, 1, 2, 0, 2, 7])),
        ("negative index", () => Raw([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ], [0, 1, 2, -1, 2, 3])),
        ("ragged indices", () => Raw([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ], [0, 1, 2, 0, 2])),
        ("not a number", () => Poisoned(MeshBuilders.Box(Vector3.One), float.NaN)),
        ("infinite", () => Poisoned(MeshBuilders.Box(Vector3.One), float.PositiveInfinity)),
    ];

    /// <summary>
    /// The first match wins, and an unknown name throws.
    /// </summary>
    public static FractorMesh Build(string name) => All.First(m => m.Name == name).Build();

    private static FractorMesh Scaled(FractorMesh mesh, float scale) => Mapped(mesh, v => v * scale);

    /// <summary>
    /// At 5000 units neighbouring floats are about 0.0005 apart, so moving the vase also rounds its
    /// shape.
    /// </summary>
    private static FractorMesh Moved(FractorMesh mesh, Vector3 offset) => Mapped(mesh, v => v + offset);

    private static FractorMesh Mapped(FractorMesh mesh, Func<Vector3, Vector3> map)
    {
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            mesh.vertices[i] = map(mesh.vertices[i]);
        }
        // The fuzzer places its planes from min and max; stale bounds would leave them around the
        // mesh's old place or size.
        mesh.RecalculateBounds();
        return mesh;
    }

    private static FractorMesh WithoutTriangles(FractorMesh mesh, int first, int count)
    {
        // Both arguments count triangles, hence the factor of 3: (0, 2) drops indices 0 to 5. The
        // vertices stay, even if no triangle uses them now.
        mesh.triangles = [.. mesh.triangles.Take(first * 3), .. mesh.triangles.Skip((first + count) * 3)];
        return mesh;
    }

    /// <summary>Adds slivers whose corners lie on one edge of the box, as badly exported meshes carry.</summary>
    private static FractorMesh WithCollapsedTriangles(FractorMesh mesh)
    {
        var t = mesh.triangles;
        // Each added triangle repeats one index, so its area is exactly zero.
        mesh.triangles = [.. t, t[0], t[1], t[1], t[3], t[4], t[3]];
        return mesh;
    }

    private static FractorMesh Doubled(FractorMesh mesh)
    {
        // The copies keep their winding, so an edge of the box is now used by four triangles
        // instead of two.
        mesh.triangles = [.. mesh.triangles, .. mesh.triangles];
        return mesh;
    }

    private static FractorMesh Poisoned(FractorMesh mesh, float value)
    {
        // Needs at least four vertices; only X takes the bad value.
        mesh.vertices[3] = new Vector3(value, 0, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static FractorMesh Raw(Vector3[] vertices, int[] triangles)
    {
        // Indices are stored unchecked, which lets the table hold 7 or -1 against four vertices,
        // or five indices that do not fill two triangles.
        var mesh = new FractorMesh { vertices = vertices, triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }
}
