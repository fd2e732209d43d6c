using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Testing;

/// <summary>Small meshes built to show one behaviour of the cutter or the islands split.</summary>
internal static class TestMeshes
{
    /// <summary>Two unit cubes side by side along x, <paramref name="gap"/> apart, in one mesh.</summary>
    public static FractorMesh TwoBoxes(float gap)
    {
        var a = MeshBuilders.Box(Vector3.One);
        var b = MeshBuilders.Box(Vector3.One);
        var shift = new Vector3(1 + gap, 0, 0);
        var mesh = new FractorMesh
        {
            vertices = [.. a.vertices, .. b.vertices.Select(v => v + shift)],
            normals = [.. a.normals!, .. b.normals!],
            uv = [.. a.uv!, .. b.uv!],
            tangents = [.. a.tangents!, .. b.tangents!],
            triangles = [.. a.triangles, .. b.triangles.Select(i => i + a.vertices.Length)],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A prism along z over a quad whose sides cross (a bow tie), with rings at z = 0, 1 and 4: every section across
    /// its walls is a loop that crosses itself (or touches itself, halfway between two rings), which no cap can close.
    /// Its centroid lies between the upper rings, off their halfway point.
    /// </summary>
    public static FractorMesh CrossedPrism()
    {
        Vector2[] loop = [new(0, 0), new(1, 1), new(1, 0), new(0, 1)];
        float[] rings = [0, 1, 4];
        var vertices = rings.SelectMany(z => loop.Select(p => new Vector3(p, z))).ToList();
        var triangles = new List<int>();
        for (var ring = 0; ring + 1 < rings.Length; ring++)
        {
            for (var i = 0; i < 4; i++)
            {
                int p = 4 * ring + i, q = 4 * ring + (i + 1) % 4;
                triangles.AddRange([p, q, q + 4, p, q + 4, p + 4]);
            }
        }
        // End caps fan from the crossing point.
        var bottom = vertices.Count;
        vertices.Add(new Vector3(0.5f, 0.5f, rings[0]));
        vertices.Add(new Vector3(0.5f, 0.5f, rings[^1]));
        var top = 4 * (rings.Length - 1);
        for (var i = 0; i < 4; i++)
        {
            triangles.AddRange([bottom, (i + 1) % 4, i]);
            triangles.AddRange([bottom + 1, top + i, top + (i + 1) % 4]);
        }
        var mesh = new FractorMesh { vertices = [.. vertices], uv = new Vector2[vertices.Count], triangles = [.. triangles] };
        mesh.RecalculateBounds();
        return mesh;
    }
}
