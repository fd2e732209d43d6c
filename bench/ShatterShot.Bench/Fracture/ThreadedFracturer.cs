using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;

namespace ShatterShot.Bench;

/// <summary>Cuts one mesh into pieces with the game's threaded cutting stage on a pipeline of its own, polling as a frame would.</summary>
public sealed class ThreadedFracturer : IDisposable
{
    private const int MeshId = 1;

    private readonly FractorPipeline core = new();
    private readonly CutterMT stage;

    public ThreadedFracturer(int workers)
    {
        core.log = _ => { };
        stage = new CutterMT(core, workers);
    }

    /// <summary>Pieces made; <paramref name="mesh"/> is left unchanged.</summary>
    public int Fracture(FractorMesh mesh, int count, int seed)
    {
        core.parameters.CuttingStyle = CuttingStyleOption.Random;
        core.parameters.TargetFragments = count;
        core.meshSet.Clear();
        core.targetFragments.Clear();
        core.meshSet.Add(new MeshObject { mesh = mesh, id = MeshId });
        core.targetFragments[MeshId] = count;
        stage.Reseed(seed);
        stage.Init();
        while (!stage.Run(float.MaxValue))
        {
            Thread.Yield();
        }
        return core.meshSet.Count;
    }

    public void Dispose() => stage.OnDestroy();
}
