using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Fracture.Geometry.Tests;

/// <summary>
/// Caps and the strips a cut re-fills in a flat face come out Delaunay: no inner edge is faced by two angles adding
/// up to more than a half-turn, so no needle stays where a better pair of triangles covers the same quad. Either
/// still covers exactly its outline, once.
/// </summary>
public class FlatFaceShapeTests
{
    /// <summary>Angles facing an edge may add up to this much past a half-turn, for rounding.</summary>
    private const double AngleSlack = 1e-4;

    public static TheoryData<string, Vector3> Cuts() => new()
    {
        // A torus's wall quads are flat but shaded round, so their diagonal crossings stay and run straight along the cap.
        { "torus", new Vector3(0.3f, 1, 0.2f) },
        { "torus", new Vector3(1, 0.1f, 0.4f) },
        { "vase", new Vector3(0.2f, 1, 0.5f) },
        { "icosphere", new Vector3(0.7f, 0.3f, 1) },
        { "prism", new Vector3(1, 0.25f, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Cut_LeavesCapsDelaunayOverTheirWholeOutline(string mesh, Vector3 normal)
    {
        var source = Build(mesh);
        var plane = new Plane(normal, source.centroid + new Vector3(0.013f, 0.007f, -0.011f));
        Assert.Equal(CutResult.Success, new MeshCutter().TryCut(source, plane, true, false, out var front, out var back));
        foreach (var half in new[] { front!, back! })
        {
            var cap = FaceTriangles(half, t => InPlane(half, t, plane));
            Assert.NotEmpty(cap);
            AssertCover(half, cap, plane.Normal);
        }
    }

    /// <summary>
    /// The prism's top is one flat face of many triangles, so a cut across it re-fills a strip along the cut line; the
    /// strip is the top's triangles with a corner on the cut. The rest of the face is the builder's fan.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f, 0.3f)]
    [InlineData(0.4f, 0.1f, 1)]
    [InlineData(1, -0.15f, -0.8f)]
    [InlineData(0.7f, 0.3f, -0.2f)]
    public void Cut_AcrossAFlatFace_LeavesItDelaunay(float x, float y, float z)
    {
        var source = MeshBuilders.Prism(48);
        var plane = new Plane(new Vector3(x, y, z), new Vector3(0.021f, 0, -0.017f));
        Assert.Equal(CutResult.Success, new MeshCutter().TryCut(source, plane, true, false, out var front, out var back));
        foreach (var half in new[] { front!, back! })
        {
            AssertCover(half, FaceTriangles(half, t => OnTop(half, t) && Touches(half, t, plane)), Vector3.UnitY);
        }
    }

    private static FractorMesh Build(string name) => name == "prism" ? MeshBuilders.Prism(48) : FractureAssert.Mesh(name);

    private static List<int> FaceTriangles(FractorMesh mesh, Func<int, bool> inFace)
    {
        var list = new List<int>();
        for (var t = 0; t < mesh.triangles.Length; t += 3)
        {
            if (inFace(t))
            {
                list.Add(t);
            }
        }
        return list;
    }

    private static bool InPlane(FractorMesh mesh, int t, Plane plane)
        => Enumerable.Range(t, 3).All(i => MathF.Abs(plane.SignedDistance(mesh.vertices[mesh.triangles[i]])) < 1e-5f)
            && Vector3.Dot(Normal(mesh, t), plane.Normal) is < -0.999f or > 0.999f;

    private static bool Touches(FractorMesh mesh, int t, Plane plane)
        => Enumerable.Range(t, 3).Any(i => MathF.Abs(plane.SignedDistance(mesh.vertices[mesh.triangles[i]])) < 1e-5f);

    private static bool OnTop(FractorMesh mesh, int t)
        => Enumerable.Range(t, 3).All(i => mesh.vertices[mesh.triangles[i]].Y > 0.5f - 1e-6f) && Normal(mesh, t).Y > 0.999f;

    private static Vector3 Normal(FractorMesh mesh, int t)
    {
        var v = mesh.vertices;
        var tr = mesh.triangles;
        return Vector3.Normalize(Vector3.Cross(v[tr[t + 1]] - v[tr[t]], v[tr[t + 2]] - v[tr[t]]));
    }

    /// <summary>
    /// Asserts that every edge two of the face's triangles share is locally Delaunay, and that their unsigned areas add
    /// up to the area their border encloses: a fold or an overlap would count twice.
    /// </summary>
    private static void AssertCover(FractorMesh mesh, List<int> face, Vector3 axis)
    {
        var v = mesh.vertices;
        var tr = mesh.triangles;
        var opposite = new Dictionary<(int, int), int>();
        foreach (var t in face)
        {
            for (var k = 0; k < 3; k++)
            {
                opposite[(tr[t + k], tr[t + (k + 1) % 3])] = tr[t + (k + 2) % 3];
            }
        }
        var border = 0.0;
        foreach (var ((a, b), c) in opposite)
        {
            if (!opposite.TryGetValue((b, a), out var d))
            {
                border += Vector3.Dot(Vector3.Cross(v[a], v[b]), axis) / 2.0;
            }
            else
            {
                var sum = Angle(v[c], v[a], v[b]) + Angle(v[d], v[a], v[b]);
                Assert.True(sum <= Math.PI + AngleSlack, $"edge {v[a]}-{v[b]} is faced by angles adding up to {sum * 180 / Math.PI:F4}°");
            }
        }
        var unsigned = face.Sum(t => Vector3.Cross(v[tr[t + 1]] - v[tr[t]], v[tr[t + 2]] - v[tr[t]]).Length() / 2.0);
        Assert.Equal(Math.Abs(border), unsigned, 1e-5);
    }

    /// <summary>The angle at p between the rays to a and b, in radians.</summary>
    private static double Angle(Vector3 p, Vector3 a, Vector3 b)
    {
        var u = Vector3.Normalize(a - p);
        var w = Vector3.Normalize(b - p);
        return Math.Acos(Math.Clamp(Vector3.Dot(u, w), -1, 1));
    }
}
