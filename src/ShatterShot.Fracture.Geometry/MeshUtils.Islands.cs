namespace ShatterShot.Fracture.Geometry;

public static partial class MeshUtils
{
    /// <summary>Corners closer than this to a position seen earlier count as touching it (for meshes a unit or more across).</summary>
    public const float IslandMergeDistance = 0.1f;

    /// <summary>
    /// Splits <paramref name="mesh"/> into its connected parts, or null when it is one part (or has under two
    /// triangles' worth of indices). Pure: the mesh is not changed.
    /// </summary>
    /// <remarks>
    /// Triangles are connected through corners at (nearly) the same place, not through shared indices, so seam
    /// duplicates do not split a part. Parts are unions of triangles over those positions, so every triangle lands in
    /// exactly one part however the triangles are ordered. Parts come in the order of their first triangle, each with
    /// its triangles in input order, its own vertices, centroid and bounds.
    /// </remarks>
    public static List<FractorMesh>? IsolateMeshIslands(FractorMesh mesh)
    {
        var tris = mesh.triangles;
        if (tris.Length < 4 || mesh.vertices.Length == 0)
        {
            return null;
        }
        FractorMesh.CalculateCentroid(mesh.vertices, out _, out var min, out var max);
        var size = max - min;
        // A smaller item keeps the same proportion, or a part would touch everything within a tenth of a unit.
        var merge = IslandMergeDistance * Math.Clamp(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 1e-3f, 1f);
        var hash = new LSHash(merge, mesh.vertices.Length);
        var keys = new int[tris.Length];
        for (var i = 0; i < tris.Length; i++)
        {
            keys[i] = hash.Hash(mesh.vertices[tris[i]]);
        }
        var parent = new int[hash.Count];
        for (var k = 0; k < parent.Length; k++)
        {
            parent[k] = k;
        }
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            Union(parent, keys[i], keys[i + 1]);
            Union(parent, keys[i], keys[i + 2]);
        }
        var islandOfRoot = new int[parent.Length];
        System.Array.Fill(islandOfRoot, -1);
        var islandOfTriangle = new int[tris.Length / 3];
        var islandCount = 0;
        for (var t = 0; t < islandOfTriangle.Length; t++)
        {
            var root = Find(parent, keys[3 * t]);
            if (islandOfRoot[root] < 0)
            {
                islandOfRoot[root] = islandCount++;
            }
            islandOfTriangle[t] = islandOfRoot[root];
        }
        if (islandCount == 1)
        {
            return null;
        }
        var parts = new List<FractorMesh>(islandCount);
        var remap = new int[mesh.vertices.Length];
        for (var island = 0; island < islandCount; island++)
        {
            parts.Add(Extract(mesh, islandOfTriangle, island, remap));
        }
        return parts;
    }

    private static FractorMesh Extract(FractorMesh mesh, int[] islandOfTriangle, int island, int[] remap)
    {
        System.Array.Fill(remap, -1);
        var triangles = new List<int>();
        var order = new List<int>();
        for (var t = 0; t < islandOfTriangle.Length; t++)
        {
            if (islandOfTriangle[t] != island)
            {
                continue;
            }
            for (var k = 0; k < 3; k++)
            {
                var v = mesh.triangles[3 * t + k];
                if (remap[v] < 0)
                {
                    remap[v] = order.Count;
                    order.Add(v);
                }
                triangles.Add(remap[v]);
            }
        }
        var part = new FractorMesh
        {
            triangles = [.. triangles],
            vertices = Pick(mesh.vertices, order)!,
            normals = Pick(mesh.HasNormals ? mesh.normals : null, order),
            uv = Pick(mesh.HasUv ? mesh.uv : null, order),
            tangents = Pick(mesh.HasTangents ? mesh.tangents : null, order),
            colors32 = Pick(mesh.HasColors ? mesh.colors32 : null, order),
        };
        part.RecalculateBounds();
        return part;
    }

    private static T[]? Pick<T>(T[]? source, List<int> order)
    {
        if (source == null)
        {
            return null;
        }
        var result = new T[order.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = source[order[i]];
        }
        return result;
    }

    private static int Find(int[] parent, int k)
    {
        while (parent[k] != k)
        {
            parent[k] = parent[parent[k]];
            k = parent[k];
        }
        return k;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b)
        {
            // The lower key stays root, so the result does not depend on the order of unions.
            parent[Math.Max(a, b)] = Math.Min(a, b);
        }
    }
}
