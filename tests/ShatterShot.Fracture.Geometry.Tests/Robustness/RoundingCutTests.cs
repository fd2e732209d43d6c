using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Fracture.Geometry.Tests.Robustness;

/// <summary>
/// Cuts that float rounding, not the shape, decides, each the exact plane that once gave a broken piece: the cut
/// either fails, so the caller tries another plane, or gives sound halves.
/// </summary>
public class RoundingCutTests
{
    public static TheoryData<string> Cases() => [.. cases.Keys];

    /// <summary>Per case: the mesh, the cuts that make the piece (each must succeed), then the cuts rounding decides, each keeping front or back.</summary>
    private static readonly Dictionary<string, (Func<FractorMesh> Mesh, Cut[] Before, Cut[] Decided)> cases = new()
    {
        // 5000 units out floats lie 0.0005 apart: the plane meets two edges from one corner closer than that, so
        // both crossings round to one position and the walls of the two triangles fold onto each other.
        ["crossings round together"] = (FarSliver, [], [new(new(-0.48755023f, 0.13697158f, -0.86228395f), new(4999.8223f, -2999.6357f, 800.32184f), true)]),
        // A cap point 5e-5 from a corner, fanned from a corner nearly in line with both: the triangle keeps some area
        // in the plane's rounded projection but has next to none in space.
        ["needle in the cap"] = (() => MeshBuilders.Torus(),
            [new(new(-0.19067639f, -0.32533726f, 0.9261739f), new(0.015508007f, 7.9685356E-11f, 5.4186042E-09f), true)],
            [new(new(-0.09023578f, 0.9842377f, 0.15209796f), new(-0.056664843f, -0.0057660504f, 0.25066906f), false)]),
        // A plane 12° off a sheet's face, through a corner, with a second corner 4e-6 off it: counted on the plane,
        // that corner puts a cap triangle into the face's own plane, back to back with it. The piece is closed and
        // holds its volume; the next cut, re-filling the face, doubles the fold's edge.
        ["cap folded onto a wall"] = (() => MeshBuilders.Box(new Vector3(1, 0.004f, 0.7f)),
            [new(new(0.57516634f, 0.5751569f, 0.58170277f), new(0.5f, -0.002f, -0.35f), false)],
            [
                new(new(-0.0782057f, 0.18871689f, -0.97891253f), new(0.49600008f, 0.002f, -0.35f), true),
                new(new(0.24232678f, 0.6298148f, 0.7379777f), new(-0.18995556f, 0.00022061712f, -0.32523593f), true),
            ]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cut_DecidedByRounding_FailsOrGivesSoundHalves(string name)
    {
        var (build, before, decided) = cases[name];
        var cutter = new MeshCutter();
        var piece = build();
        foreach (var cut in before)
        {
            Assert.Equal(CutResult.Success, cutter.TryCut(piece, new Plane(cut.Normal, cut.Point), true, false, out var front, out var back));
            piece = cut.KeepFront ? front! : back!;
        }
        foreach (var cut in decided)
        {
            if (cutter.TryCut(piece, new Plane(cut.Normal, cut.Point), true, false, out var front, out var back) != CutResult.Success)
            {
                Assert.Null(front);
                Assert.Null(back);
                return;
            }
            FractureAssert.SoundPieces(piece, [front!, back!]);
            piece = cut.KeepFront ? front! : back!;
        }
    }

    private readonly record struct Cut(Vector3 Normal, Vector3 Point, bool KeepFront);

    /// <summary>A closed sliver of ten triangles, a few hundredths of a unit across, left by cutting a vase far from the origin.</summary>
    private static FractorMesh FarSliver()
    {
        var mesh = new FractorMesh
        {
            vertices =
            [
                new(4999.836f, -2999.6453f, 800.32574f), new(4999.7974f, -2999.625f, 800.30347f), new(4999.8394f, -2999.6436f, 800.3274f),
                new(4999.7974f, -2999.6235f, 800.3034f), new(4999.7905f, -2999.6223f, 800.29785f), new(4999.831f, -2999.6438f, 800.3185f),
                new(4999.7983f, -2999.6262f, 800.3018f),
            ],
            triangles = [0, 2, 3, 0, 3, 1, 3, 4, 1, 2, 0, 5, 6, 3, 5, 3, 2, 5, 3, 6, 4, 4, 6, 1, 6, 5, 1, 5, 0, 1],
            uv = new Vector2[7],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
