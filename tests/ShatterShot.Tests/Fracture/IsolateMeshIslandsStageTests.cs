/*
 * Checks the stage that splits meshes into their disconnected islands, reading records from
 * meshSet and leaving the results in postList. Splitting is chosen per object through its option
 * or for all records through the request, and a bound tied to the target limits how many pieces
 * come out. Records that are not split must still arrive in postList.
 */
using ShatterShot.Fracture.Geometry.Builders;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Tests.Fracture;

public class IsolateMeshIslandsStageTests
{
    /// <summary>Unit boxes in a row, two apart: one mesh of <paramref name="count"/> islands.</summary>
    private static FractorMesh Boxes(int count)
    {
        // Every copy's triangle indices are shifted by the vertices before it, so the boxes share
        // no vertex and stay separate islands.
        var box = MeshBuilders.Box(Vector3.One);
        var mesh = new FractorMesh
        {
            vertices = [.. Enumerable.Range(0, count).SelectMany(k => box.vertices.Select(v => v + new Vector3(2 * k, 0, 0)))],
            triangles = [.. Enumerable.Range(0, count).SelectMany(k => box.triangles.Select(i => i + k * box.vertices.Length))],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stage_ReplacesSelectedRecordsByTheirParts(bool requestSplitsAll)
    {
        var core = new FractorPipeline { parameters = { SplitMeshIslands = requestSplitsAll } };
        var option = new FractorOption { SplitMeshIslands = true };
        var split = new MeshObject { mesh = TestMeshes.TwoBoxes(1), option = option, cut = CutSettings.Of(option), id = 3, transform = FractorTransform.Identity };
        // This record has no option of its own, so only the request's switch can split it.
        var kept = new MeshObject { mesh = TestMeshes.TwoBoxes(1), id = 4, transform = FractorTransform.Identity };
        core.meshSet.Add(split);
        core.meshSet.Add(kept);
        var stage = new IsolateMeshIslands(core);
        stage.Init();
        Assert.True(stage.Run(float.MaxValue));
        // The object's option selects its record; the request's switch selects every record.
        Assert.Equal(requestSplitsAll ? 4 : 3, core.postList.Count);
        Assert.Equal(requestSplitsAll ? 0 : 1, core.postList.Count(r => r.id == 4 && ReferenceEquals(r.mesh, kept.mesh)));
        // Parts of the split record come out with id 0, not its id 3, so the option is what tells
        // them from the parts of the other record.
        Assert.Equal(2, core.postList.Count(r => r.id == 0 && r.option == split.option));
    }

    [Fact]
    public void Stage_NeverEndsWithMorePiecesThanItsBound_KeepingTheRestWhole()
    {
        var core = new FractorPipeline { parameters = { TargetFragments = 3, SplitMeshIslands = true } };
        foreach (var (islands, id) in new[] { (2, 0), (4, 1), (3, 2) })
        {
            core.meshSet.Add(new MeshObject { mesh = Boxes(islands), id = id, transform = FractorTransform.Identity });
        }
        var stage = new IsolateMeshIslands(core);
        stage.Init();

        Assert.True(stage.Run(float.MaxValue));

        // The lower end of 3 is the case where each mesh stays whole; the upper end is the stage's
        // own limit for a target of 3.
        Assert.InRange(core.postList.Count, 3, IsolateMeshIslands.MostPiecesPerFragment * 3);
        var volume = core.postList.Sum(r => MeshUtils.SignedVolume(r.mesh.vertices, r.mesh.triangles, r.mesh.centroid));
        // The meshes hold 2 + 4 + 3 unit boxes, so the volume is 9 however many were split, and a
        // lost or doubled island would change it.
        Assert.Equal(9, volume, 1e-4);
    }
}
