using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>What is wrong, if anything, with a mesh meant to be a closed solid.</summary>
/// <param name="Triangles">Number of triangles.</param>
/// <param name="DegenerateTriangles">Triangles with a repeated corner position or no area.</param>
/// <param name="OpenEdges">Edges (between welded positions) used by one triangle only, or used twice the same way round.</param>
/// <param name="OverusedEdges">Edges used by more than two triangles.</param>
public readonly record struct MeshCheck(int Triangles, int DegenerateTriangles, int OpenEdges, int OverusedEdges)
{
    public bool IsEmpty => Triangles == 0;

    public bool IsClosed => Triangles > 0 && OpenEdges == 0 && OverusedEdges == 0;

    /// <summary>Checks closure after welding identical positions, so seams that split vertices for uvs still count as closed.</summary>
    public static MeshCheck Of(FractorMesh mesh)
    {
        var weld = new Dictionary<Vector3, int>();
        var ids = new int[mesh.vertices.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            if (!weld.TryGetValue(mesh.vertices[i], out ids[i]))
            {
                ids[i] = weld.Count;
                weld.Add(mesh.vertices[i], ids[i]);
            }
        }
        // Directed edge counts: a closed surface uses each edge once in each direction.
        var edges = new Dictionary<(int From, int To), int>();
        var degenerate = 0;
        var t = mesh.triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = ids[t[i]], b = ids[t[i + 1]], c = ids[t[i + 2]];
            if (IsDegenerate(mesh.vertices[t[i]], mesh.vertices[t[i + 1]], mesh.vertices[t[i + 2]]))
            {
                degenerate++;
            }
            Count(edges, a, b);
            Count(edges, b, c);
            Count(edges, c, a);
        }
        var open = 0;
        var overused = 0;
        foreach (var ((from, to), uses) in edges)
        {
            if (from > to && edges.ContainsKey((to, from)))
            {
                continue;
            }
            edges.TryGetValue((to, from), out var back);
            if (uses + back > 2)
            {
                overused++;
            }
            else if (uses != 1 || back != 1)
            {
                open++;
            }
        }
        return new MeshCheck(t.Length / 3, degenerate, open, overused);
    }

    /// <summary>
    /// Positions where three or more of the mesh's face planes meet: the corners of a convex solid, which needs no
    /// more than 2 × corners − 4 triangles. Planes closer than a ten-thousandth in direction and of the size in offset are one.
    /// </summary>
    public static int Corners(FractorMesh mesh)
    {
        var size = (mesh.max - mesh.min).Length();
        var planes = new List<(Vector3 Normal, float Offset)>();
        var planesAt = new Dictionary<Vector3, HashSet<int>>();
        for (var i = 0; i + 2 < mesh.triangles.Length; i += 3)
        {
            var a = mesh.vertices[mesh.triangles[i]];
            var normal = Vector3.Normalize(Vector3.Cross(mesh.vertices[mesh.triangles[i + 1]] - a, mesh.vertices[mesh.triangles[i + 2]] - a));
            var offset = Vector3.Dot(normal, a);
            var id = planes.FindIndex(p => Vector3.Dot(p.Normal, normal) > 1 - 1e-4f && MathF.Abs(p.Offset - offset) < 1e-4f * size);
            if (id < 0)
            {
                id = planes.Count;
                planes.Add((normal, offset));
            }
            for (var k = 0; k < 3; k++)
            {
                var p = mesh.vertices[mesh.triangles[i + k]];
                if (!planesAt.TryGetValue(p, out var set))
                {
                    planesAt[p] = set = [];
                }
                set.Add(id);
            }
        }
        return planesAt.Values.Count(s => s.Count >= 3);
    }

    /// <summary>No area: two corners at one position, or all three on a line.</summary>
    public static bool IsDegenerate(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a) == Vector3.Zero;

    /// <summary>Triangles with an area whose smallest corner is under 1°: needles, heavy for physics and rendering.</summary>
    public static int Needles(FractorMesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var needles = 0;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            if (!IsDegenerate(a, b, c) && Math.Min(Angle(a, b, c), Math.Min(Angle(b, c, a), Angle(c, a, b))) < 1)
            {
                needles++;
            }
        }
        return needles;
    }

    /// <summary>The angle at corner a, in degrees.</summary>
    private static double Angle(Vector3 a, Vector3 b, Vector3 c)
    {
        var u = Vector3.Normalize(b - a);
        var v = Vector3.Normalize(c - a);
        return Math.Acos(Math.Clamp(Vector3.Dot(u, v), -1, 1)) * 180 / Math.PI;
    }

    private static void Count(Dictionary<(int, int), int> edges, int from, int to)
    {
        if (from != to)
        {
            edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
        }
    }
}
