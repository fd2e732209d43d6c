using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Tests.Fracture;

public class IsolateMeshIslandsStageTests
{
    [Fact]
    public void Stage_ReplacesSelectedRecordsByTheirParts()
    {
        var core = new FractorPipeline();
        var option = new FractorOption { SplitMeshIslands = true };
        var split = new MeshObject { mesh = TestMeshes.TwoBoxes(1), option = option, cut = CutSettings.Of(option), id = 3, transform = FractorTransform.Identity };
        var kept = new MeshObject { mesh = TestMeshes.TwoBoxes(1), id = 4, transform = FractorTransform.Identity };
        core.meshSet.Add(split);
        core.meshSet.Add(kept);
        var stage = new IsolateMeshIslands(core);
        stage.Init();
        Assert.True(stage.Run(float.MaxValue));
        Assert.Equal(3, core.postList.Count);
        Assert.Single(core.postList, r => r.id == 4 && ReferenceEquals(r.mesh, kept.mesh));
        Assert.Equal(2, core.postList.Count(r => r.id == 0 && r.option == split.option));
    }
}
