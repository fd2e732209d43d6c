using System.Diagnostics;
using System.Numerics;
using ShatterShot.App.Demo;
using ShatterShot.Engine;
using ShatterShot.Engine.Raylib;

namespace ShatterShot.App;

/// <summary>Starts the run the command line asked for.</summary>
public static class Launcher
{
    /// <summary>Frames a headless run lasts when --frames is not given (10 s of game time).</summary>
    public const int DefaultHeadlessFrames = 600;

    public static int Run(LaunchOptions options, TextWriter output, TextWriter? error = null)
    {
        error ??= Console.Error;
        if (Conflict(options) is { } problem)
        {
            error.WriteLine($"ShatterShot: {problem}");
            return Cli.UsageError;
        }
        if (!options.Headless)
        {
            return options.Demo
                ? WindowRun.Run(options, output, error, (host, platform) =>
                {
                    var ui = RaylibUiServices.Attach(platform, host, options.Mute);
                    host.ShuttingDown += ui.Dispose;
                    return DemoScene.Build(host, options.Boxes) is not null;
                })
                : GameRun.RunWindow(options, output, error);
        }

        return options.Demo ? RunDemo(options, output) : GameRun.RunHeadless(options, output);
    }

    /// <summary>Options that parse but cannot work together; the run would otherwise quietly ignore one of them.</summary>
    private static string? Conflict(LaunchOptions options) => options switch
    {
        { Headless: true, Screenshot: not null } => "--screenshot needs the window; leave out --headless.",
        { Autoplay: true, Demo: true } => "--autoplay plays the game, not the demo; leave out --demo.",
        _ => null,
    };

    private static int RunDemo(LaunchOptions options, TextWriter output)
    {
        var size = options.Size ?? WindowSize.Default;
        var platform = new HeadlessPlatform(new Vector2(size.Width, size.Height));
        using var host = new GameHost(platform, new GameHostOptions { DataDirectory = options.DataDir });
        var demo = DemoScene.Build(host, options.Boxes);
        if (demo is null)
        {
            return 1;
        }

        // The pointer is held at the centre of the screen for the whole run, so the ray is cast every frame.
        platform.Press(platform.ScreenSize / 2);
        var watch = Stopwatch.StartNew();
        var frames = host.Run(options.Frames ?? DefaultHeadlessFrames);
        watch.Stop();
        output.WriteLine(demo.Summary(host, frames, watch.Elapsed));
        return 0;
    }
}
