using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Fracture.Geometry.Tests;

/// <summary>Caps kept as faces while a piece is cut again, triangulated once when it is finished.</summary>
public class DeferredCapTests
{
    /// <summary>Three planes, each through every piece the earlier ones made, so later cuts cross earlier caps and the edges between them.</summary>
    private static readonly Plane[] planes =
    [
        new(new Vector3(1, 2, 3), new Vector3(0.02f, 0.03f, 0.01f)),
        new(new Vector3(-2, 1, 0.5f), new Vector3(-0.03f, 0.04f, 0.02f)),
        new(new Vector3(0.3f, -1, 2), new Vector3(0.01f, 0.02f, -0.04f)),
    ];

    [Theory]
    [InlineData("box")]
    [InlineData("torus")]
    [InlineData("vase")]
    [InlineData("lprism")]
    public void Cuts_WithCapsDeferred_FinishIntoTheEagerPiecesWithUnbrokenCaps(string name)
    {
        var mesh = FractureAssert.Mesh(name);
        var eager = CutByEach(mesh, new MeshCutter());
        var cutter = new MeshCutter { DeferCaps = true };
        var deferred = CutByEach(mesh, cutter);
        Assert.True(deferred.All(p => p.HasFaces), "a piece lost its caps");
        Assert.All(deferred, p => Assert.True(cutter.Finish(p), cutter.LastCapError));

        Assert.Equal(eager.Count, deferred.Count);
        FractureAssert.SoundPieces(mesh, deferred);
        var volume = MeshBuilders.SignedVolume(mesh);
        for (var i = 0; i < eager.Count; i++)
        {
            Assert.Equal(MeshBuilders.SignedVolume(eager[i]), MeshBuilders.SignedVolume(deferred[i]), 1e-5 * volume);
        }
        // Later cuts no longer split earlier caps' triangles: never heavier, and lighter on curved items, whose caps
        // the eager cutter cannot merge back.
        Assert.True(deferred.Sum(p => p.TriangleCount) <= eager.Sum(p => p.TriangleCount), $"{deferred.Sum(p => p.TriangleCount)} vs {eager.Sum(p => p.TriangleCount)} in {eager.Count}");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("torus")]
    [InlineData("vase")]
    [InlineData("lprism")]
    [InlineData("prism")]
    [InlineData("washer")]
    public void LastCut_WithHalvesFinished_GivesThePiecesFinishingWouldMake(string name)
    {
        var mesh = FractureAssert.Mesh(name);
        var cutter = new MeshCutter { DeferCaps = true };
        var open = CutByEach(mesh, cutter);
        var finishing = new MeshCutter { DeferCaps = true, FinishHalves = true };
        var last = new Plane(new Vector3(1, -1, 0.5f), new Vector3(0.01f, -0.02f, 0.03f));
        var cuts = 0;
        foreach (var piece in open)
        {
            var later = cutter.TryCut(piece, last, true, false, out var front, out var back);
            var atOnce = finishing.TryCut(piece, last, true, false, out var finishedFront, out var finishedBack);
            Assert.Equal(later, atOnce);
            if (later != CutResult.Success)
            {
                continue;
            }
            cuts++;
            Assert.True(cutter.Finish(front!) && cutter.Finish(back!), cutter.LastCapError);
            Assert.False(finishedFront!.HasFaces || finishedBack!.HasFaces);
            FractureAssert.SameArrays(front!, finishedFront);
            FractureAssert.SameArrays(back!, finishedBack);
        }
        Assert.True(cuts > 0);
    }

    [Fact]
    public void Faces_ThatCannotBeFinishedOrCutEagerly_AreReportedNotLost()
    {
        var cutter = new MeshCutter { DeferCaps = true };
        Assert.Equal(CutResult.Success, cutter.TryCut(FractureAssert.Mesh("box"), planes[0], true, false, out var front, out _));
        Assert.Equal(CutResult.InvalidMesh, new MeshCutter().TryCut(front!, planes[1], true, false, out _, out _));

        var wallTriangles = front!.TriangleCount;
        front.faces![0].Edges.RemoveAt(0);
        Assert.False(cutter.Finish(front));
        Assert.Contains("closed with a fan", cutter.LastCapError);
        Assert.True(front.TriangleCount > wallTriangles);
        Assert.False(front.HasFaces);
    }

    /// <summary>
    /// A prism's fanned caps are cut as faces and triangulated when each piece is finished. Cut in a grid, with a column
    /// out of the middle of the cap, the pieces stay sound and keep every attribute (the column's top holds nothing but
    /// faces until it is finished), and their cap triangles keep the source's planar texture, u and v running with x and
    /// z across the cap's diameter.
    /// </summary>
    [Fact]
    public void Shatter_OfAFannedCap_CutsItAsAFaceThatKeepsItsTexture()
    {
        var prism = MeshBuilders.Prism(48, 0.5f, 1f);
        var cutter = new MeshCutter { DeferCaps = true };
        Plane[] grid =
        [
            new(Vector3.UnitX, new Vector3(0.2f, 0, 0)), new(Vector3.UnitX, new Vector3(-0.2f, 0, 0)),
            new(Vector3.UnitZ, new Vector3(0, 0, 0.2f)), new(Vector3.UnitZ, new Vector3(0, 0, -0.2f)),
            new(new Vector3(0.1f, 1, 0.05f), new Vector3(0, 0.1f, 0)),
        ];
        var pieces = CutByEach(prism, cutter, grid);
        Assert.Contains(pieces, p => p.VertexCount == 0);
        Assert.All(pieces, p => Assert.True(cutter.Finish(p), cutter.LastCapError));
        FractureAssert.SoundPieces(prism, pieces);
        var capTriangles = 0;
        foreach (var piece in pieces)
        {
            var t = piece.triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                if (MathF.Abs(piece.normals![t[i]].Y) != 1 || MathF.Abs(MathF.Abs(piece.vertices[t[i]].Y) - 0.5f) > 1e-6f)
                {
                    continue;
                }
                capTriangles++;
                for (var k = 0; k < 3; k++)
                {
                    var p = piece.vertices[t[i + k]];
                    var uv = piece.uv![t[i + k]];
                    Assert.True(Vector2.Distance(new Vector2(p.X + 0.5f, p.Z + 0.5f), uv) < 1e-4f, $"uv {uv} at {p}");
                }
            }
        }
        Assert.True(capTriangles > 0);
    }

    private static List<FractorMesh> CutByEach(FractorMesh mesh, MeshCutter cutter, Plane[]? cuts = null)
    {
        var pieces = new List<FractorMesh> { mesh };
        foreach (var plane in cuts ?? planes)
        {
            var next = new List<FractorMesh>();
            foreach (var piece in pieces)
            {
                if (cutter.TryCut(piece, plane, true, false, out var front, out var back) == CutResult.Success)
                {
                    next.Add(front!);
                    next.Add(back!);
                }
                else
                {
                    next.Add(piece);
                }
            }
            pieces = next;
        }
        return pieces;
    }
}
