using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Fracture.Geometry.Tests.Robustness;

/// <summary>
/// Cuts that float rounding, not the shape, decides, each the exact plane that once gave a broken piece: the cut
/// either fails, so the caller tries another plane, or gives sound halves.
/// </summary>
public class RoundingCutTests
{
    public static TheoryData<string> Cases() => [.. cases.Keys];

    private static readonly Dictionary<string, (Func<FractorMesh> Mesh, (Vector3 Normal, Vector3 Point, bool Front)[] Before, Vector3 Normal, Vector3 Point)> cases = new()
    {
        // 5000 units out floats lie 0.0005 apart: the plane meets two edges from one corner closer than that, so
        // both crossings round to one position and the walls of the two triangles fold onto each other.
        ["crossings round together"] = (FarSliver, [], new(-0.48755023f, 0.13697158f, -0.86228395f), new(4999.8223f, -2999.6357f, 800.32184f)),
        // A cap point 5e-5 from a corner, fanned from a corner nearly in line with both: the triangle keeps some area
        // in the plane's rounded projection but has next to none in space.
        ["needle in the cap"] = (() => MeshBuilders.Torus(),
            [(new(-0.19067639f, -0.32533726f, 0.9261739f), new(0.015508007f, 7.9685356E-11f, 5.4186042E-09f), true)],
            new(-0.09023578f, 0.9842377f, 0.15209796f), new(-0.056664843f, -0.0057660504f, 0.25066906f)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cut_DecidedByRounding_FailsOrGivesSoundHalves(string name)
    {
        var (build, before, normal, point) = cases[name];
        var cutter = new MeshCutter();
        var piece = build();
        foreach (var (n, p, keepFront) in before)
        {
            Assert.Equal(CutResult.Success, cutter.TryCut(piece, new Plane(n, p), true, false, out var front, out var back));
            piece = keepFront ? front! : back!;
        }
        var result = cutter.TryCut(piece, new Plane(normal, point), true, false, out var a, out var b);
        if (result == CutResult.Success)
        {
            FractureAssert.SoundPieces(piece, [a!, b!]);
        }
        else
        {
            Assert.Null(a);
            Assert.Null(b);
        }
    }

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
