using System.Diagnostics;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry.Builders;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;

namespace ShatterShot.Tests.Fracture;

public class CutterMTTests
{
    /// <summary>
    /// Boxes of different sizes, each with <paramref name="share"/> pieces to make. Planes go across the longest extent
    /// through the middle, so a piece is cut the same whichever thread cuts it; with shares that are powers of two
    /// every box ends as the same tree of halves (as long as no cut fails, which moves the next plane on: eight
    /// pieces of a box cut cleanly).
    /// </summary>
    private static FractorPipeline Pipeline(int meshes, int share, int unsharedIds = 0)
    {
        var core = new FractorPipeline
        {
            parameters = { TargetFragments = meshes * share, CuttingStyle = CuttingStyleOption.RectangularRegular },
        };
        for (var i = 0; i < meshes; i++)
        {
            var box = MeshBuilders.Box(new Vector3(1f + 0.13f * i, 0.7f, 0.4f + 0.05f * i));
            core.meshSet.Add(new MeshObject { mesh = box, transform = FractorTransform.Identity, id = i });
            core.targetFragments[i] = share;
        }
        // Gathered but given no share: their ids are taken all the same.
        for (var k = 0; k < unsharedIds; k++)
        {
            core.targetFragments[meshes + k] = 0;
        }
        return core;
    }

    private static double[] Volumes(FractorPipeline core) =>
        [.. core.meshSet.Select(r => MeshUtils.SignedVolume(r.mesh.vertices, r.mesh.triangles, r.mesh.centroid)).Order()];

    private static void RunToEnd(FractorTask stage)
    {
        var watch = Stopwatch.StartNew();
        stage.Init();
        while (!stage.Run(15))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the workers never finished");
            Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData(1, 8, 3, 0)]
    [InlineData(2, 8, 3, 0)]
    [InlineData(5, 4, 3, 0)]
    [InlineData(3, 8, 1, 0)]
    [InlineData(2, 4, 2, 0)]
    [InlineData(1, 8, 3, 200)]
    [InlineData(40, 2, 3, 0)]
    public void Threaded_MakesTheSamePiecesAsSingleThreaded(int meshes, int share, int workers, int unsharedIds)
    {
        var single = Pipeline(meshes, share, unsharedIds);
        RunToEnd(new CutterST(single));
        var threaded = Pipeline(meshes, share, unsharedIds);
        var stage = new CutterMT(threaded, workers);
        try
        {
            RunToEnd(stage);
        }
        finally
        {
            stage.OnDestroy();
        }

        Assert.Equal(meshes * share, threaded.meshSet.Count);
        var expected = Volumes(single);
        var actual = Volumes(threaded);
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], actual[i], 1e-6);
        }
    }

    [Fact]
    public void SplitShares_GiveTheOddPieceToTheSecond_UnderIdsNotYetTaken()
    {
        var core = Pipeline(1, 15, unsharedIds: 300);
        var stage = new CutterMT(core, 3);
        try
        {
            var ids = stage.SplitMeshTargetFragments(0).ToArray();
            var again = stage.SplitMeshTargetFragments(ids[1]).ToArray();

            Assert.Equal([7, 8], ids.Select(id => core.targetFragments[id]));
            Assert.Equal([4, 4], again.Select(id => core.targetFragments[id]));
            Assert.Equal(4, ids.Concat(again).Distinct().Count());
            Assert.All(ids.Concat(again), id => Assert.True(id > 300));
        }
        finally
        {
            stage.OnDestroy();
        }
    }

    [Fact]
    public void AFaultInAWorker_IsReportedOnTheMainThread_AndTheStageStillFinishes()
    {
        var core = Pipeline(3, 4);
        var log = new List<string>();
        core.log = log.Add;
        var broken = core.meshSet.Single(r => r.id == 1);
        core.meshSet.Remove(broken);
        // One box per worker, so no cut runs on the main thread; this one cannot be cut at all.
        core.meshSet.Add(broken with { mesh = new FractorMesh { vertices = broken.mesh.vertices, triangles = null!, centroid = broken.mesh.centroid } });
        var stage = new CutterMT(core, 3);
        try
        {
            RunToEnd(stage);
        }
        finally
        {
            stage.OnDestroy();
        }

        Assert.Contains(log, m => m.Contains("cutter thread failed"));
        Assert.Equal(4 + 1 + 4, core.meshSet.Count);
    }
}
