using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Testing;

/// <summary>Checks that fragments are sound solids: closed, non-degenerate, inside the source, adding up to its volume.</summary>
internal static class FractureAssert
{
    /// <summary>Rounding only: the cutter moves no vertex, so no piece may reach past the source's bounds.</summary>
    public const float BoundsSlack = 1e-5f;

    public static IEnumerable<(string Name, Func<FractorMesh> Build)> Meshes()
    {
        yield return ("box", () => MeshBuilders.Box(new Vector3(1, 0.6f, 0.8f)));
        yield return ("icosphere", () => MeshBuilders.Icosphere(0.5f, 2));
        yield return ("torus", () => MeshBuilders.Torus());
        yield return ("vase", () => MeshBuilders.Vase());
        yield return ("bottle", () => MeshBuilders.Bottle());
        yield return ("lprism", () => MeshBuilders.LPrism());
        yield return ("prism", () => MeshBuilders.Prism(24));
        yield return ("washer", () => MeshBuilders.Washer());
        yield return ("plate", () => MeshBuilders.Plate());
        yield return ("bare", () => MeshBuilders.WithoutAttributes(MeshBuilders.Icosphere(0.5f, 1)));
    }

    public static FractorMesh Mesh(string name) => Meshes().First(m => m.Name == name).Build();

    /// <summary>Each edge, after welding equal positions, is used once in each direction, and no triangle collapses.</summary>
    public static void Closed(FractorMesh mesh)
    {
        var check = MeshCheck.Of(mesh);
        Assert.True(check.IsClosed && check.DegenerateTriangles == 0, check.ToString());
    }

    public static void NotDegenerate(FractorMesh mesh)
    {
        var extent = (mesh.max - mesh.min).Length();
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            var area = TwiceArea(mesh, i);
            Assert.True(area > 1e-10 * extent * extent, $"triangle {i / 3} has area {area / 2:G3}");
        }
    }

    /// <summary>All the invariants every fragment set must keep, checked against its source.</summary>
    public static void SoundPieces(FractorMesh source, IReadOnlyList<FractorMesh> pieces)
    {
        var volume = MeshBuilders.SignedVolume(source);
        var sum = 0.0;
        foreach (var piece in pieces)
        {
            Assert.True(piece.Validate(out var error), error);
            Closed(piece);
            NotDegenerate(piece);
            var pieceVolume = MeshBuilders.SignedVolume(piece);
            Assert.True(pieceVolume > 0, $"piece volume {pieceVolume}");
            sum += pieceVolume;
            foreach (var v in piece.vertices)
            {
                Assert.True(Vector3.Max(v, source.max + new Vector3(BoundsSlack)) == source.max + new Vector3(BoundsSlack)
                    && Vector3.Min(v, source.min - new Vector3(BoundsSlack)) == source.min - new Vector3(BoundsSlack),
                    $"{v} lies outside {source.min}..{source.max}");
            }
            Assert.Equal(piece.vertices.Length, piece.uv?.Length);
            Assert.Equal(source.HasNormals, piece.HasNormals);
            Assert.Equal(source.HasTangents, piece.HasTangents);
        }
        Assert.True(Math.Abs(sum - volume) <= 0.005 * volume, $"pieces hold {sum:G6} of {volume:G6}");
    }

    /// <summary>Cuts the largest piece again and again through its centroid with seeded random planes until there are <paramref name="count"/>.</summary>
    public static List<FractorMesh> Shatter(FractorMesh mesh, int count, int seed, MeshCutter? cutter = null)
    {
        cutter ??= new MeshCutter();
        var random = new Random(seed);
        var pieces = new List<FractorMesh> { mesh };
        var failures = 0;
        while (pieces.Count < count)
        {
            var largest = pieces.MaxBy(p => p.triangles.Length)!;
            var normal = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            var result = cutter.TryCut(largest, new Plane(normal, largest.centroid), true, false, out var front, out var back);
            if (result != CutResult.Success)
            {
                Assert.True(++failures < 10 * count, $"too many failed cuts, last {result}");
                continue;
            }
            pieces.Remove(largest);
            pieces.Add(front!);
            pieces.Add(back!);
        }
        return pieces;
    }

    /// <summary>The two meshes hold the same arrays, value for value, and the same centroid.</summary>
    public static void SameArrays(FractorMesh expected, FractorMesh actual)
    {
        Assert.Equal(expected.triangles, actual.triangles);
        Assert.Equal(expected.vertices, actual.vertices);
        Assert.Equal(expected.uv, actual.uv);
        Assert.Equal(expected.normals, actual.normals);
        Assert.Equal(expected.tangents, actual.tangents);
        Assert.Equal(expected.colors32, actual.colors32);
        Assert.Equal(expected.centroid, actual.centroid);
    }

    /// <summary>Twice the triangle's area, its cross product measured from its first corner; squared in double, which a micron-sized triangle's underflows in single precision.</summary>
    public static double TwiceArea(FractorMesh mesh, int start)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var cross = Vector3.Cross(v[t[start + 1]] - v[t[start]], v[t[start + 2]] - v[t[start]]);
        return Math.Sqrt(MeshUtils.Dot(cross, cross));
    }
}
