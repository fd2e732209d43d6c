using System.Numerics;
using System.Runtime.CompilerServices;

namespace ShatterShot.Engine;

/// <summary>Hull shapes built from meshes, shared by every collider that wraps the same mesh at the same scale.</summary>
/// <remarks>
/// A hull's mass properties take milliseconds to measure, so clones of one template, pooled fragments and reloaded
/// levels reuse the first build. An entry is dropped when its mesh's <see cref="Mesh.Version"/> moves on, and goes
/// with its mesh. The shared shapes are only read during a step, so bodies on worker threads may use one together.
/// Main thread only.
/// </remarks>
internal sealed class HullCache
{
    /// <summary>Scales kept per mesh: a mesh is seldom used at more, and a scale animated over time must not grow the list.</summary>
    private const int ScalesPerMesh = 4;

    private readonly ConditionalWeakTable<Mesh, Entry> entries = new();

    /// <param name="points">The mesh's vertices at its current version, read only when the hull is not cached yet.</param>
    public ShapeBuild Get(Mesh mesh, ReadOnlySpan<Vector3> points, Vector3 scale, out string? problem)
    {
        var entry = entries.GetOrCreateValue(mesh);
        if (entry.version != mesh.Version)
        {
            entry.version = mesh.Version;
            entry.builds.Clear();
        }
        foreach (var cached in entry.builds)
        {
            if (cached.Scale == scale)
            {
                problem = cached.Problem;
                return cached.Build;
            }
        }
        var build = HullShapeBuilder.Build(points, scale, out problem);
        if (entry.builds.Count == ScalesPerMesh)
        {
            entry.builds.RemoveAt(0);
        }

        entry.builds.Add(new Scaled(scale, build, problem));
        return build;
    }

    private readonly record struct Scaled(Vector3 Scale, ShapeBuild Build, string? Problem);

    private sealed class Entry
    {
        public int? version;
        public readonly List<Scaled> builds = [];
    }
}
