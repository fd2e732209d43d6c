/*
 * Cuts known meshes with chosen planes and checks the result code, the two halves and the state
 * left behind in the mesh and the cutter. Ordinary cuts go through a shared soundness check, while
 * the others measure caps, wall attributes or the reported error. Cap triangles are recognised by
 * position alone: a helper picks those with all three corners on the plane. The later tests reuse
 * one cutter after failures and across meshes, and run several shatters in parallel, to show that
 * no cut affects another.
 */
using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Fracture.Geometry.Tests;

public class MeshCutterTests
{
    /// <summary>
    /// The last value says whether the cut should succeed. The box rows close in on the face at x =
    /// 0.5: planes at 0.5, 0.49995 and 0.5005 must give no halves, while 0.497 leaves a slab thick
    /// enough to keep. Other rows pass through corners, edges or rings of vertices, where points
    /// lie exactly on the plane.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Planes() => new()
    {
        { "box", new(1, 2, 3), new(0.5f, 0.5f, 0.5f), false },
        { "box", new(1, 2, 3), new(0.5f, -0.5f, -0.5f), true },
        { "box", new(1, 1, 0), Vector3.Zero, true },
        { "box", Vector3.UnitX, new(0.5f, 0, 0), false },
        { "box", -Vector3.UnitX, new(0.5f, 0, 0), false },
        { "box", Vector3.UnitX, new(0.49995f, 0, 0), false },
        { "box", Vector3.UnitX, new(0.5005f, 0, 0), false },
        { "box", Vector3.UnitX, new(0.497f, 0, 0), true },
        { "box", Vector3.UnitX, new(2, 0, 0), false },
        { "icosphere", Vector3.UnitY, Vector3.Zero, true },
        { "icosphere", Vector3.UnitX, Vector3.Zero, true },
        { "torus", Vector3.UnitY, Vector3.Zero, true },
        { "torus", Vector3.UnitY, new(0, 0.05f, 0), true },
        { "torus", Vector3.UnitX, new(0.55f, 0, 0), true },
        { "torus", Vector3.UnitZ, Vector3.Zero, true },
        { "vase", Vector3.UnitY, new(0, 0.5f, 0), true },
        { "vase", Vector3.UnitY, new(0, 0.1f, 0), true },
        { "bottle", new(0.2f, 1, 0), new(0, 0.3f, 0), true },
        { "lprism", Vector3.UnitX, new(-0.1f, 0, 0), true },
        { "lprism", Vector3.UnitY, new(0, -0.1f, 0), true },
        { "plate", Vector3.UnitY, Vector3.Zero, true },
        { "bare", new(1, 1, 1), Vector3.Zero, true },
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void Cut_ThroughDegenerateAndOrdinaryPlanes_GivesClosedHalvesOrFailsCleanly(string name, Vector3 normal, Vector3 point, bool cuts)
    {
        var mesh = FractureAssert.Mesh(name);
        // A copy, because comparing the mesh's array with itself would hide a change made in
        // place.
        var before = mesh.vertices.ToArray();
        var result = new MeshCutter().TryCut(mesh, new Plane(normal, point), true, false, out var front, out var back);
        // Only success or its absence is compared, so a row marked false accepts any failure code.
        Assert.Equal(cuts, result == CutResult.Success);
        Assert.Equal(before, mesh.vertices);
        if (result == CutResult.Success)
        {
            FractureAssert.SoundPieces(mesh, [front!, back!]);
        }
        else
        {
            Assert.Null(front);
            Assert.Null(back);
        }
    }

    [Fact]
    public void Cut_TorusAcrossItsHole_CapsEachSideWithARing()
    {
        var torus = MeshBuilders.Torus();
        var plane = new Plane(Vector3.UnitY, Vector3.Zero);
        Assert.Equal(CutResult.Success, new MeshCutter().TryCut(torus, plane, true, false, out var front, out _));
        var capArea = CapTriangles(front!, plane).Sum(t => FractureAssert.TwiceArea(front!, t) / 2);
        // The section at mid-height is the disc of radius 0.7 less the hole of radius 0.3, about
        // 1.257. A cap that also covered the hole would be near 1.539, far outside the two percent
        // allowed for the torus's straight-sided outline.
        var ring = MathF.PI * ((0.5f + 0.2f) * (0.5f + 0.2f) - (0.5f - 0.2f) * (0.5f - 0.2f));
        Assert.Equal(ring, capArea, ring * 0.02);
    }

    [Fact]
    public void Cut_OffATetrahedronCorner_CapsTheTriangularSectionWithOneTriangle()
    {
        var tetra = new FractorMesh
        {
            vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)],
            triangles = [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3],
            uv = new Vector2[4],
        };
        tetra.RecalculateBounds();
        // The plane x + y + z = 0.6 crosses just the three edges that meet at the origin, at 0.6
        // along each, so the section is a triangle and needs no inner edge.
        var plane = new Plane(new Vector3(1, 1, 1), new Vector3(0.2f, 0.2f, 0.2f));
        Assert.Equal(CutResult.Success, new MeshCutter().TryCut(tetra, plane, true, false, out var front, out var back));
        FractureAssert.SoundPieces(tetra, [front!, back!]);
        Assert.Single(CapTriangles(back!, plane));
        Assert.Single(CapTriangles(front!, plane));
    }

    [Fact]
    public void Cut_InterpolatesWallAttributesAndGivesCapsTheirOwn()
    {
        var box = MeshBuilders.Box(Vector3.One);
        // The colour depends on the side of x = 0 alone, so edges running along x blend from blue
        // to red and the value at the cut can be worked out by hand.
        box.colors32 = box.vertices.Select(v => v.X > 0 ? new Rgba32(200, 0, 0) : new Rgba32(0, 0, 100)).ToArray();
        var cutter = new MeshCutter { crossSectionVertexColour = new Rgba32(0, 255, 0), crossSectionUV = new Vector4(0.5f, 0.5f, 1, 1) };
        var plane = new Plane(Vector3.UnitX, new Vector3(0.3f, 0, 0));
        Assert.Equal(CutResult.Success, cutter.TryCut(box, plane, true, false, out var front, out var back));
        // The front half lies on the side the normal points to, x above 0.3, so its cap faces back
        // along -X; the back half's cap faces +X.
        foreach (var (piece, outward) in new[] { (front!, -1f), (back!, 1f) })
        {
            var onCut = Enumerable.Range(0, piece.vertices.Length).Where(i => MathF.Abs(piece.vertices[i].X - 0.3f) < 1e-5f).ToList();
            // Walls and caps have separate vertices at the same positions along the cut. The
            // normal tells them apart: along X for a cap, across it for a wall.
            var caps = onCut.Where(i => MathF.Abs(piece.normals![i].X) > 0.5f).ToList();
            var walls = onCut.Except(caps).ToList();
            Assert.NotEmpty(walls);
            Assert.NotEmpty(caps);
            foreach (var i in walls)
            {
                var uv = piece.uv![i];
                // The cut lies 0.8 of the way from x = -0.5 to 0.5. Which texture axis follows x,
                // and in which direction, varies by face, so either coordinate may hold 0.8 or
                // 0.2.
                Assert.True(Near(uv.X, 0.8f) || Near(uv.X, 0.2f) || Near(uv.Y, 0.8f) || Near(uv.Y, 0.2f), $"wall uv {uv} was not interpolated");
                Assert.Equal(1, piece.normals![i].Length(), 4);
                Assert.Equal(0, piece.normals[i].X, 4);
                // At 0.8 of the way, red is 200 * 0.8 = 160 and blue is 100 * 0.2 = 20.
                Assert.Equal(new Rgba32(160, 0, 20), piece.colors32![i]);
                Assert.Equal(1, piece.tangents![i].W);
            }
            foreach (var i in caps)
            {
                Assert.Equal(outward, piece.normals![i].X, 5);
                Assert.Equal(-outward, piece.tangents![i].W);
                // The cap's uvs must stay in the rectangle from (0.5, 0.5) to (1, 1) given as
                // crossSectionUV.
                Assert.InRange(piece.uv![i].X, 0.5f, 1f);
                Assert.InRange(piece.uv[i].Y, 0.5f, 1f);
                Assert.Equal(new Rgba32(0, 255, 0), piece.colors32![i]);
            }
            foreach (var t in CapTriangles(piece, plane))
            {
                var v = piece.vertices;
                // Taken from the corner order, not from the stored normals, so a cap wound the
                // wrong way fails even when its normals are right.
                var faceNormal = Vector3.Cross(v[piece.triangles[t + 1]] - v[piece.triangles[t]], v[piece.triangles[t + 2]] - v[piece.triangles[t]]);
                Assert.True(faceNormal.X * outward > 0, "cap triangle faces inward");
            }
        }
    }

    [Fact]
    public void Cut_WithoutCapping_LeavesBothHalvesOpenAlongTheCut()
    {
        var box = MeshBuilders.Box(Vector3.One);
        var plane = new Plane(Vector3.UnitX, new Vector3(0.1f, 0, 0));
        // The third argument asks for caps and the fourth accepts open results.
        Assert.Equal(CutResult.Success, new MeshCutter().TryCut(box, plane, false, false, out var front, out var back));
        Assert.Empty(CapTriangles(front!, plane));
        Assert.Empty(CapTriangles(back!, plane));
        Assert.Equal(MeshBuilders.SignedVolume(box), MeshBuilders.SignedVolume(front!) + MeshBuilders.SignedVolume(back!), 1e-2);
    }

    [Fact]
    public void Cut_OfAnOpenMesh_CapsOnlyWhenOpenResultsAreAllowed()
    {
        // A box without its top: every upright section is an open chain.
        var box = MeshBuilders.Box(Vector3.One);
        // Collects the numbers of the triangles whose corners all lie above y = 0.49. The next
        // line drops their indices, i / 3 being the triangle that index i belongs to; the vertices
        // stay, so the other indices remain valid.
        var top = Enumerable.Range(0, box.triangles.Length / 3).Where(t => Enumerable.Range(0, 3).All(k => box.vertices[box.triangles[3 * t + k]].Y > 0.49f)).ToHashSet();
        box.triangles = [.. Enumerable.Range(0, box.triangles.Length).Where(i => !top.Contains(i / 3)).Select(i => box.triangles[i])];
        var plane = new Plane(new Vector3(1, 0.05f, 0.1f), Vector3.Zero);
        var cutter = new MeshCutter();
        Assert.Equal(CutResult.OpenOutline, cutter.TryCut(box, plane, true, false, out _, out _));
        Assert.Equal(CutResult.Success, cutter.TryCut(box, plane, true, true, out var front, out var back));
        // Allowing open results does not close the chain: the cut succeeds, but neither half gets
        // a cap.
        Assert.Empty(CapTriangles(front!, plane));
        Assert.Empty(CapTriangles(back!, plane));
    }

    [Fact]
    public void Cut_WhoseSectionCrossesItself_FailsTheCap_AndLeavesTheMeshAsItWas()
    {
        var prism = TestMeshes.CrossedPrism();
        var before = prism.vertices.ToArray();
        var plane = new Plane(Vector3.UnitZ, new Vector3(0, 0, 2));
        var cutter = new MeshCutter();

        Assert.Equal(CutResult.CapFailed, cutter.TryCut(prism, plane, true, false, out var front, out var back));
        Assert.StartsWith("cap ", cutter.LastCapError);
        Assert.Null(front);
        Assert.Null(back);
        Assert.Equal(before, prism.vertices);
        // Only the cap failed: without one the same cut goes through.
        Assert.Equal(CutResult.Success, cutter.TryCut(prism, plane, false, false, out _, out _));
        // The error describes the latest cut only, so a success clears what the failed one left.
        Assert.Null(cutter.LastCapError);
    }

    /// <summary>
    /// A bar with a V-notch cut down from its top, cut by the plane through the notch's tip: the surface only touches
    /// the plane along that edge, whose faces both lie above it, while the plane cuts through the bar on either side.
    /// The prongs above would be capped across the edge, using it a third and fourth time.
    /// </summary>
    [Fact]
    public void Cut_TouchingTheSurfaceAlongAnEdge_FailsOrGivesSoundHalves()
    {
        // Points are (x, z) and the bar runs along y from 0 to 1. Point 4, the notch's tip, lies
        // at z = 0, exactly on the cutting plane.
        Vector2[] profile = [new(-2, -1), new(2, -1), new(2, 1), new(1, 1), new(0, 0), new(-1, 1), new(-2, 1)];
        var n = profile.Length;
        var triangles = new List<int>();
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            triangles.AddRange([i, n + j, j, i, n + i, n + j]);
        }
        // Triangles covering the concave outline without spanning the notch. The far end uses the
        // same ones with two corners swapped, so that both ends face outward.
        foreach (var (a, b, c) in new[] { (0, 1, 4), (1, 2, 3), (1, 3, 4), (0, 4, 5), (0, 5, 6) })
        {
            triangles.AddRange([a, b, c, n + a, n + c, n + b]);
        }
        var bar = new FractorMesh
        {
            vertices = [.. profile.Select(p => new Vector3(p.X, 0, p.Y)), .. profile.Select(p => new Vector3(p.X, 1, p.Y))],
            triangles = [.. triangles],
            uv = new Vector2[2 * n],
        };
        bar.RecalculateBounds();
        FractureAssert.Closed(bar);
        // Either outcome passes: a refusal with no halves, or two halves that are sound. What may
        // not happen is a success with a broken half.
        var result = new MeshCutter().TryCut(bar, new Plane(-Vector3.UnitZ, new Vector3(0.3f, 0.4f, 0)), true, false, out var front, out var back);
        if (result == CutResult.Success)
        {
            FractureAssert.SoundPieces(bar, [front!, back!]);
        }
        else
        {
            Assert.Null(front);
            Assert.Null(back);
        }
    }

    [Fact]
    public void Cut_RejectsBrokenMeshesWithoutThrowing()
    {
        var cutter = new MeshCutter();
        var plane = new Plane(Vector3.UnitX, Vector3.Zero);
        var outOfRange = MeshBuilders.Box(Vector3.One);
        outOfRange.triangles[5] = 99;
        var shortNormals = MeshBuilders.Box(Vector3.One);
        shortNormals.normals = shortNormals.normals![..3];
        var notANumber = MeshBuilders.Box(Vector3.One);
        notANumber.vertices[2] = new Vector3(float.NaN, 0, 0);
        // In turn: an index beyond the vertices, fewer normals than vertices, a position that is
        // not a number, and a mesh with nothing in it. Missed is accepted beside InvalidMesh, as a
        // mesh may be turned away before its arrays are checked.
        foreach (var mesh in new[] { outOfRange, shortNormals, notANumber, new FractorMesh() })
        {
            var result = cutter.TryCut(mesh, plane, true, false, out _, out _);
            Assert.True(result is CutResult.InvalidMesh or CutResult.Missed, result.ToString());
        }
        // The cutter is still good for the next mesh.
        Assert.Equal(CutResult.Success, cutter.TryCut(MeshBuilders.Box(Vector3.One), plane, true, false, out _, out _));
    }

    [Fact]
    public void Cut_ReusedAcrossMeshesOfGrowingSize_GivesTheSameAsAFreshCutter()
    {
        var shared = new MeshCutter();
        // A mesh without attributes after one with them: the reused lists must not leak the last cut's UVs.
        foreach (var mesh in new[] { MeshBuilders.Box(Vector3.One), MeshBuilders.Torus(0.5f, 0.2f, 64, 32), MeshBuilders.WithoutAttributes(MeshBuilders.Icosphere(0.5f, 1)) })
        {
            var plane = new Plane(new Vector3(0.3f, 1, 0.2f), mesh.centroid);
            shared.TryCut(mesh, plane, true, false, out var a, out var b);
            new MeshCutter().TryCut(mesh, plane, true, false, out var c, out var d);
            // A cut that failed would leave these null and end the test with an exception, so
            // equal failures cannot pass as equal results.
            Assert.Equal(c!.vertices, a!.vertices);
            Assert.Equal(c.triangles, a.triangles);
            Assert.Equal(c.uv, a.uv);
            Assert.Equal(d!.triangles, b!.triangles);
            Assert.Equal(d.uv, b.uv);
        }
    }

    [Fact]
    public void Shatter_OnSeveralThreadsAtOnce_GivesTheSamePiecesAsOnOne()
    {
        var source = MeshBuilders.Torus(0.5f, 0.2f, 48, 24);
        // Sums each piece's coordinates with weights 1, 2 and 3, so that swapped axes show, and
        // prints them in round-trip form, so that the smallest difference does too. Pieces are
        // joined in order, which makes their sequence part of the comparison.
        static string Fingerprint(List<FractorMesh> pieces) =>
            string.Join("|", pieces.Select(p => $"{p.triangles.Length}:{p.vertices.Sum(v => (double)v.X + 2 * v.Y + 3 * v.Z):R}"));
        var expected = Enumerable.Range(0, 4).Select(seed => Fingerprint(FractureAssert.Shatter(source, 20, seed))).ToArray();
        var actual = new string[4];
        // The threads share one source mesh, so shattering may only read it. Each seed writes its
        // own slot of the array, which needs no lock.
        Parallel.For(0, 4, new ParallelOptions { MaxDegreeOfParallelism = 4 }, seed => actual[seed] = Fingerprint(FractureAssert.Shatter(source, 20, seed)));
        Assert.Equal(expected, actual);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;

    /// <summary>
    /// Yields the offset of each triangle's first corner in the index array, not the triangle's
    /// number. A wall triangle touching the cut has at most an edge on the plane, so its third
    /// corner rules it out.
    /// </summary>
    private static IEnumerable<int> CapTriangles(FractorMesh mesh, Plane plane)
    {
        for (var t = 0; t < mesh.triangles.Length; t += 3)
        {
            if (Enumerable.Range(0, 3).All(k => MathF.Abs(plane.SignedDistance(mesh.vertices[mesh.triangles[t + k]])) < 1e-5f))
            {
                yield return t;
            }
        }
    }
}
