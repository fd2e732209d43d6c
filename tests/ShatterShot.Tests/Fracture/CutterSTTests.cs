using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry.Builders;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Tests.Fracture;

public class CutterSTTests
{
    private static (FractorPipeline Core, CutterST Stage) Stage(CuttingStyleOption style, int target, params FractorMesh[] meshes)
    {
        var core = new FractorPipeline { parameters = { TargetFragments = target, CuttingStyle = style } };
        for (var i = 0; i < meshes.Length; i++)
        {
            core.meshSet.Add(new MeshObject { mesh = meshes[i], transform = FractorTransform.Identity, id = i });
            core.targetFragments[i] = target / meshes.Length;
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
        var source = MeshBuilders.Icosphere(0.5f, 2);
        var (core, stage) = Stage(CuttingStyleOption.Random, target, source);
        Assert.True(stage.Run(float.MaxValue));
        Assert.Equal(expected, core.meshSet.Count);
        Assert.All(core.meshSet, r => Assert.Equal(0, r.id));
        FractureAssert.SoundPieces(source, [.. core.meshSet.Select(r => r.mesh)]);
    }

    public static TheoryData<string, CuttingStyleOption> MeshesAndStyles()
    {
        var data = new TheoryData<string, CuttingStyleOption>();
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
        Assert.InRange(core.meshSet.Count, 25, 30);
        FractureAssert.SoundPieces(source, [.. core.meshSet.Select(r => r.mesh)]);
    }

    [Fact]
    public void RectangularRegular_HalvesTheLongestAxisEachPass()
    {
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
        var (core, stage) = Stage(CuttingStyleOption.Random, 30, MeshBuilders.Torus(0.5f, 0.2f, 64, 32));
        var calls = 1;
        while (!stage.Run(-1))
        {
            calls++;
        }
        Assert.True(calls > 1);
        Assert.Equal(30, core.meshSet.Count);
    }

    [Fact]
    public void DisableTriangulation_LeavesTheCutsOpen()
    {
        var (core, stage) = Stage(CuttingStyleOption.RectangularRegular, 2, MeshBuilders.Box(new Vector3(2, 1, 1)));
        core.parameters.DisableTriangulation = true;
        Assert.True(stage.Run(float.MaxValue));
        var pieces = core.meshSet.ToList();
        Assert.Equal(2, pieces.Count);
        // Each half keeps its five walls, split where they cross the plane, and gets no cap.
        Assert.All(pieces, p => Assert.Throws<Xunit.Sdk.TrueException>(() => FractureAssert.Closed(p.mesh)));
    }
}
