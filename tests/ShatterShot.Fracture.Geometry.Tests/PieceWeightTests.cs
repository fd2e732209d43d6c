using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Fracture.Geometry.Tests;

/// <summary>Pieces stay light: a flat face cut again and again keeps only the corners it really has.</summary>
public class PieceWeightTests
{
    private static FractorMesh Build(string name) => name switch
    {
        "prism" => MeshBuilders.Prism(48),
        "hexnut" => MeshBuilders.Prism(6, 0.5f, 0.3f),
        "cube" => MeshBuilders.WithoutAttributes(MeshBuilders.Box(Vector3.One)),
        _ => FractureAssert.Mesh(name),
    };

    public static TheoryData<string, int, int> ConvexShatters() => new()
    {
        { "cube", 10, 1 },
        { "cube", 100, 2 },
        { "box", 100, 3 },
        { "plate", 100, 4 },
        { "prism", 30, 5 },
        { "prism", 100, 6 },
        { "hexnut", 60, 7 },
        { "icosphere", 100, 8 },
    };

    /// <summary>
    /// A convex piece whose faces meet at V corners needs 2V − 4 triangles; crossings left inside flat faces push
    /// the count far above that, and it grows with every cut.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConvexShatters))]
    public void Shatter_OfAConvexMesh_StaysNearTheCornerMinimum(string mesh, int count, int seed)
    {
        var source = Build(mesh);
        var pieces = ShatterEvenly(source, count, seed);
        FractureAssert.SoundPieces(source, pieces);
        var triangles = pieces.Sum(p => p.TriangleCount);
        var minimum = pieces.Sum(p => 2 * MeshCheck.Corners(p) - 4);
        Assert.True(triangles <= 1.5 * minimum, $"{triangles} triangles against a corner minimum of {minimum}");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("plate")]
    [InlineData("hexnut")]
    public void Shatter_IntoTenTimesAsManyPieces_AddsNoTrianglesPerPiece(string mesh)
    {
        var source = Build(mesh);
        var few = ShatterEvenly(source, 10, 11).Sum(p => p.TriangleCount) / 10.0;
        var many = ShatterEvenly(source, 100, 11).Sum(p => p.TriangleCount) / 100.0;
        Assert.True(many <= 1.2 * few, $"{few:F1} triangles a piece at 10 pieces, {many:F1} at 100");
    }

    /// <summary>
    /// A crossing inside a flat face may go only where the face's attributes are one affine map: a face whose texture
    /// is skewed across its diagonal must keep the crossing there, or the texture would slide over the new triangles.
    /// </summary>
    [Fact]
    public void Cut_AcrossAFaceWithASkewedTexture_KeepsTheTextureWhereItWas()
    {
        var box = MeshBuilders.Box(Vector3.One);
        var face = Enumerable.Range(0, box.vertices.Length).Where(i => box.normals![i] == Vector3.UnitZ).ToArray();
        box.uv![face[2]] = new Vector2(3, 3);
        var cutter = new MeshCutter();
        Assert.Equal(CutResult.Success, cutter.TryCut(box, new Plane(new Vector3(1, 0.2f, 0.1f), new Vector3(0.1f, 0, 0)), true, false, out var front, out var back));
        foreach (var half in new[] { front!, back! })
        {
            var t = half.triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                if (half.normals![t[i]] != Vector3.UnitZ)
                {
                    continue;
                }
                var centre = (half.vertices[t[i]] + half.vertices[t[i + 1]] + half.vertices[t[i + 2]]) / 3;
                var uv = (half.uv![t[i]] + half.uv[t[i + 1]] + half.uv[t[i + 2]]) / 3;
                Assert.True(Vector2.Distance(uv, SourceUv(box, centre)) < 1e-4f, $"uv {uv} at {centre}, the face has {SourceUv(box, centre)} there");
            }
        }
    }

    /// <summary>The source's texture coordinate at a point of its +z face, from the face triangle that holds it.</summary>
    private static Vector2 SourceUv(FractorMesh mesh, Vector3 p)
    {
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            if (mesh.normals![t[i]] != Vector3.UnitZ)
            {
                continue;
            }
            var w = MeshUtils.ComputeBarycentricCoordinates(mesh.vertices[t[i]], mesh.vertices[t[i + 1]], mesh.vertices[t[i + 2]], p);
            if (w.X >= -1e-5f && w.Y >= -1e-5f && w.Z >= -1e-5f)
            {
                return mesh.uv![t[i]] * w.X + mesh.uv[t[i + 1]] * w.Y + mesh.uv[t[i + 2]] * w.Z;
            }
        }
        throw new ArgumentException($"{p} is not on the face");
    }

    /// <summary>
    /// Deep into a dense torus, two cap points a rounding error off one line once made a cap triangle whose corners were
    /// collinear in single precision: a zero-area triangle in a closed piece.
    /// </summary>
    [Fact]
    public void Shatter_DeepIntoADenseTorus_LeavesNoZeroAreaTriangle()
    {
        var cutter = new MeshCutter();
        var random = new Random(4);
        var pieces = new List<FractorMesh> { MeshBuilders.Torus(0.5f, 0.2f, 159, 63) };
        var failures = 0;
        while (pieces.Count < 360)
        {
            var at = random.Next(pieces.Count);
            var piece = pieces[at];
            var normal = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            if (cutter.TryCut(piece, new Plane(normal, piece.centroid), true, false, out var front, out var back) != CutResult.Success)
            {
                Assert.True(++failures < 2000, "too many failed cuts");
                continue;
            }
            FractureAssert.Closed(front!);
            FractureAssert.Closed(back!);
            pieces[at] = front!;
            pieces.Add(back!);
        }
    }

    [Fact]
    public void Prism_IsAClosedOutwardFacingSolidOfTheRightVolumeAndCorners()
    {
        var prism = MeshBuilders.Prism(6, 0.5f, 0.3f);
        FractureAssert.Closed(prism);
        // A regular hexagon of circumradius r has area 3√3/2 · r².
        Assert.Equal(3 * Math.Sqrt(3) / 2 * 0.25 * 0.3, MeshBuilders.SignedVolume(prism), 1e-6);
        Assert.Equal(12, MeshCheck.Corners(prism));
        Assert.Equal(8, MeshCheck.Corners(MeshBuilders.Box(Vector3.One)));
    }

    /// <summary>
    /// Cuts the pieces in turn, oldest first, as the game's passes do; always cutting the piece with the most
    /// triangles would breed one piece with ever more faces, which is not fragmentation.
    /// </summary>
    private static List<FractorMesh> ShatterEvenly(FractorMesh mesh, int count, int seed)
    {
        var cutter = new MeshCutter();
        var random = new Random(seed);
        var queue = new Queue<FractorMesh>([mesh]);
        var failures = 0;
        while (queue.Count < count)
        {
            var piece = queue.Dequeue();
            var normal = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            if (cutter.TryCut(piece, new Plane(normal, piece.centroid), true, false, out var front, out var back) != CutResult.Success)
            {
                Assert.True(++failures < 10 * count, "too many failed cuts");
                queue.Enqueue(piece);
                continue;
            }
            queue.Enqueue(front!);
            queue.Enqueue(back!);
        }
        return [.. queue];
    }
}
