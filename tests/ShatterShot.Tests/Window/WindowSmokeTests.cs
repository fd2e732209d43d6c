/*
 * Runs the built app in a child process with a real window, then checks its exit code, its log and
 * the screenshot it saved. The demo test also builds the same scene on a headless host in this
 * process, and uses that camera to work out which screenshot pixel should show which object. That
 * comparison holds only while both runs use the same picture size, frame count and scene. RunApp
 * starts the child and collects its result for each test, and AssertShows compares one pixel with
 * a material.
 */
using System.Diagnostics;
using ShatterShot.App;
using ShatterShot.App.Demo;

namespace ShatterShot.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests
{
    /// <summary>
    /// Used for both the child's run and the headless one; if they differed, the boxes could be at
    /// different places in the two.
    /// </summary>
    private const int Frames = 60;

    [DisplayFact]
    public void DemoWindow_ShowsTheLitFloorWallBoxesAndTheLabel_WhereTheCameraSaysTheyAre()
    {
        var folder = Directory.CreateTempSubdirectory("shattershot-window-");
        try
        {
            var file = Path.Combine(folder.FullName, "demo.png");
            // The size has to match the headless platform below, because points projected there
            // are used directly as pixels of this picture.
            var (code, log) = RunApp("--demo", "--screenshot", file, "--frames", Frames.ToString(), "--size", "540x960",
                "--data-dir", Path.Combine(folder.FullName, "data"), "--mute");
            Assert.True(code == 0, $"the window run exited with {code}:\n{log}");
            var shot = Screenshot.Load(file);
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            Assert.True(shot.DistinctColours() > 300, $"only {shot.DistinctColours()} colours: the picture is nearly blank");

            // The window's clock steps exactly 1/60 s per frame, so a headless run of as many frames is at the same moment.
            var platform = new HeadlessPlatform(new Vector2(540, 960));
            using var host = new GameHost(platform, new GameHostOptions { LogToConsole = false });
            // The child is given no box count, so the default is used here to get the same pile.
            var demo = DemoScene.Build(host, LaunchOptions.DefaultBoxes);
            Assert.NotNull(demo);
            host.Run(Frames);
            var camera = Camera.Main(host.Scene)!;

            // Points on the floor in front of the pile and on the wall beside the title, and the box nearest the camera
            // (nothing can hide it): each pixel there has the hue of that object's material.
            var floor = host.Scene.Find("Floor")!;
            var wall = host.Scene.Find("Wall")!;
            var box = demo.Bodies.MinBy(b => Vector3.Distance(b.Transform.Position, camera.Transform.Position))!.GameObject;
            // Bounds give the visible surfaces: the highest Y is the floor's top, and the lowest Z
            // is the wall face that is sampled.
            var floorTop = floor.GetComponent<MeshRenderer>()!.Bounds.Max.Y;
            var wallFront = wall.GetComponent<MeshRenderer>()!.Bounds.Min.Z;
            AssertShows(shot, camera, floor, new Vector3(0f, floorTop, -3f));
            AssertShows(shot, camera, wall, new Vector3(-1.5f, 2.2f, wallFront));
            AssertShows(shot, camera, box, box.Transform.Position);

            // The title is drawn with the TTF font: white glyphs with soft edges over the dark badge.
            var canvas = demo.Label.GetComponentInParent<Canvas>()!;
            var rect = demo.Label.GetComponent<RectTransform>()!.GetCanvasRect()!.Value;
            // The label's rectangle is in canvas units, which need not be pixels, so two opposite
            // corners are converted and the size is taken from their difference.
            var topLeft = canvas.CanvasToScreen(new Vector2(rect.X, rect.Y));
            var bottomRight = canvas.CanvasToScreen(new Vector2(rect.X + rect.Width, rect.Y + rect.Height));
            var screenRect = new Rect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
            // Only reported in the failure message: the exact centre may fall in a gap between
            // letters, so it proves nothing alone.
            var middle = shot[(int)(screenRect.X + screenRect.Width / 2), (int)(screenRect.Y + screenRect.Height / 2)];
            Assert.True(shot.DistinctLevels(screenRect) > 24, $"the label area has {shot.DistinctLevels(screenRect)} grey levels: no anti-aliased text");
            // One bright pixel anywhere along the middle row is enough. Red alone is tested, as
            // white has it near 1 and the dark badge does not.
            Assert.True(Enumerable.Range((int)screenRect.X, (int)screenRect.Width)
                    .Any(x => shot[x, (int)(screenRect.Y + screenRect.Height / 2)].X > 0.9f),
                $"no white glyph pixels across the label's middle row (centre {middle})");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void AutoplayInTheWindow_TheBotShootsWhileThePictureIsTakenMidPlay()
    {
        var folder = Directory.CreateTempSubdirectory("shattershot-window-");
        try
        {
            var file = Path.Combine(folder.FullName, "autoplay.png");
            // Two and a half seconds: the input unlocks, the bot pulls, the ball flies and the first level's vase breaks.
            var (code, log) = RunApp("--autoplay", "--level", "1", "--screenshot", file, "--frames", "150",
                "--data-dir", Path.Combine(folder.FullName, "data"), "--mute");

            Assert.True(code == 0, $"the window run exited with {code}:\n{log}");
            // Winning or losing both pass, whatever the shot allowance; what must match is one
            // shot used and the single item broken.
            Assert.Matches(@"Lv_001 (WIN|LOSS) shots 1/\d+ items 1/1", log);
            Assert.True(Screenshot.Load(file).DistinctColours() > 300, "the picture is nearly blank");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(null, "no display")]
    [InlineData(":987", "cannot connect to the X display ':987'")]
    public void WithoutAReachableDisplay_TheWindowRunSaysSoAndExitsWithAnError(string? display, string message)
    {
        // Elsewhere the desktop is always there to open a window on.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A null value removes the variable from the child's environment. WAYLAND_DISPLAY goes in
        // both cases, so the child cannot open its window through Wayland instead.
        var (code, log) = RunApp(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "1", "--mute");
        Assert.Equal(WindowRun.NoDisplay, code);
        Assert.Contains(message, log);
    }

    /// <summary>
    /// Projects the world point to a pixel and compares hue, not the exact colour, because lighting
    /// changes how bright a material appears.
    /// </summary>
    private static void AssertShows(Screenshot shot, Camera camera, GameObject obj, Vector3 world)
    {
        var colour = obj.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        var expected = new Vector3(colour.R, colour.G, colour.B);
        var screen = camera.WorldToScreenPoint(world);
        var pixel = shot.At(screen);
        var what = $"{obj.Name} at {world} (pixel {screen.X:0},{screen.Y:0} is {pixel}, material {expected})";
        // A grey material has no meaningful strongest channel, so the pixel only has to be nearly
        // colourless and not too dark. A material of (0.6, 0.6, 0.6) has chroma 0 and is checked
        // here.
        if (Screenshot.Chroma(expected) < 0.05f)
        {
            Assert.True(Screenshot.Chroma(pixel) < 0.1f && pixel.X > 0.3f, $"expected the grey {what}");
            return;
        }

        // Chroma comes first, since the strongest channel of a nearly grey pixel is chance. For a
        // material of (0.8, 0.3, 0.2), a shaded pixel of (0.4, 0.15, 0.1) passes: its chroma is
        // 0.3 and red leads in both.
        Assert.True(Screenshot.Chroma(pixel) > 0.12f, $"expected the coloured {what}");
        Assert.True(Screenshot.Dominant(pixel) == Screenshot.Dominant(expected), $"expected the hue of {what}");
    }

    private static (int Code, string Log) RunApp(params string[] args) => RunApp(new Dictionary<string, string?>(), args);

    private static (int Code, string Log) RunApp(Dictionary<string, string?> environment, params string[] args)
    {
        // The pattern rejects both an unset and an empty variable; either way the dotnet found on
        // the PATH is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The assembly path must be the first argument, because dotnet takes it as the program to
        // run and passes the rest on to it.
        start.ArgumentList.Add(typeof(WindowRun).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The start info begins with a copy of this process's environment, so only the listed
        // variables differ for the child.
        foreach (var (key, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the child runs; a pipe nobody empties can fill up and block
        // the child before it exits.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Kills child processes as well, so no window outlives the failed test. Assert.Fail
            // then throws, so the exit code is never read from an unfinished run.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the window run did not finish within two minutes");
        }

        // Result waits until each stream is closed. The log is all of standard output followed by
        // all of standard error, not in the order of writing.
        return (process.ExitCode, output.Result + error.Result);
    }
}
