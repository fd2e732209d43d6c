using System.Diagnostics;
using System.Globalization;
using ShatterShot.Engine;
using ShatterShot.Engine.Raylib;

namespace ShatterShot.App;

/// <summary>Runs a scene in the desktop window: until it is closed, for --frames N, or to take a --screenshot.</summary>
public static class WindowRun
{
    /// <summary>Exit code when no window can be opened (no display, no GL driver).</summary>
    public const int NoDisplay = 3;

    /// <summary>Frames a --screenshot run lasts when --frames is not given (one second at 60 fps).</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <param name="build">Builds the scene into the host; false when it could not (the reason already logged).</param>
    /// <param name="drive">Runs the frames itself after the first (the aim bot playing) and returns the exit code; null
    /// when the window should simply run. A --screenshot is still taken after --frames N frames, which ends the run.</param>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error, Func<GameHost, RaylibPlatform, bool> build,
        Func<int?>? drive = null)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            error.WriteLine($"ShatterShot: cannot open the window: {problem}.");
            return NoDisplay;
        }

        var size = options.Size ?? WindowSize.Default;
        // A screenshot shows the same moment as a headless run of as many frames: the clock steps exactly 1/60 s.
        var platformOptions = new RaylibPlatformOptions(size.Width, size.Height,
            FixedFrameDelta: options.Screenshot is null ? null : 1f / 60f);
        RaylibPlatform platform;
        try
        {
            platform = new RaylibPlatform(platformOptions);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"ShatterShot: cannot open the window: {e.Message}.");
            return NoDisplay;
        }

        using (platform)
        {
            using var host = new GameHost(platform, new GameHostOptions { DataDirectory = options.DataDir });
            var saved = true;
            platform.ScreenshotFolder = Path.Combine(host.AppInfo.PersistentDataPath, "Screenshots");
            platform.ScreenshotTaken += (path, ok) =>
            {
                saved &= ok;
                if (ok)
                {
                    host.Log.Info($"screenshot saved: {path}");
                }
                else
                {
                    host.Log.Error($"screenshot could not be saved: {path}");
                }
            };
            platform.FollowFrameRate(host);
            if (!build(host, platform))
            {
                return 1;
            }

            var frames = options.Frames ?? (options.Screenshot is null ? int.MaxValue : DefaultScreenshotFrames);
            if (options.Screenshot is { } first && frames == 1)
            {
                platform.RequestScreenshot(first);
            }

            host.RunFrame();
            var sinceLaunch = DateTime.Now - Process.GetCurrentProcess().StartTime;
            host.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"first frame {sinceLaunch.TotalMilliseconds:0} ms after launch"));

            var watch = Stopwatch.StartNew();
            var ran = 0;
            if (drive is not null && options.Screenshot is { } shot && frames > 1)
            {
                host.AddSystem(new ScreenshotAtFrame(host, platform, shot, frames));
            }
            if (drive?.Invoke() is { } code)
            {
                LogFrameRate(host, host.Time.FrameCount - 1, watch.Elapsed);
                // A screenshot ends the run wherever play stands, so only the picture decides the outcome.
                return options.Screenshot is { } taken ? Saved(taken) : code;
            }

            if (options.Screenshot is { } file)
            {
                if (frames > 1)
                {
                    ran = host.Run(frames - 2);
                    platform.RequestScreenshot(file);
                    ran += host.Run(1);
                }

                LogFrameRate(host, ran, watch.Elapsed);
                return Saved(file);
            }

            ran = host.Run(frames - 1);
            LogFrameRate(host, ran, watch.Elapsed);
            return 0;

            int Saved(string file)
            {
                if (!saved || !File.Exists(file))
                {
                    error.WriteLine($"ShatterShot: the screenshot could not be written to {file}.");
                    return 1;
                }

                output.WriteLine($"screenshot: {Path.GetFullPath(file)}");
                return 0;
            }
        }
    }

    // Wall-clock frames per second after the first frame; under a software GL driver this is the number to watch.
    private static void LogFrameRate(GameHost host, int frames, TimeSpan elapsed)
    {
        if (frames <= 0 || elapsed <= TimeSpan.Zero)
        {
            return;
        }

        host.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames in {elapsed.TotalSeconds:0.00} s: {frames / elapsed.TotalSeconds:0.0} fps"));
    }
}
