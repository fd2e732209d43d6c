using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Chooses the plane of each cut by the request's cutting style, in the mesh's local space.</summary>
/// <remarks>
/// Every plane passes through the mesh's centroid, or slides a little off it to cross no edge close to its end. One
/// chooser per cutter or worker: it owns its generator and re-sets and returns one <see cref="Plane"/>, which stays
/// valid until the next call.
/// </remarks>
public sealed class CuttingPlane
{
    private static readonly Vector3[] rectAxis = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];

    private readonly Plane plane = new(Vector3.One, Vector3.Zero);
    private readonly CrossingClearance clearance = new();
    private Generator random;
    /// <param name="seed">Seeds this chooser's own generator, so a run can be repeated.</param>
    public CuttingPlane(int seed = 1) => random = new Generator(seed);

    /// <summary>Starts the plane sequence of <paramref name="seed"/> over, as a new chooser would.</summary>
    public void Reseed(int seed) => random = new Generator(seed);

    /// <summary>The plane for the next cut of <paramref name="mesh"/> in <paramref name="style"/>; <paramref name="attempt"/> counts the failed cuts so far.</summary>
    public Plane? GetPlane(FractorMesh mesh, int attempt, CuttingStyleOption style) => style switch
    {
        CuttingStyleOption.Random => GetRandomPlane(mesh),
        CuttingStyleOption.RectangularRandom => GetRectangularRandom(mesh, attempt),
        CuttingStyleOption.RectangularRegular => GetRectangularRegularPlane(mesh, attempt),
        _ => null,
    };

    /// <summary>Direction components uniform in [−1, 1): not uniform over the sphere, but any orientation can come.</summary>
    public Plane GetRandomPlane(FractorMesh mesh)
    {
        var x = 2f * (float)random.NextDouble() - 1f;
        var y = 2f * (float)random.NextDouble() - 1f;
        var z = 2f * (float)random.NextDouble() - 1f;
        var direction = new Vector3(x, y, z);
        // All three draws at zero would give no direction at all.
        return Place(mesh, direction == Vector3.Zero ? Vector3.UnitY : direction);
    }

    /// <summary>Across the longest extent (ties to the later axis), then the next axis per failed cut, then random.</summary>
    public Plane GetRectangularRegularPlane(FractorMesh mesh, int attempt)
    {
        var s = mesh.max - mesh.min;
        var axis = s.X <= s.Y ? (s.Y <= s.Z ? 2 : 1) : (s.X <= s.Z ? 2 : 0);
        return AxisPlane(mesh, axis + attempt);
    }

    /// <summary>Across a random main axis, then the next axis per failed cut, then random.</summary>
    public Plane GetRectangularRandom(FractorMesh mesh, int attempt) => AxisPlane(mesh, random.Next(0, 3) + attempt);

    /// <summary>
    /// A small seeded generator (split-mix): every seed its own sequence. The library's seeded generator folds a
    /// seed and its negative into one sequence, so seeds −S and S gave the same pieces.
    /// </summary>
    private struct Generator(int seed)
    {
        private ulong state = unchecked((ulong)(long)seed);

        /// <summary>Uniform in [0, 1).</summary>
        public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

        /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>).</summary>
        public int Next(int min, int max) => min + (int)(((Next() >> 32) * (ulong)(max - min)) >> 32);

        private ulong Next()
        {
            state += 0x9E3779B97F4A7C15;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
            return z ^ (z >> 31);
        }
    }

    private Plane AxisPlane(FractorMesh mesh, int axis)
    {
        if (axis >= 3)
        {
            return GetRandomPlane(mesh);
        }
        return Place(mesh, rectAxis[axis]);
    }

    /// <summary>The plane across <paramref name="direction"/> through the centroid, slid clear of crossings close to an edge's end.</summary>
    private Plane Place(FractorMesh mesh, Vector3 direction)
    {
        var normal = Vector3.Normalize(direction);
        plane.Set(normal, mesh.centroid + normal * clearance.Offset(mesh, normal, mesh.centroid));
        return plane;
    }
}
