using System.Diagnostics;
using ShatterShot.Content;
using ShatterShot.Engine;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Fragments;
using ShatterShot.Gameplay;
using Xunit.Abstractions;

namespace ShatterShot.Tests.Endurance;

/// <summary>
/// The aim bot plays level after level in one game: what lives in the scene, the physics, the fragment pool and the
/// managed heap stays bounded from one round of levels to the next, no frame hangs, no error is logged, and nothing
/// ends up through the floor or the wall.
/// </summary>
/// <remarks>
/// About 100 shots over the first five levels in CI; SHATTERSHOT_SOAK_SHOTS=500 plays all twenty levels in turn
/// until that many shots are fired.
/// </remarks>
[Collection(GameStatics.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int CiShots = 100;

    /// <summary>A frame this long is a hang (a lost worker, a cut that never ends), not a slow machine.</summary>
    private static readonly TimeSpan hang = TimeSpan.FromSeconds(2);

    [Fact]
    public void LongPlay_StaysBounded_LogsNoError_AndLosesNothingThroughTheRoom()
    {
        var target = int.TryParse(Environment.GetEnvironmentVariable("SHATTERSHOT_SOAK_SHOTS"), out var n) && n > 0 ? n : CiShots;
        var levels = target > CiShots ? LevelManager.LevelCount : 5;
        using var game = new TestGame(frameDelta: 1f / 50f);
        var errors = new List<string>();
        game.Host.Log.MessageLogged += (type, message, _) =>
        {
            if (type is LogType.Error or LogType.Exception or LogType.Assert)
            {
                errors.Add(message);
            }
        };
        var frames = new FrameClock(game.Host);
        game.Host.Physics.WarmUp();
        MeshFracturer.WarmUp();
        var level = GameScene.Build(game.Host, 0);
        var bot = new AimBot(game.Host, game.Platform, level);

        var rounds = new List<Round>();
        var shots = 0;
        var sunk = 0f;
        var watch = Stopwatch.StartNew();
        while (shots < target)
        {
            var round = new Round();
            // Whole rounds only, so every round ends on the same level and rounds compare like for like.
            for (var index = 0; index < levels; index++)
            {
                level.LoadLevel(index);
                bot.PlayLoaded(TextWriter.Null);
                shots += level.CountShooting;
                round.Add(game.Host);
                sunk = Math.Max(sunk, AssertInsideTheRoom(game.Scene, $"after level {index + 1} of round {rounds.Count + 1}"));
            }
            round.Heap = HeapBytes();
            rounds.Add(round);
        }

        output.WriteLine($"{shots} shots in {rounds.Count} rounds of {levels} levels, {frames.Count} frames, {watch.Elapsed.TotalSeconds:F1} s; "
            + $"longest frame {frames.Longest.TotalMilliseconds:F0} ms, {frames.Over100Ms} over 100 ms; deepest centre into floor or wall {sunk * 100:F0} cm");
        foreach (var (round, i) in rounds.Select((r, i) => (r, i)))
        {
            output.WriteLine($"round {i + 1}: objects {round.Objects}, bodies {round.Bodies}, fragment pool {round.PoolSize}, "
                + $"fragments active {round.ActiveFragments}, heap {round.Heap / 1024} kB");
        }
        Assert.True(errors.Count == 0, $"{errors.Count} error lines, first: {errors.FirstOrDefault()}");
        Assert.True(frames.Longest < hang, $"a frame took {frames.Longest.TotalMilliseconds:F0} ms");
        Assert.True(rounds.Count >= 3, $"only {rounds.Count} rounds: too few to compare");
        // The first round builds what the later ones reuse; the second is the yardstick for the last. Pools grow a
        // little on demand when many hits come at once, and how many pieces stay awake is chaos, so counts get a
        // margin: a leak of one object a shot grows them past it within three or four rounds.
        var (second, last) = (rounds[1], rounds[^1]);
        Assert.True(last.Objects <= second.Objects * 1.1, $"scene objects grew from {second.Objects} to {last.Objects}");
        Assert.True(last.PoolSize <= second.PoolSize, $"the fragment pool grew from {second.PoolSize} to {last.PoolSize}");
        Assert.True(last.Bodies <= last.Objects, $"{last.Bodies} physics bodies for {last.Objects} scene objects");
        Assert.True(last.Heap <= second.Heap * 1.1 + 2 * 1024 * 1024, $"the managed heap grew from {second.Heap / 1024} kB to {last.Heap / 1024} kB");
    }

    /// <summary>Every body still in play has a finite place above the floor and in front of the wall.</summary>
    /// <returns>How far the deepest centre lies inside the floor or the wall.</returns>
    private static float AssertInsideTheRoom(Scene scene, string when)
    {
        // A piece that went through falls on for the rest of its level, metres down; one pressed into the (deep) floor
        // by a pile sits a few tenths in and is pushed back out.
        const float through = 1f;
        const float wallFront = 7.25f;
        var deepest = 0f;
        foreach (var body in scene.FindObjectsOfType<Rigidbody>())
        {
            // A fragment's origin is its item's, so where its mass lies says where it is.
            var p = body.Transform.Position + Vector3.Transform(body.CenterOfMass, body.Transform.Rotation);
            var name = body.GameObject.Name;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{name} {when} is at {p}");
            Assert.True(p.Y > GameScene.FloorY - through, $"{name} {when} is below the floor at {p}, moving at {body.Velocity}");
            Assert.True(p.Z < wallFront + through, $"{name} {when} is behind the wall at {p}, moving at {body.Velocity}");
            deepest = MathF.Max(deepest, MathF.Max(GameScene.FloorY - p.Y, p.Z - wallFront));
        }
        return deepest;
    }

    private static long HeapBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The largest counts seen at the ends of a round's levels.</summary>
    private sealed class Round
    {
        public int Objects { get; private set; }

        public int Bodies { get; private set; }

        public int PoolSize { get; private set; }

        public int ActiveFragments { get; private set; }

        public long Heap { get; set; }

        public void Add(GameHost host)
        {
            Objects = Math.Max(Objects, host.Scene.FindObjectsOfType<Transform>(includeInactive: true).Length);
            Bodies = Math.Max(Bodies, host.Physics.BodyCount);
            PoolSize = Math.Max(PoolSize, FragmentPool.Instance?.PoolSize ?? 0);
            ActiveFragments = Math.Max(ActiveFragments, FragmentPool.Instance?.GetActiveFragments()?.Count ?? 0);
        }
    }
}
