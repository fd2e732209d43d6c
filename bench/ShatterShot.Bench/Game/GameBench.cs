using System.Diagnostics;
using System.Numerics;
using ShatterShot.Bench.Engine;
using ShatterShot.Content;
using ShatterShot.Engine;
using ShatterShot.Fracture.Cutting;
using ShatterShot.Fracture.Requests;
using ShatterShot.Gameplay;

namespace ShatterShot.Bench.Game;

/// <summary>The game itself, headless: a five-item explosion through the pipeline at a frame budget, and a level played by the aim bot.</summary>
/// <remarks>Each run builds the real game scene in a host of its own, as the program does.</remarks>
public static class GameBench
{
    /// <summary>Level 3: five items.</summary>
    private const int FiveItemLevel = 2;

    public readonly record struct Explosion(float Budget, int Frames, double LongestFrameMs, int Fragments, double CoresBusy);

    public readonly record struct Play(string Level, bool Won, int Frames, double Fps, double CoresBusy);

    /// <summary>Shatters all five items of level 3 in one request and steps frames until it is finished.</summary>
    /// <param name="fragments">Fragments for the request; null keeps the scene's setting.</param>
    public static Explosion ExplodeFive(float budget, int? fragments = null)
    {
        using var host = Create(out _);
        var fractor = FractorSingleton.Instance!;
        fractor.FrameBudget = budget;
        fractor.TargetFragments = fragments ?? fractor.TargetFragments;
        var items = host.Scene.FindGameObjectsWithTag(FractorObject.Tag).Where(o => o.ActiveInHierarchy).ToArray();
        var finished = false;
        fractor.ExplodeObjects((_, state) => finished |= state == ExplosionState.ExplosionFinished, items);
        var frames = 0;
        var longest = 0.0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        while (!finished && frames < 10_000)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
        }
        var busy = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / watch.Elapsed.TotalSeconds;
        var made = host.Scene.FindObjectsOfType<ShatterShot.Fracture.Fragments.Fragment>().Length;
        return new Explosion(budget, frames, longest, made, busy);
    }

    /// <summary>The aim bot plays level 3 to its result: frames per wall second, and cores kept busy meanwhile.</summary>
    public static Play PlayLevel()
    {
        using var host = Create(out var level);
        var bot = new AimBot(host, (HeadlessPlatform)host.Platform, level);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        var frames = host.Time.FrameCount;
        var won = bot.PlayLoaded(TextWriter.Null);
        var seconds = watch.Elapsed.TotalSeconds;
        frames = host.Time.FrameCount - frames;
        var busy = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / seconds;
        return new Play($"Lv_{FiveItemLevel + 1:000}", won, frames, frames / seconds, busy);
    }

    private static GameHost Create(out LevelManager level)
    {
        var host = BenchHost.Create(new HeadlessPlatform(new Vector2(540, 960)));
        host.Physics.WarmUp();
        MeshFracturer.WarmUp();
        level = GameScene.Build(host, FiveItemLevel);
        // Past the level's appearance, as a player's first shot would be.
        host.Run(10);
        return host;
    }
}
