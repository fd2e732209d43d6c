using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;

namespace ShatterShot.Fracture.Pipeline;

/// <summary>The islands stage: replaces each selected fragment by its connected parts, building the list to place.</summary>
/// <remarks>
/// Selected are all records when the request asks for it, else those whose object's option does. The budget is
/// tested after every record, so one large mesh may run past it. After the stage the core's post list is this
/// stage's own list, emptied again by the next request's <see cref="Init"/>. A request never ends with more than
/// <see cref="MostPiecesPerFragment"/> pieces per fragment it asked for: a piece whose parts would pass that stays
/// whole, so a pool sized by that bound always has a fragment for every piece.
/// </remarks>
public sealed class IsolateMeshIslands : FractorTask
{
    /// <summary>Pieces a request may end with, per fragment it asked for, once islands are split.</summary>
    public const int MostPiecesPerFragment = 2;

    private readonly List<MeshObject> islands = [];

    public IsolateMeshIslands(FractorPipeline core)
        : base(core)
    {
    }

    public override TaskType Type => TaskType.IsolateMeshIslands;

    public override void Init()
    {
        base.Init();
        islands.Clear();
        core.poolIdx = 0;
        core.postList = [.. core.meshSet];
        core.postList.Sort(MeshObjectOrder.Instance);
    }

    public override bool Run(float frameBudget)
    {
        var count = core.postList.Count;
        while (true)
        {
            if (core.poolIdx >= count)
            {
                core.postList = islands;
                Watch.Stop();
                return true;
            }
            var r = core.postList[core.poolIdx++];
            var selected = core.parameters.SplitMeshIslands || r.cut?.SplitMeshIslands == true;
            var parts = selected ? MeshUtils.IsolateMeshIslands(r.mesh) : null;
            // The pieces still to come count as one each.
            var room = Math.Max(core.postList.Count, MostPiecesPerFragment * core.parameters.TargetFragments) - islands.Count - (count - core.poolIdx);
            if (parts == null || parts.Count > room)
            {
                islands.Add(r);
            }
            else
            {
                foreach (var part in parts)
                {
                    islands.Add(MeshObject.Piece(r, part, 0, keepBakeObject: false));
                }
            }
            if ((float)Math.Floor(Watch.Elapsed.TotalMilliseconds) > frameBudget)
            {
                return false;
            }
        }
    }
}
