using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.Content;

/// <summary>Engine meshes of the level's items and props, built in code around the local origin.</summary>
/// <remarks>Faces wind counter-clockwise seen from outside; normals are recalculated from the faces.</remarks>
public static class ItemMeshes
{
    public static Mesh Box(string name, Vector3 size)
    {
        var h = size / 2;
        Vector3[] corners =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        int[][] faces = [[0, 3, 2, 1], [4, 5, 6, 7], [0, 1, 5, 4], [3, 7, 6, 2], [0, 4, 7, 3], [1, 2, 6, 5]];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var face in faces)
            Quad(vertices, triangles, corners[face[0]], corners[face[1]], corners[face[2]], corners[face[3]]);
        return Build(name, vertices, triangles);
    }

    public static Mesh Sphere(string name, float radius, int segments = 16, int rings = 10)
    {
        var profile = new Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var angle = MathF.PI * i / rings;
            profile[i] = new Vector2(radius * MathF.Sin(angle), -radius * MathF.Cos(angle));
        }
        return Lathe(name, profile, segments);
    }

    /// <summary>A bottle standing on the origin: body, shoulder and neck.</summary>
    public static Mesh Bottle(string name, float height = 0.75f, float radius = 0.14f) => Lathe(name,
    [
        new(0, 0), new(radius, 0), new(radius, height * 0.55f), new(radius * 0.45f, height * 0.75f),
        new(radius * 0.35f, height * 0.95f), new(radius * 0.4f, height), new(0, height),
    ]);

    /// <summary>A vase standing on the origin, with a belly and a flared lip.</summary>
    public static Mesh Vase(string name, float height = 0.6f, float radius = 0.2f) => Lathe(name,
    [
        new(0, 0), new(radius * 0.6f, 0), new(radius, height * 0.35f), new(radius * 0.55f, height * 0.8f),
        new(radius * 0.75f, height), new(0, height),
    ]);

    /// <summary>Turns a (radius, height) profile running from the axis back to the axis about the y axis.</summary>
    public static Mesh Lathe(string name, ReadOnlySpan<Vector2> profile, int segments = 20)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2 * MathF.PI * s / segments;
            var a1 = 2 * MathF.PI * (s + 1) / segments;
            for (var i = 0; i + 1 < profile.Length; i++)
            {
                var p = profile[i];
                var q = profile[i + 1];
                var p0 = Around(p, a0);
                var p1 = Around(p, a1);
                var q0 = Around(q, a0);
                var q1 = Around(q, a1);
                if (p.X <= 0)
                    Triangle(vertices, triangles, p0, q0, q1);
                else if (q.X <= 0)
                    Triangle(vertices, triangles, p0, q0, p1);
                else
                    Quad(vertices, triangles, p0, q0, q1, p1);
            }
        }
        return Build(name, vertices, triangles);
    }

    static Vector3 Around(Vector2 p, float angle) => new(p.X * MathF.Cos(angle), p.Y, p.X * MathF.Sin(angle));

    static void Triangle(List<Vector3> vertices, List<int> triangles, Vector3 a, Vector3 b, Vector3 c)
    {
        var i = vertices.Count;
        vertices.AddRange([a, b, c]);
        triangles.AddRange([i, i + 1, i + 2]);
    }

    static void Quad(List<Vector3> vertices, List<int> triangles, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(vertices, triangles, a, b, c);
        Triangle(vertices, triangles, a, c, d);
    }

    static Mesh Build(string name, List<Vector3> vertices, List<int> triangles)
    {
        var mesh = new Mesh(name) { Vertices = [.. vertices], Triangles = [.. triangles] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
