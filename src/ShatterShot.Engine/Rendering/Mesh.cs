/*
 * Stores a triangle mesh as parallel per-vertex arrays plus index lists, and keeps the two
 * consistent. Array setters check and copy their input, then call Changed so that Version moves
 * on. Replacing the vertices drops what no longer fits them: attributes of another length and
 * index lists that point past the end. Bounds follow when vertices are replaced or meshes
 * combined, while normals are recalculated only on request. Backends read the live arrays through
 * the internal spans.
 */
using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>Triangle mesh data: vertex attributes and one index list per sub-mesh.</summary>
/// <remarks>
/// Property getters hand out copies and setters copy in, so a caller can never change a mesh behind the renderer's back;
/// every change bumps <see cref="Version"/>, which backends compare to re-upload only changed meshes.
/// Attributes other than vertices are either empty or hold one entry per vertex. Triangle indices are checked against the
/// vertex count, so assign vertices (and other attributes) first and triangles last.
/// Front faces wind clockwise seen from outside; <see cref="RecalculateNormals"/> follows that.
/// </remarks>
public sealed class Mesh : EngineObject
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Vector4[] tangents = [];
    private Color32[] colors = [];
    /// <summary>
    /// Holds at least one list at all times: SubMeshCount rejects values below 1, and Clear,
    /// Triangles and CombineMeshes put one back after clearing. The clamp to Count - 1 in
    /// CombineMeshes depends on it.
    /// </summary>
    private readonly List<int[]> subMeshes = [[]];
    private Bounds bounds;

    public Mesh()
    {
    }

    public Mesh(string name)
    {
        Name = name;
    }

    /// <summary>Bumped on every change; starts at 1 so a backend's "uploaded version 0" never matches.</summary>
    public int Version { get; private set; } = 1;

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var count = value.Length;
            // Length is the only test below: if vertices move but their number stays the same, the
            // old normals and tangents remain and still describe the old shape until they are
            // replaced.
            vertices = (Vector3[])value.Clone();
            // Attributes sized for the old vertex set no longer describe this one.
            if (normals.Length != count)
            {
                normals = [];
            }

            if (uv.Length != count)
            {
                uv = [];
            }

            if (tangents.Length != count)
            {
                tangents = [];
            }

            if (colors.Length != count)
            {
                colors = [];
            }

            for (var i = 0; i < subMeshes.Count; i++)
            {
                // One index out of range drops the whole list: with 3 vertices, {0, 1, 2} stays
                // but {0, 1, 2, 1, 2, 3} becomes empty. The entry itself remains, so later
                // sub-meshes keep their numbers.
                if (MaxIndex(subMeshes[i]) >= count)
                {
                    subMeshes[i] = [];
                }
            }

            RecalculateBoundsCore();
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set
        {
            normals = CopyAttribute(value, nameof(Normals));
            Changed();
        }
    }

    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set
        {
            uv = CopyAttribute(value, nameof(Uv));
            Changed();
        }
    }

    public Vector4[] Tangents
    {
        get => (Vector4[])tangents.Clone();
        set
        {
            tangents = CopyAttribute(value, nameof(Tangents));
            Changed();
        }
    }

    public Color32[] Colors
    {
        get => (Color32[])colors.Clone();
        set
        {
            colors = CopyAttribute(value, nameof(Colors));
            Changed();
        }
    }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            while (subMeshes.Count < value)
            {
                subMeshes.Add([]);
            }

            if (subMeshes.Count > value)
            {
                subMeshes.RemoveRange(value, subMeshes.Count - value);
            }

            Changed();
        }
    }

    /// <summary>All sub-meshes' indices, in sub-mesh order. Setting makes the mesh a single sub-mesh.</summary>
    public int[] Triangles
    {
        // The result carries no sub-mesh boundaries, so assigning it back merges everything into
        // sub-mesh 0.
        get
        {
            var all = new int[TriangleIndexCount];
            var at = 0;
            foreach (var sub in subMeshes)
            {
                sub.CopyTo(all, at);
                at += sub.Length;
            }

            return all;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Checking before clearing leaves the old sub-meshes intact when the new list is
            // rejected.
            CheckTriangles(value);
            subMeshes.Clear();
            subMeshes.Add((int[])value.Clone());
            Changed();
        }
    }

    public int TriangleIndexCount
    {
        get
        {
            var count = 0;
            foreach (var sub in subMeshes)
            {
                count += sub.Length;
            }

            return count;
        }
    }

    public Bounds Bounds
    {
        get => bounds;
        // An assigned box lasts only until new vertices, RecalculateBounds, CombineMeshes or Clear
        // overwrite it.
        set
        {
            bounds = value;
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh)
    {
        CheckSubMesh(subMesh);
        return (int[])subMeshes[subMesh].Clone();
    }

    /// <summary>
    /// Replaces one existing sub-mesh, so raise SubMeshCount before filling a new one. The checks
    /// come before the store, so a throw leaves the mesh and its Version unchanged.
    /// </summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        CheckSubMesh(subMesh);
        CheckTriangles(triangles);
        subMeshes[subMesh] = (int[])triangles.Clone();
        Changed();
    }

    /// <summary>
    /// Returns to the state of a new mesh except for the name and Version, which counts on so that
    /// a backend holding the old contents still sees a change.
    /// </summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        tangents = [];
        colors = [];
        subMeshes.Clear();
        subMeshes.Add([]);
        bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        RecalculateBoundsCore();
        Changed();
    }

    /// <summary>Per-vertex normals from the area-weighted normals of the triangles that use each vertex.</summary>
    /// <remarks>Vertices are not merged by position, so split vertices keep hard edges.</remarks>
    public void RecalculateNormals()
    {
        // One array collects the sums of all sub-meshes, so a vertex used by several of them gets
        // a single blended normal and shading stays smooth across their border.
        var sums = new Vector3[vertices.Length];
        foreach (var sub in subMeshes)
        {
            AccumulateNormals(vertices, sub, sums);
        }

        NormalizeNormals(sums);
        normals = sums;
        Changed();
    }

    /// <summary>Adds each triangle's area-weighted face normal to its three vertices' entries.</summary>
    internal static void AccumulateNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Span<Vector3> sums)
    {
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The cross product's length is twice the triangle's area, which gives larger
            // triangles more weight. Its direction follows the winding: (0,0,0), (0,0,1), (1,0,0)
            // gives (0,1,0), and swapping the last two flips it.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }
    }

    /// <summary>Normalises summed normals; vertices no triangle uses get up.</summary>
    internal static void NormalizeNormals(Span<Vector3> sums)
    {
        for (var i = 0; i < sums.Length; i++)
        {
            // The threshold also catches sums that cancel out or come from zero-area triangles,
            // where dividing by a zero length would give NaN.
            var length = sums[i].Length();
            sums[i] = length > 1e-20f ? sums[i] / length : Vector3.UnitY;
        }
    }

    /// <summary>Merges meshes; with <paramref name="useMatrices"/> each vertex goes through its instance's matrix.</summary>
    /// <remarks>An attribute is kept when any source has it; sources without it get zeros (white for colours).</remarks>
    public void CombineMeshes(IReadOnlyList<CombineInstance> combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        var total = 0;
        bool anyNormals = false, anyUv = false, anyTangents = false, anyColors = false;
        foreach (var part in combine)
        {
            var source = part.Mesh ?? throw new ArgumentException("A combine entry has no mesh.", nameof(combine));
            total += source.vertices.Length;
            anyNormals |= source.normals.Length > 0;
            anyUv |= source.uv.Length > 0;
            anyTangents |= source.tangents.Length > 0;
            anyColors |= source.colors.Length > 0;
        }

        var outVertices = new Vector3[total];
        var outNormals = anyNormals ? new Vector3[total] : [];
        var outUv = anyUv ? new Vector2[total] : [];
        var outTangents = anyTangents ? new Vector4[total] : [];
        var outColors = anyColors ? new Color32[total] : [];
        var outSubs = new List<int[]>();
        var merged = new List<int>();
        var offset = 0;
        foreach (var part in combine)
        {
            var source = part.Mesh!;
            // The source's whole vertex set is copied even though one sub-mesh is taken, so a
            // single offset fits its indices. Listing two sub-meshes of one mesh copies its
            // vertices twice.
            var count = source.vertices.Length;
            var matrix = part.Transform;
            for (var i = 0; i < count; i++)
            {
                outVertices[offset + i] = useMatrices ? Vector3.Transform(source.vertices[i], matrix) : source.vertices[i];
                if (anyNormals && source.normals.Length > 0)
                {
                    // TransformNormal leaves out the translation, and normalising undoes scale: a
                    // uniform scale of 2 would otherwise give normals of length 2.
                    outNormals[offset + i] = useMatrices
                        ? Vector3.Normalize(Vector3.TransformNormal(source.normals[i], matrix))
                        : source.normals[i];
                }

                if (anyUv && source.uv.Length > 0)
                {
                    outUv[offset + i] = source.uv[i];
                }

                if (anyTangents && source.tangents.Length > 0)
                {
                    outTangents[offset + i] = source.tangents[i];
                }

                if (anyColors)
                {
                    // White is neutral because the material's colour multiplies it; zeros would
                    // make this part transparent black.
                    outColors[offset + i] = source.colors.Length > 0 ? source.colors[i] : new Color32(255, 255, 255, 255);
                }
            }

            // A number out of range takes the nearest sub-mesh instead of throwing: 5 on a mesh
            // with two sub-meshes selects 1.
            var subIndex = Math.Clamp(part.SubMeshIndex, 0, source.subMeshes.Count - 1);
            var indices = source.subMeshes[subIndex];
            if (mergeSubMeshes)
            {
                foreach (var index in indices)
                {
                    // Indices count from their own source's first vertex: after a mesh of 4
                    // vertices, index 2 of the next becomes 6.
                    merged.Add(index + offset);
                }
            }
            else
            {
                var shifted = new int[indices.Length];
                for (var i = 0; i < indices.Length; i++)
                {
                    shifted[i] = indices[i] + offset;
                }

                outSubs.Add(shifted);
            }

            offset += count;
        }

        vertices = outVertices;
        normals = outNormals;
        uv = outUv;
        tangents = outTangents;
        colors = outColors;
        subMeshes.Clear();
        if (mergeSubMeshes)
        {
            subMeshes.Add([.. merged]);
        }
        else
        {
            subMeshes.AddRange(outSubs);
        }

        // Reached when combine is empty and merging is off; merging adds one list even if it is
        // empty.
        if (subMeshes.Count == 0)
        {
            subMeshes.Add([]);
        }

        RecalculateBoundsCore();
        Changed();
    }

    // Backend access without copies; valid until the next change.
    internal ReadOnlySpan<Vector3> VertexSpan => vertices;

    internal ReadOnlySpan<Vector3> NormalSpan => normals;

    internal ReadOnlySpan<Color32> ColorSpan => colors;

    internal ReadOnlySpan<int> SubMeshSpan(int subMesh) => subMeshes[subMesh];

    /// <summary>
    /// Code that alters mesh data must end with this call, or a backend comparing versions would
    /// keep its old upload.
    /// </summary>
    private void Changed() => Version++;

    /// <summary>
    /// Leaves Version alone, so callers that change other data as well bump it once.
    /// </summary>
    private void RecalculateBoundsCore()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }

        // Starting from the first vertex instead of zero keeps the origin out of the box: vertices
        // from x = 5 to 8 give 5..8, not 0..8.
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        bounds = default;
        bounds.SetMinMax(min, max);
    }

    /// <summary>
    /// An empty array is accepted at any vertex count and removes the attribute. The throw comes
    /// before the calling setter stores anything, so a rejected array leaves the old one in place.
    /// </summary>
    private T[] CopyAttribute<T>(T[] value, string name)
    {
        ArgumentNullException.ThrowIfNull(value, name);
        if (value.Length != 0 && value.Length != vertices.Length)
        {
            throw new ArgumentException(
                $"Mesh '{Name}': {name} has {value.Length} entries but the mesh has {vertices.Length} vertices.", name);
        }

        return (T[])value.Clone();
    }

    private void CheckSubMesh(int subMesh)
    {
        // The cast turns a negative number into a very large one, so a single comparison covers
        // both ends of the range.
        if ((uint)subMesh >= (uint)subMeshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh,
                $"Mesh '{Name}' has {subMeshes.Count} sub-mesh(es).");
        }
    }

    private void CheckTriangles(int[] triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException(
                $"Mesh '{Name}': the triangle list has {triangles.Length} indices, not a multiple of 3.", nameof(triangles));
        }

        foreach (var index in triangles)
        {
            // With no vertices every index fails here, so such a mesh accepts only an empty list.
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}': triangle index {index} is outside the {vertices.Length} vertices.", nameof(triangles));
            }
        }
    }

    /// <summary>
    /// Starts at -1 so that an empty list stays below any vertex count, even 0.
    /// </summary>
    private static int MaxIndex(int[] indices)
    {
        var max = -1;
        foreach (var index in indices)
        {
            max = Math.Max(max, index);
        }

        return max;
    }
}
