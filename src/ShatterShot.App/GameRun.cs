using System.Numerics;
using ShatterShot.Content;
using ShatterShot.Engine;
using ShatterShot.Gameplay;

namespace ShatterShot.App;

/// <summary>Starts the game itself: in the window, headless for a number of frames, or played by the aim bot.</summary>
public static class GameRun
{
    /// <summary>Builds the game into <paramref name="host"/>; --level N (else --reset-progress: the first) becomes the stored level.</summary>
    public static LevelManager Build(GameHost host, LaunchOptions options)
    {
        // Compile the solver's step while loading, not in the first frames of play.
        host.Physics.WarmUp();
        ShatterShot.Fracture.Cutting.MeshFracturer.WarmUp();
        return GameScene.Build(host, options.Level - 1 ?? (options.ResetProgress ? 0 : null), options.Verbose);
    }

    /// <summary>Headless: the aim bot plays (--autoplay), or the game just runs for --frames and reports where it stands.</summary>
    public static int RunHeadless(LaunchOptions options, TextWriter output)
    {
        var size = options.Size ?? WindowSize.Default;
        var platform = new HeadlessPlatform(new Vector2(size.Width, size.Height));
        // The bot's wins must not move the player's own progress: without --data-dir it plays in a folder of its own.
        var scratch = options.Autoplay && options.DataDir is null
            ? Path.Combine(Path.GetTempPath(), "shattershot-autoplay", Guid.NewGuid().ToString("N"))
            : null;
        try
        {
            using var host = new GameHost(platform, new GameHostOptions { DataDirectory = scratch ?? options.DataDir });
            var level = Build(host, options with { Level = options.All ? 1 : options.Level });
            if (options.Autoplay)
            {
                var rest = options.All ? Enumerable.Range(1, LevelManager.LevelCount - 1) : [];
                return new AimBot(host, platform, level).Play(rest, output) ? 0 : 1;
            }
            host.Run(options.Frames ?? Launcher.DefaultHeadlessFrames);
            var data = level.Level;
            output.WriteLine(
                $"{Path.GetFileName(LevelManager.LevelPath(level.CurrentLevel))} frames {host.Time.FrameCount} " +
                $"shots {level.CountShooting}/{data?.NumberShots ?? 0} items {level.CountItem}/{data?.NumberItem ?? 0}");
            return 0;
        }
        finally
        {
            if (scratch is not null && Directory.Exists(scratch))
            {
                Directory.Delete(scratch, recursive: true);
            }
        }
    }
}
