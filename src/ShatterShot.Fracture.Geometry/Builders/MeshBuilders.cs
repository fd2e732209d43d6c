using System.Numerics;
using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Geometry.Builders;

/// <summary>Closed item meshes built in code: crates, plates, bottles, vases, rings, balls.</summary>
/// <remarks>
/// Every mesh is a closed solid wound counter-clockwise seen from outside, in local space around the origin, with
/// bounds and centroid filled in. Vertices are split where faces meet at a hard edge or a texture seam, as a
/// modelled asset would have them, so positions repeat while indices differ.
/// </remarks>
public static class MeshBuilders
{
    /// <summary>A box centred on the origin: 24 vertices (four per face) with normals, UVs and tangents.</summary>
    public static FractorMesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size / 2;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two in-plane axes with u × v = n, so the quad below winds counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * h;
            var du = u * h;
            var dv = v * h;
            var tangent = new Vector4(u, 1);
            var i0 = b.Vertex(centre - du - dv, n, new Vector2(0, 0), tangent);
            var i1 = b.Vertex(centre + du - dv, n, new Vector2(1, 0), tangent);
            var i2 = b.Vertex(centre + du + dv, n, new Vector2(1, 1), tangent);
            var i3 = b.Vertex(centre - du + dv, n, new Vector2(0, 1), tangent);
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build(orient: true);
    }

    /// <summary>A thin square plate lying in the x-z plane.</summary>
    public static FractorMesh Plate(float width = 1f, float thickness = 0.04f) => Box(new Vector3(width, thickness, width));

    /// <summary>A sphere from a subdivided icosahedron: shared vertices, radial normals, spherical UVs.</summary>
    public static FractorMesh Icosphere(float radius = 0.5f, int subdivisions = 2)
    {
        var t = (1 + MathF.Sqrt(5)) / 2;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var faces = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (var i = 0; i < points.Count; i++)
        {
            points[i] = Vector3.Normalize(points[i]);
        }
        for (var s = 0; s < subdivisions; s++)
        {
            var midpoints = new Dictionary<long, int>();
            var next = new List<int>(faces.Count * 4);
            for (var f = 0; f < faces.Count; f += 3)
            {
                int a = faces[f], b = faces[f + 1], c = faces[f + 2];
                var ab = Midpoint(points, midpoints, a, b);
                var bc = Midpoint(points, midpoints, b, c);
                var ca = Midpoint(points, midpoints, c, a);
                next.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            faces = next;
        }
        var builder = new Builder();
        foreach (var p in points)
        {
            var uv = new Vector2(0.5f + MathF.Atan2(p.Z, p.X) / (2 * MathF.PI), 0.5f + MathF.Asin(Math.Clamp(p.Y, -1, 1)) / MathF.PI);
            builder.Vertex(p * radius, p, uv, null);
        }
        builder.Indices.AddRange(faces);
        return builder.Build(orient: true);
    }

    /// <summary>A ring around the y axis, with the texture seam duplicated in both directions and tangents along the ring.</summary>
    public static FractorMesh Torus(float majorRadius = 0.5f, float minorRadius = 0.2f, int segments = 32, int sides = 16)
    {
        var b = new Builder();
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            // The seam repeats the first ring's angle exactly, so its duplicates share positions bit for bit.
            var (su, cu) = MathF.SinCos(i % segments / (float)segments * 2 * MathF.PI);
            var dir = new Vector3(cu, 0, su);
            var along = new Vector4(-su, 0, cu, 1);
            for (var j = 0; j <= sides; j++)
            {
                var v = j / (float)sides;
                var (sv, cv) = MathF.SinCos(j % sides / (float)sides * 2 * MathF.PI);
                var normal = dir * cv + Vector3.UnitY * sv;
                b.Vertex(dir * majorRadius + normal * minorRadius, normal, new Vector2(u, v), along);
            }
        }
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = i * (sides + 1) + j;
                var c = a + sides + 1;
                b.Quad(a, c, c + 1, a + 1);
            }
        }
        return b.Build(orient: true);
    }

    /// <summary>A thick-walled open vase: outer wall, rim and inner wall with a solid base, so every horizontal cut is a ring.</summary>
    public static FractorMesh Vase(int segments = 32)
    {
        Vector2[] profile =
        [
            new(0, 0), new(0.30f, 0), new(0.38f, 0.15f), new(0.36f, 0.45f), new(0.26f, 0.75f), new(0.30f, 0.9f),
            new(0.24f, 0.9f), new(0.20f, 0.75f), new(0.30f, 0.45f), new(0.32f, 0.2f), new(0.22f, 0.1f), new(0, 0.1f),
        ];
        return Lathe(profile, segments);
    }

    /// <summary>A solid bottle with a waist and a neck, concave in profile.</summary>
    public static FractorMesh Bottle(int segments = 32)
    {
        Vector2[] profile =
        [
            new(0, 0), new(0.25f, 0), new(0.28f, 0.1f), new(0.22f, 0.3f), new(0.27f, 0.5f), new(0.25f, 0.6f),
            new(0.08f, 0.75f), new(0.08f, 0.95f), new(0.1f, 1f), new(0, 1f),
        ];
        return Lathe(profile, segments);
    }

    /// <summary>
    /// Turns a profile of (radius, height) points around the y axis. The profile runs from the axis back to the axis
    /// (or, if no point lies on the axis, is closed on itself), so the result is a closed solid.
    /// </summary>
    public static FractorMesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 32)
    {
        var b = new Builder();
        var n = profile.Length;
        var closedLoop = profile[0].X > 0;
        var rings = closedLoop ? n + 1 : n;
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var (s, c) = MathF.SinCos(i % segments / (float)segments * 2 * MathF.PI);
            for (var k = 0; k < rings; k++)
            {
                var p = profile[k % n];
                b.Vertex(new Vector3(p.X * c, p.Y, p.X * s), Vector3.Zero, new Vector2(u, k / (float)(rings - 1)), null);
            }
        }
        for (var i = 0; i < segments; i++)
        {
            for (var k = 0; k < rings - 1; k++)
            {
                var a = i * rings + k;
                var c = a + rings;
                // A ring on the axis collapses; keep only the triangle that is not degenerate.
                if (profile[k % n].X > 0)
                {
                    b.Triangle(a, c, a + 1);
                }
                if (profile[(k + 1) % n].X > 0)
                {
                    b.Triangle(a + 1, c, c + 1);
                }
            }
        }
        return b.Build(orient: true, smoothNormals: true);
    }

    /// <summary>An L-shaped prism: the L in the x-y plane, extruded along z.</summary>
    public static FractorMesh LPrism(float size = 1f, float depth = 0.4f)
    {
        Vector2[] outline = [new(0, 0), new(size, 0), new(size, size * 0.4f), new(size * 0.4f, size * 0.4f), new(size * 0.4f, size), new(0, size)];
        int[] capTriangles = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5];
        var b = new Builder();
        var offset = new Vector3(size / 2, size / 2, depth / 2);
        foreach (var z in new[] { depth, 0f })
        {
            var normal = z > 0 ? Vector3.UnitZ : -Vector3.UnitZ;
            var first = b.Count;
            foreach (var p in outline)
            {
                b.Vertex(new Vector3(p, z) - offset, normal, p / size, new Vector4(1, 0, 0, 1));
            }
            for (var t = 0; t < capTriangles.Length; t += 3)
            {
                // The far face is seen from the other side, so it winds the other way.
                if (z > 0)
                {
                    b.Triangle(first + capTriangles[t], first + capTriangles[t + 1], first + capTriangles[t + 2]);
                }
                else
                {
                    b.Triangle(first + capTriangles[t], first + capTriangles[t + 2], first + capTriangles[t + 1]);
                }
            }
        }
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = Vector2.Normalize(q - p);
            var normal = new Vector3(edge.Y, -edge.X, 0);
            var tangent = new Vector4(edge, 0, 1);
            var i0 = b.Vertex(new Vector3(p, 0) - offset, normal, new Vector2(0, 0), tangent);
            var i1 = b.Vertex(new Vector3(q, 0) - offset, normal, new Vector2(1, 0), tangent);
            var i2 = b.Vertex(new Vector3(q, depth) - offset, normal, new Vector2(1, 1), tangent);
            var i3 = b.Vertex(new Vector3(p, depth) - offset, normal, new Vector2(0, 1), tangent);
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build(orient: true);
    }

    /// <summary>
    /// An upright prism on a regular polygon of <paramref name="sides"/> corners (a cylinder with flat faces, a hex nut,
    /// a plank seen end on): flat caps fanned from one corner, four vertices a side face, planar UVs on every face.
    /// </summary>
    public static FractorMesh Prism(int sides = 48, float radius = 0.5f, float height = 1f)
    {
        var b = new Builder();
        var h = height / 2;
        Span<Vector3> ring = stackalloc Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var (s, c) = MathF.SinCos(i * 2 * MathF.PI / sides);
            ring[i] = new Vector3(c * radius, 0, s * radius);
        }
        foreach (var y in new[] { h, -h })
        {
            var normal = new Vector3(0, MathF.Sign(y), 0);
            var first = b.Count;
            foreach (var p in ring)
            {
                b.Vertex(p with { Y = y }, normal, new Vector2(p.X, p.Z) / (2 * radius) + new Vector2(0.5f), new Vector4(1, 0, 0, 1));
            }
            for (var i = 1; i + 1 < sides; i++)
            {
                // The ring turns clockwise seen from above, so the top cap fans the other way round.
                if (y > 0)
                {
                    b.Triangle(first, first + i + 1, first + i);
                }
                else
                {
                    b.Triangle(first, first + i, first + i + 1);
                }
            }
        }
        for (var i = 0; i < sides; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % sides];
            var edge = Vector3.Normalize(q - p);
            var normal = Vector3.Normalize((p + q) / 2);
            var tangent = new Vector4(edge, 1);
            var width = (q - p).Length();
            var i0 = b.Vertex(p with { Y = -h }, normal, new Vector2(0, 0), tangent);
            var i1 = b.Vertex(q with { Y = -h }, normal, new Vector2(width, 0), tangent);
            var i2 = b.Vertex(q with { Y = h }, normal, new Vector2(width, height), tangent);
            var i3 = b.Vertex(p with { Y = h }, normal, new Vector2(0, height), tangent);
            b.Quad(i0, i3, i2, i1);
        }
        return b.Build(orient: false);
    }

    /// <summary>
    /// A flat washer: a ring of <paramref name="sides"/> segments between two radii, flat-shaded, its top and bottom each
    /// one flat face with a hole, with planar UVs across them and a strip of texture round each wall.
    /// </summary>
    public static FractorMesh Washer(int sides = 32, float outer = 0.5f, float inner = 0.25f, float height = 0.3f)
    {
        var b = new Builder();
        var h = height / 2;
        Vector3 Ring(float radius, int i, float y)
        {
            var (s, c) = MathF.SinCos(i % sides * 2 * MathF.PI / sides);
            return new Vector3(c * radius, y, s * radius);
        }
        foreach (var y in new[] { h, -h })
        {
            var normal = new Vector3(0, MathF.Sign(y), 0);
            var first = b.Count;
            for (var i = 0; i < sides; i++)
            {
                foreach (var radius in new[] { outer, inner })
                {
                    var p = Ring(radius, i, y);
                    b.Vertex(p, normal, new Vector2(p.X, p.Z) / (2 * outer) + new Vector2(0.5f), new Vector4(1, 0, 0, 1));
                }
            }
            for (var i = 0; i < sides; i++)
            {
                int o = first + 2 * i, n = first + 2 * ((i + 1) % sides);
                // The ring turns clockwise seen from above, so the top winds the other way round.
                if (y > 0)
                {
                    b.Quad(o, o + 1, n + 1, n);
                }
                else
                {
                    b.Quad(o, n, n + 1, o + 1);
                }
            }
        }
        foreach (var (radius, outward) in new[] { (outer, 1f), (inner, -1f) })
        {
            for (var i = 0; i < sides; i++)
            {
                Vector3 p = Ring(radius, i, -h), q = Ring(radius, i + 1, -h);
                var normal = Vector3.Normalize(p + q) * outward;
                var tangent = new Vector4(Vector3.Normalize(q - p), 1);
                var i0 = b.Vertex(p, normal, new Vector2(i / (float)sides, 0), tangent);
                var i1 = b.Vertex(q, normal, new Vector2((i + 1) / (float)sides, 0), tangent);
                var i2 = b.Vertex(q with { Y = h }, normal, new Vector2((i + 1) / (float)sides, 1), tangent);
                var i3 = b.Vertex(p with { Y = h }, normal, new Vector2(i / (float)sides, 1), tangent);
                if (outward > 0)
                {
                    b.Quad(i0, i3, i2, i1);
                }
                else
                {
                    b.Quad(i0, i1, i2, i3);
                }
            }
        }
        return b.Build(orient: false);
    }

    /// <summary>A copy with positions and triangles only, as a mesh from a bare file would come.</summary>
    public static FractorMesh WithoutAttributes(FractorMesh mesh)
    {
        var copy = new FractorMesh { triangles = (int[])mesh.triangles.Clone(), vertices = (Vector3[])mesh.vertices.Clone() };
        copy.RecalculateBounds();
        return copy;
    }

    /// <summary>Volume enclosed by a closed mesh; positive when it winds counter-clockwise seen from outside.</summary>
    /// <remarks>About the world origin, so the halves of an uncapped cut still add up to the whole.</remarks>
    public static double SignedVolume(FractorMesh mesh) => MeshUtils.SignedVolume(mesh.vertices, mesh.triangles, Vector3.Zero);

    private static int Midpoint(List<Vector3> points, Dictionary<long, int> cache, int a, int b)
    {
        var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (!cache.TryGetValue(key, out var index))
        {
            index = points.Count;
            points.Add(Vector3.Normalize((points[a] + points[b]) / 2));
            cache.Add(key, index);
        }
        return index;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<Vector4> tangents = [];

        public List<int> Indices { get; } = [];

        public int Count => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4? tangent)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            if (tangent is { } t)
            {
                tangents.Add(t);
            }
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) => Indices.AddRange([a, b, c]);

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public FractorMesh Build(bool orient, bool smoothNormals = false)
        {
            var mesh = new FractorMesh
            {
                triangles = [.. Indices],
                vertices = [.. positions],
                normals = [.. normals],
                uv = [.. uvs],
                tangents = tangents.Count == positions.Count ? [.. tangents] : null,
            };
            if (orient && SignedVolume(mesh) < 0)
            {
                for (var i = 0; i < mesh.triangles.Length; i += 3)
                {
                    (mesh.triangles[i + 1], mesh.triangles[i + 2]) = (mesh.triangles[i + 2], mesh.triangles[i + 1]);
                }
            }
            if (smoothNormals)
            {
                SmoothNormals(mesh);
            }
            mesh.RecalculateBounds();
            return mesh;
        }

        /// <summary>Area-weighted face normals summed per position, so seam duplicates shade alike.</summary>
        private static void SmoothNormals(FractorMesh mesh)
        {
            var sums = new Dictionary<Vector3, Vector3>();
            var v = mesh.vertices;
            var t = mesh.triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                for (var k = 0; k < 3; k++)
                {
                    sums[v[t[i + k]]] = sums.GetValueOrDefault(v[t[i + k]]) + face;
                }
            }
            for (var i = 0; i < v.Length; i++)
            {
                mesh.normals![i] = sums.TryGetValue(v[i], out var n) && n != Vector3.Zero ? Vector3.Normalize(n) : Vector3.UnitY;
            }
        }
    }
}
