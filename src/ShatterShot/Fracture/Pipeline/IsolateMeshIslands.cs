using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;

namespace ShatterShot.Fracture.Pipeline;

/// <summary>The islands stage: replaces each selected fragment by its connected parts, building the list to place.</summary>
/// <remarks>
/// Selected are all records when the request asks for it, else those whose object's option does. The budget is
/// tested after every record, so one large mesh may run past it. After the stage the core's post list is this
/// stage's own list, emptied again by the next request's <see cref="Init"/>.
/// </remarks>
public sealed class IsolateMeshIslands : FractorTask
{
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
            var selected = core.parameters.SplitMeshIslands || (r.option.IsAlive() && r.option!.SplitMeshIslands);
            var parts = selected ? MeshUtils.IsolateMeshIslands(r.mesh) : null;
            if (parts == null)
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
