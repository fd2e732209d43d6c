using System.Numerics;
using ShatterShot.Content;
using ShatterShot.Engine;
using ShatterShot.Engine.Raylib;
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

    /// <summary>Frames the bot holds each aim in the window: half a second, long enough to follow the arc.</summary>
    private const int WatchedDragFrames = 30;

    /// <summary>The aim bot plays the loaded level (with --all, every level from the first) and prints a line for each.</summary>
    /// <param name="dragFrames">Frames each aim is held; more in a window, so a person sees the arc.</param>
    /// <returns>0 when every level played was won, else 1.</returns>
    public static int Autoplay(GameHost host, IPointerScript pointer, LevelManager level, LaunchOptions options, TextWriter output, int dragFrames = 6)
    {
        return new AimBot(host, pointer, level) { DragFrames = dragFrames }.Play(options.All ? LevelManager.LevelCount : 1, output) ? 0 : 1;
    }

    /// <summary>Headless: the aim bot plays (--autoplay), or the game just runs for --frames and reports where it stands.</summary>
    /// <remarks>The same command prints the same lines on any machine: the host is reproducible.</remarks>
    public static int RunHeadless(LaunchOptions options, TextWriter output)
    {
        var size = options.Size ?? WindowSize.Default;
        var platform = new HeadlessPlatform(new Vector2(size.Width, size.Height));
        // The bot's wins must not move the player's own progress: without --data-dir it plays in a folder of its own.
        var scratch = AutoplayFolder(options);
        try
        {
            using var host = new GameHost(platform, new GameHostOptions { DataDirectory = scratch ?? options.DataDir, Reproducible = true });
            var level = Build(host, options with { Level = options.All ? 1 : options.Level });
            if (options.Autoplay)
            {
                return Autoplay(host, platform, level, options, output);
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
            DeleteFolder(scratch);
        }
    }

    /// <summary>In the window: the player plays, or with --autoplay the aim bot plays while the player watches.</summary>
    public static int RunWindow(LaunchOptions options, TextWriter output, TextWriter error)
    {
        var scratch = AutoplayFolder(options);
        Func<int?>? drive = null;
        try
        {
            return WindowRun.Run(options with { DataDir = scratch ?? options.DataDir }, output, error, (host, platform) =>
            {
                var ui = RaylibUiServices.Attach(platform, host, options.Mute);
                host.ShuttingDown += ui.Dispose;
                var level = Build(host, options with { Level = options.All ? 1 : options.Level });
                if (options.Autoplay)
                {
                    // The bot's pointer replaces the mouse, so a hand on it cannot spoil the bot's aim.
                    var pointer = new ScriptedPointer();
                    platform.UseInput(pointer);
                    drive = () => Autoplay(host, pointer, level, options, output, WatchedDragFrames);
                }
                return true;
            }, options.Autoplay ? () => drive?.Invoke() : null);
        }
        finally
        {
            DeleteFolder(scratch);
        }
    }

    /// <summary>The bot's wins must not move the player's own progress: without --data-dir it plays in a folder of its own.</summary>
    private static string? AutoplayFolder(LaunchOptions options) => options.Autoplay && options.DataDir is null
        ? Path.Combine(Path.GetTempPath(), "shattershot-autoplay", Guid.NewGuid().ToString("N"))
        : null;

    private static void DeleteFolder(string? folder)
    {
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
