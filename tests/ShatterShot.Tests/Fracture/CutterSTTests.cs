/*
 * Runs the single-threaded cutter on small pipelines and checks the number, shape, ids and
 * soundness of the pieces left in the mesh set. The Stage helper fills the pipeline, gives each
 * mesh its share of the target and calls Init, so a test only has to call Run until it returns
 * true. Other tests cover a time budget that is already spent, cuts made without caps, and failed
 * cuts, which are counted by result in FailedCuts.
 */
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry.Builders;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Tests.Fracture;

public class CutterSTTests
{
    private const int FirstId = 5;

    /// <summary>
    /// Shares come from an integer division, which drops any remainder, so the target should be a
    /// multiple of the number of meshes: 12 over three meshes gives 4 each. The stage is returned
    /// already initialised, but changes to the parameters or the mesh set made before Run still
    /// take effect, and some tests rely on that.
    /// </summary>
    private static (FractorPipeline Core, CutterST Stage) Stage(CuttingStyleOption style, int target, params FractorMesh[] meshes)
    {
        var core = new FractorPipeline { parameters = { TargetFragments = target, CuttingStyle = style } };
        for (var i = 0; i < meshes.Length; i++)
        {
            // Ids away from zero, so a piece that lost its id shows.
            core.meshSet.Add(new MeshObject { mesh = meshes[i], transform = FractorTransform.Identity, id = FirstId + i });
            core.targetFragments[FirstId + i] = target / meshes.Length;
        }
        var stage = new CutterST(core);
        stage.Init();
        return (core, stage);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(30, 30)]
    public void Run_CutsEachMeshIntoItsShare(int target, int expected)
    {
        // A target of 0 or 1 asks for no cut, so the source must come through as the single piece.
        var source = MeshBuilders.Icosphere(0.5f, 2);
        var (core, stage) = Stage(CuttingStyleOption.Random, target, source);
        Assert.True(stage.Run(float.MaxValue));
        Assert.Equal(expected, core.meshSet.Count);
        Assert.All(core.meshSet, r => Assert.Equal(FirstId, r.id));
        FractureAssert.SoundPieces(source, [.. core.meshSet.Select(r => r.mesh)]);
    }

    public static TheoryData<string, CuttingStyleOption> MeshesAndStyles()
    {
        var data = new TheoryData<string, CuttingStyleOption>();
        // Each case carries the mesh's name, not the mesh, and the test looks it up again; every
        // name is paired with every style.
        foreach (var (name, _) in FractureAssert.Meshes())
        {
            foreach (var style in Enum.GetValues<CuttingStyleOption>())
            {
                data.Add(name, style);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MeshesAndStyles))]
    public void Run_ShattersEveryItemMeshIntoSoundPieces(string name, CuttingStyleOption style)
    {
        var source = FractureAssert.Mesh(name);
        var (core, stage) = Stage(style, 30, source);
        Assert.True(stage.Run(float.MaxValue));
        // A cut that fails uses up an attempt, so a few pieces may be lacking, but the target is
        // never exceeded.
        Assert.InRange(core.meshSet.Count, 25, 30);
        FractureAssert.SoundPieces(source, [.. core.meshSet.Select(r => r.mesh)]);
    }

    [Fact]
    public void RectangularRegular_HalvesTheLongestAxisEachPass()
    {
        // The first pass cuts 4 x 2 x 1 across x into two of 2 x 2 x 1. The x and y extents then
        // tie, y is taken, and four pieces of 2 x 1 x 1 remain.
        var (core, stage) = Stage(CuttingStyleOption.RectangularRegular, 4, MeshBuilders.Box(new Vector3(4, 2, 1)));
        Assert.True(stage.Run(float.MaxValue));
        Assert.Equal(4, core.meshSet.Count);
        foreach (var piece in core.meshSet)
        {
            var size = piece.mesh.max - piece.mesh.min;
            Assert.True(Vector3.Distance(new Vector3(2, 1, 1), size) < 0.01f, $"piece of size {size}");
        }
    }

    [Fact]
    public void Run_SharesTheTargetAmongSeveralMeshesAndKeepsTheirIds()
    {
        var (core, stage) = Stage(CuttingStyleOption.Random, 12, MeshBuilders.Torus(), MeshBuilders.Bottle(), MeshBuilders.LPrism());
        Assert.True(stage.Run(float.MaxValue));
        Assert.Equal(12, core.meshSet.Count);
        Assert.All(core.meshSet.GroupBy(r => r.id), g => Assert.Equal(4, g.Count()));
    }

