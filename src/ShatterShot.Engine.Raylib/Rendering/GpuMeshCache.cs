/*
 * Lets drawing code reuse GPU buffers across frames. TryGet finds or creates a mesh's entry,
 * refreshes it through Upload when versions differ, and stamps it with the current frame number.
 * EndFrame advances that number and drops stale entries, so it must run once per frame for ages to
 * mean frames. Dispose frees whatever is left.
 */
using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace ShatterShot.Engine.Raylib;

/// <summary>GPU copies of engine meshes, one per sub-mesh, uploaded once and again only when a mesh's version changes.</summary>
/// <remarks>Main (GL) thread only. Entries not drawn for a while, or whose mesh was destroyed, are unloaded.</remarks>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>
    /// The highest ushort index is 65535, so 65536 vertices still fit.
    /// </summary>
    private const int MaxIndexedVertices = ushort.MaxValue + 1;
    /// <summary>
    /// An entry last requested in frame 10 survives until EndFrame moves the counter to 131, when
    /// its age is 121.
    /// </summary>
    private const int EvictAfterFrames = 120;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> evict = [];
    private Vector3[] normalScratch = [];
    private int frame;

    /// <summary>
    /// Counts sub-meshes sent to the GPU, repeats included, so one changed mesh with three drawable
    /// sub-meshes adds 3.
    /// </summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU mesh for one sub-mesh of <paramref name="mesh"/>, or false when it has nothing to draw.</summary>
    public bool TryGet(Mesh mesh, int subMesh, out RlMesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            entries.Add(mesh, entry);
        }

        // The old buffers go first because Upload replaces the array holding their handles. The
        // version is stored last: if Upload throws, it stays 0 from Unload, and the next mismatch
        // frees the partial result and tries again.
        if (entry.Version != mesh.Version)
        {
            entry.Unload();
            Upload(mesh, entry);
            entry.Version = mesh.Version;
        }

        entry.LastFrame = frame;
        gpu = default;
        // The uint cast turns a negative index into a huge one, so one comparison rejects both
        // ends. A zero vertex count marks a sub-mesh that Upload skipped.
        if ((uint)subMesh >= (uint)entry.Parts.Length || entry.Parts[subMesh].VertexCount == 0)
        {
            return false;
        }

        gpu = entry.Parts[subMesh];
        return true;
    }

    /// <summary>Ends a frame: frees meshes that were destroyed or have not been drawn recently.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var (mesh, entry) in entries)
        {
            if (mesh.IsDestroyed || frame - entry.LastFrame > EvictAfterFrames)
            {
                evict.Add(mesh);
            }
        }

        foreach (var mesh in evict)
        {
            entries[mesh].Unload();
            entries.Remove(mesh);
        }

        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            entry.Unload();
        }

        entries.Clear();
    }

    private void Upload(Mesh mesh, Entry entry)
    {
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        if (normals.Length != vertices.Length)
        {
            // Lighting needs normals; derive smooth ones without touching the engine mesh.
            if (normalScratch.Length < vertices.Length)
            {
                // The buffer only grows and is shared by all meshes, so the slice used must be
                // cleared of the previous mesh's values.
                normalScratch = new Vector3[vertices.Length];
            }

            var scratch = normalScratch.AsSpan(0, vertices.Length);
            scratch.Clear();
            // All sub-meshes are added before the single normalize pass, so a vertex they share
            // gets one normal from all its triangles.
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                Mesh.AccumulateNormals(vertices, mesh.SubMeshSpan(s), scratch);
            }

            Mesh.NormalizeNormals(scratch);
            normals = scratch;
        }

        entry.Parts = new RlMesh[mesh.SubMeshCount];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.SubMeshSpan(s);
            // Less than one triangle: the part stays default, which TryGet and Unload recognise by
            // its zero vertex count.
            if (indices.Length < 3 || vertices.Length == 0)
            {
                continue;
            }

            var gpu = vertices.Length <= MaxIndexedVertices
                ? BuildIndexed(vertices, normals, mesh.ColorSpan, indices)
                : BuildExpanded(vertices, normals, mesh.ColorSpan, indices);
            // raylib writes the buffer ids into the struct, so it is stored only after the upload;
            // false asks for static buffers.
            UploadMesh(ref gpu, false);
            entry.Parts[s] = gpu;
            Uploads++;
        }
    }

    private static RlMesh BuildIndexed(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Color32> colors, ReadOnlySpan<int> indices)
    {
        // Every sub-mesh gets the full vertex array, so its indices need no renumbering. Division
        // drops an incomplete triangle: 8 indices give 2 triangles, and 6 are copied.
        var gpu = new RlMesh(vertices.Length, indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        vertices.CopyTo(gpu.VerticesAs<Vector3>());
        normals.CopyTo(gpu.NormalsAs<Vector3>());
        FillColors(colors, gpu.ColorsAs<byte>(), null);
        var outIndices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < gpu.TriangleCount * 3; i++)
        {
            outIndices[i] = (ushort)indices[i];
        }

        return gpu;
    }

    // Above 65,536 vertices the 16-bit index buffer cannot address them all: draw unindexed.
    private static RlMesh BuildExpanded(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Color32> colors, ReadOnlySpan<int> indices)
    {
        var count = indices.Length / 3 * 3;
        var gpu = new RlMesh(count, count / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        var outVertices = gpu.VerticesAs<Vector3>();
        var outNormals = gpu.NormalsAs<Vector3>();
        for (var i = 0; i < count; i++)
        {
            outVertices[i] = vertices[indices[i]];
            outNormals[i] = normals[indices[i]];
        }

        FillColors(colors, gpu.ColorsAs<byte>(), indices[..count]);
        return gpu;
    }

    /// <summary>
    /// Writes four bytes per vertex, white when the mesh has no colors. An empty remap, which null
    /// becomes, means vertex i takes color i; BuildExpanded passes its indices instead.
    /// </summary>
    private static void FillColors(ReadOnlySpan<Color32> colors, Span<byte> target, ReadOnlySpan<int> remap)
    {
        var count = target.Length / 4;
        for (var i = 0; i < count; i++)
        {
            var c = colors.Length == 0 ? new Color32(255, 255, 255, 255) : colors[remap.IsEmpty ? i : remap[i]];
            target[i * 4] = c.R;
            target[i * 4 + 1] = c.G;
            target[i * 4 + 2] = c.B;
            target[i * 4 + 3] = c.A;
        }
    }

    private sealed class Entry
    {
        public int Version;
        public int LastFrame;
        public RlMesh[] Parts = [];

        /// <summary>
        /// Frees the uploaded parts, then resets the entry so a second call finds nothing to free.
        /// </summary>
        public void Unload()
        {
            foreach (var part in Parts)
            {
                if (part.VertexCount > 0)
                {
                    UnloadMesh(part);
                }
            }

            Parts = [];
            Version = 0;
        }
    }
}
