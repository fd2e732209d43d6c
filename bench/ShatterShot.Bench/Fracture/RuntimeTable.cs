using System.Diagnostics;
using ShatterShot.Bench.Engine;
using ShatterShot.Content;
using ShatterShot.Engine;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Fragments;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Pipeline;
using ShatterShot.Fracture.Requests;
using ShatterShot.Gameplay;
using PipelineCore = ShatterShot.Fracture.Pipeline.Core;

namespace ShatterShot.Bench;

/// <summary>The fracture runtime in the game's own scene, headless: a full debris field, and what an explosion allocates.</summary>
/// <remarks>The frame budget and the threaded cutter have tables of their own (pipeline, cutting).</remarks>
public static class RuntimeTable
{
    public static void Print()
    {
        Console.WriteLine();
        DebrisField();
        Allocation();
    }

    /// <summary>About 300 fragments of a level's items flying and settling: the physics step and the whole headless frame.</summary>
    private static void DebrisField()
    {
        using var game = new Game(level: 3);
        var fractor = FractorSingleton.Instance!;
        fractor.SplitMeshIslands = false;
        fractor.FragmentDeactivation.DeactivateOptions = DeactivateOptions.Never;
        game.Reload();
        var items = game.Items();
        fractor.TargetFragments = (300 + items.Count - 1) / items.Count;
        game.TimeUntilIdle(() => items.ForEach(i => fractor.ExplodeObject(i)));
        var frame = new List<double>();
        var step = new List<double>();
        for (var i = 0; i < 120; i++)
        {
            var watch = Stopwatch.StartNew();
            game.Host.RunFrame();
            frame.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            game.Host.Physics.Step();
            step.Add(watch.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"{game.ActiveFragments} active fragments: physics step median {Median(step):F2} ms (longest {step.Max():F2}), "
            + $"whole frame median {Median(frame):F2} ms (longest {frame.Max():F2})");
    }

    /// <summary>Fifty explosions of one item after a warm-up, the item put back each time: bytes per explosion on every thread, collections.</summary>
    private static void Allocation()
    {
        using var game = new Game(level: 0);
        var item = game.Items()[0];
        var home = item.Transform.Position;
        for (var i = 0; i < 5; i++)
        {
            game.ShatterAndRestore(item, home);
        }
        var collections = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var before = GC.GetTotalAllocatedBytes(precise: true);
        const int explosions = 50;
        for (var i = 0; i < explosions; i++)
        {
            game.ShatterAndRestore(item, home);
        }
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        Console.WriteLine($"{explosions} explosions of a {item.Name} ({FractorSingleton.Instance!.TargetFragments} pieces each, with every frame until "
            + $"placed): {bytes / explosions / 1024.0:F1} KiB allocated per explosion on all threads; collections gen0 "
            + $"{GC.CollectionCount(0) - collections[0]}, gen1 {GC.CollectionCount(1) - collections[1]}, gen2 {GC.CollectionCount(2) - collections[2]}");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The game built headless at a level, warmed up as the executable does it.</summary>
    private sealed class Game : IDisposable
    {
        private readonly LevelManager level;
        private readonly int index;

        public Game(int level)
        {
            index = level;
            Host = BenchHost.Create();
            Host.Physics.WarmUp();
            MeshFracturer.WarmUp();
            this.level = GameScene.Build(Host, level);
            Host.Run(60);
            // One shatter of every item first, so nothing measured below is compiled on the way.
            TimeUntilIdle(() => Items().ForEach(i => FractorSingleton.Instance!.ExplodeObject(i)));
            Reload();
        }

        public GameHost Host { get; }

        public int ActiveFragments => FragmentPool.Instance?.GetActiveFragments()?.Count ?? 0;

        public List<GameObject> Items() => [.. Host.Scene.FindGameObjectsWithTag(FractorObject.Tag).Where(o => o.ActiveInHierarchy)];

        public void Reload()
        {
            level.LoadLevel(index);
            Host.Run(60);
        }

        /// <summary>Times <paramref name="start"/> with the first frame, then every frame until no request is left; the longest and the count.</summary>
        public (double Longest, int Frames) TimeUntilIdle(Action start)
        {
            var watch = Stopwatch.StartNew();
            start();
            Host.RunFrame();
            var longest = watch.Elapsed.TotalMilliseconds;
            var frames = 1;
            while (PipelineCore.Instance!.Queue!.Count > 0 && frames < 10_000)
            {
                watch.Restart();
                Host.RunFrame();
                longest = Math.Max(longest, watch.Elapsed.TotalMilliseconds);
                frames++;
            }
            return (longest, frames);
        }

        /// <summary>Shatters <paramref name="item"/>, then puts its pieces away and the item back where it stood.</summary>
        public void ShatterAndRestore(GameObject item, System.Numerics.Vector3 home)
        {
            TimeUntilIdle(() => FractorSingleton.Instance!.ExplodeObject(item));
            FragmentPool.Instance!.DeactivateFragments();
            item.Transform.Position = home;
            item.SetActive(true);
            Host.RunFrame();
        }

        public void Dispose() => Host.Dispose();
    }
}