    [Fact]
    public void Run_WithATinyBudgetSpreadsTheWorkOverCallsAndEndsTheSame()
    {
        var (core, stage) = Stage(CuttingStyleOption.Random, 30, MeshBuilders.Icosphere(0.5f, 3));
        var calls = 1;
        // A negative budget is spent before the call begins. The piece count goes 1, 2, 4 over the
        // two full passes, and the one cut of the third makes it 5.
        var firstCall = stage.Run(-1);
        // Over budget from the start, a call still runs two passes in full (1 cut, then 2) and stops after the first
        // cut of the third.
        Assert.False(firstCall);
        Assert.Equal(5, core.meshSet.Count);
        while (!stage.Run(-1))
        {
            calls++;
        }
        // Only calls that return false are counted, so this asks for at least one more unfinished
        // call after the first.
        Assert.True(calls > 1);
        Assert.Equal(30, core.meshSet.Count);
    }

    [Theory]
    [InlineData("request disables triangulation")]
    [InlineData("request uses 2D collision")]
    [InlineData("object is a 2D plane")]
    public void CapsSwitchedOff_CutsGoThroughWithoutACap(string why)
    {
        var (core, stage) = Stage(CuttingStyleOption.RectangularRegular, 2, MeshBuilders.Box(new Vector3(2, 1, 1)));
        switch (why)
        {
            case "request disables triangulation":
                core.parameters.DisableTriangulation = true;
                break;
            case "request uses 2D collision":
                core.parameters.Use2DCollision = true;
                break;
            default:
                var record = core.meshSet.Single();
                var option = new FractorOption { Plane2D = true };
                core.meshSet.Clear();
                // The record carries cut settings derived from its option. Replacing the option
                // alone would keep the old settings, so both are set together.
                core.meshSet.Add(record with { option = option, cut = CutSettings.Of(option) });
                break;
        }

        Assert.True(stage.Run(float.MaxValue));

        // Cut across x at the middle, each half keeps its end (1) and half of the four sides (4); a cap would add 1.
        var pieces = core.meshSet.ToList();
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(5.0, SurfaceArea(p.mesh), 3));
    }

    [Fact]
    public void FailedCut_MovesTheNextPlaneOn()
    {
        // Two boxes 3 apart along x: the plane across the longest axis runs through the gap and misses; the next
        // one, across y, halves both boxes.
        var (core, stage) = Stage(CuttingStyleOption.RectangularRegular, 2, TestMeshes.TwoBoxes(3));

        Assert.True(stage.Run(float.MaxValue));

        Assert.Equal(1, stage.FailedCuts[(int)CutResult.Missed]);
        var pieces = core.meshSet.ToList();
        Assert.Equal(2, pieces.Count);
        // Each piece holds a slab of both boxes: the full length of 5 along x, gap included, and
        // half the height along y.
        Assert.All(pieces, p => Assert.Equal(new Vector3(5, 0.5f, 1), p.mesh.max - p.mesh.min, new Vector3Comparer(1e-3f)));
    }

    [Fact]
    public void CapThatFails_LeavesTheRecordWhole_SaysWhy_AndCountsAgainstThePassLimit()
    {
        var prism = TestMeshes.CrossedPrism();
        var (core, stage) = Stage(CuttingStyleOption.RectangularRegular, 2, prism);
        var log = new List<string>();
        core.log = log.Add;

        Assert.True(stage.Run(float.MaxValue));

        // The first plane, across the prism's length, meets a section no cap can close. Two passes, two tries.
        Assert.True(stage.FailedCuts[(int)CutResult.CapFailed] >= 1);
        // Both failures belong to the same record, because a failed cut leaves it in place to be
        // tried again in the next pass until the passes run out.
        Assert.Equal(2, stage.FailedCuts.Sum());
        // Reference equality shows that the failed cut handed back the very same mesh and not a
        // rebuilt copy.
        Assert.Same(prism, core.meshSet.Single().mesh);
        Assert.Equal(2, core.targetFragments[FirstId]);
        Assert.Contains(log, line => line.StartsWith("Warning! cap "));
    }

    /// <summary>
    /// TwiceArea takes the position of a triangle's first index, hence 3 * t, and the sum is halved
    /// to give the area.
    /// </summary>
    private static double SurfaceArea(FractorMesh mesh) =>
        Enumerable.Range(0, mesh.TriangleCount).Sum(t => FractureAssert.TwiceArea(mesh, 3 * t) / 2);
}
