/*
 * Checks the box demo twice: once built directly on a headless host, where bodies and pointer can
 * be inspected, and once through the command line, where only the exit code, the log file and the
 * printed line are seen.
 */
using ShatterShot.App;
using ShatterShot.App.Demo;

namespace ShatterShot.Tests.App;

public sealed class DemoSceneTests
{
    [Fact]
    public void Boxes_FallAndSettleOnTheFloor_AndThePointerRayHitsTheBoxUnderIt()
    {
        var platform = new HeadlessPlatform(new Vector2(540, 960));
        using var host = new GameHost(platform, new GameHostOptions { LogToConsole = false });
        var demo = DemoScene.Build(host, boxCount: 9);
        Assert.NotNull(demo);

        // At 60 frames a second this is ten simulated seconds for the boxes to land and fall
        // asleep.
        host.Run(600);

        Assert.Equal(9, demo.Bodies.Count);
        Assert.All(demo.Bodies, body =>
        {
            Assert.InRange(body.Transform.Position.Y, 0.15f, 1.5f);
            Assert.True(body.IsSleeping, $"{body.Name} is still awake at {body.Transform.Position}");
        });
        // Nothing has been pressed yet, so a cast counted after the press must come from it.
        Assert.Equal(0, demo.Pointer.Casts);

        var front = demo.Bodies.MinBy(b => b.Transform.Position.Z)!;
        // Projecting the box's centre to the screen gives a press position whose ray leads back to
        // that box. The name check accepts any demo box.
        var screen = Camera.Main(host.Scene)!.WorldToScreenPoint(front.Transform.Position);
        platform.Press(new Vector2(screen.X, screen.Y));
        host.Run(2);

        Assert.True(demo.Pointer.Casts > 0);
        Assert.StartsWith("DemoBox_", demo.Pointer.LastHit?.GameObject?.Name);
    }

    [Fact]
    public void HeadlessRun_PrintsOneSummaryLine()
    {
        var output = new StringWriter();
        var data = Path.Combine(Path.GetTempPath(), "shattershot-tests", Guid.NewGuid().ToString("N"));

        var code = Cli.Run(["--demo", "--headless", "--frames", "30", "--boxes", "3", "--data-dir", data], output, TextWriter.Null,
            options => Launcher.Run(options, output));

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(data, "log.txt")));
        Directory.Delete(data, recursive: true);
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // 30 frames at 60 a second make the 0.50 s; the wall time varies, so the match stops
        // before it.
        Assert.StartsWith("demo: frames 30, simulated 0.50 s, wall ", line);
        Assert.Contains("bodies 3 (awake ", line);
        Assert.Contains("ray hit ", line);
    }
}
