using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>Simple meshes built in code: boxes, flat quads and spheres with normals and UVs, centred on the origin.</summary>
public static class PrimitiveMesh
{
    private static readonly Vector3[] faceNormals =
        [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A box of the given full size, four vertices per face so edges stay sharp.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var half = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        for (var f = 0; f < 6; f++)
        {
            var n = faceNormals[f];
            // Two axes spanning the face, ordered so the triangles wind clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            for (var c = 0; c < 4; c++)
            {
                var su = c is 1 or 2 ? 1f : -1f;
                var sv = c >= 2 ? 1f : -1f;
                vertices[f * 4 + c] = (n + u * su + v * sv) * half;
                normals[f * 4 + c] = n;
                uv[f * 4 + c] = new Vector2((su + 1f) * 0.5f, (sv + 1f) * 0.5f);
            }

            var at = f * 6;
            var b = f * 4;
            triangles[at] = b;
            triangles[at + 1] = b + 1;
            triangles[at + 2] = b + 2;
            triangles[at + 3] = b;
            triangles[at + 4] = b + 2;
            triangles[at + 5] = b + 3;
        }

        FixWinding(vertices, normals, triangles);
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv };
        mesh.Triangles = triangles;
        return mesh;
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, <paramref name="size"/> wide (X) and deep (Z).</summary>
    public static Mesh Plane(Vector2 size, string name = "Plane")
    {
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        var mesh = new Mesh(name)
        {
            Vertices = [new(-hx, 0f, -hz), new(-hx, 0f, hz), new(hx, 0f, hz), new(hx, 0f, -hz)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius, int segments = 24, string name = "Sphere")
    {
        segments = Math.Max(segments, 3);
        var rings = Math.Max(segments / 2, 2);
        var vertices = new Vector3[(rings + 1) * (segments + 1)];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                var i = r * (segments + 1) + s;
                vertices[i] = n * radius;
                normals[i] = n;
                uv[i] = new Vector2((float)s / segments, (float)r / rings);
            }
        }

        var triangles = new List<int>(rings * segments * 6);
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        var array = triangles.ToArray();
        FixWinding(vertices, normals, array);
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv };
        mesh.Triangles = array;
        return mesh;
    }

    // Flips any triangle whose clockwise-front normal disagrees with its vertex normals, so builders need not get it right.
    private static void FixWinding(Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        for (var i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
            {
                triangles[i + 1] = c;
                triangles[i + 2] = b;
            }
        }
    }
}
