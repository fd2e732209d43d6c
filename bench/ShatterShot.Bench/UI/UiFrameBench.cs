/*
 * Setup fills one canvas with rows of buttons, texts and sliders, and the two benchmarks call the
 * host's UI steps on it directly, without running whole frames. Both share the same host, so the
 * debug window is added and removed within its own benchmark and does not linger into the canvas
 * one. Setup has to come first, and Cleanup disposes the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ShatterShot.Engine;

namespace ShatterShot.Bench.UI;

/// <summary>The UI part of a frame: pointer routing and overlay building for a HUD, and a debug window of log lines.</summary>
/// <remarks>Steady state should allocate nothing for the canvas; the debug window pays only for its content delegate.</remarks>
[MemoryDiagnoser]
public class UiFrameBench
{
    private GameHost host = null!;
    private readonly LogWindow window = new();

    [Params(40, 400)]
    public int Elements;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HeadlessPlatform(new Vector2(540, 960)), new GameHostOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "shattershot-bench"),
            LogToConsole = false,
        });
        var canvas = UiFactory.CreateCanvas(host.Scene);
        var group = UiFactory.CreatePanel("Hud", canvas.Transform).Stretch();
        group.GameObject.AddComponent<CanvasGroup>();
        // Each pass adds three widgets, so 40 elements means ten passes.
        for (var i = 0; i < Elements / 4; i++)
        {
            // The product is taken before the remainder, so y runs from 40 to 1810 and then
            // repeats: row 60 lies on top of row 0.
            var y = 40 + i * 30 % 1800;
            UiFactory.CreateButton($"Button{i}", group.Transform, "GO", Color.Blue, Color.White)
                .Layout().Anchor(Vector2.Zero, new Vector2(40, y), new Vector2(200, 80));
            UiFactory.CreateText($"Text{i}", group.Transform, "Shots 5", 48, Color.White)
                .Layout().Anchor(Vector2.Zero, new Vector2(300, y), new Vector2(300, 60));
            UiFactory.CreateSlider($"Slider{i}", group.Transform, Color.Gray, Color.Green)
                .Layout().Anchor(Vector2.Zero, new Vector2(640, y), new Vector2(400, 40));
        }
        // Frames run here keep first-use work out of the timings.
        host.Run(5);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void CanvasPointerAndOverlay()
    {
        host.UI.ProcessPointer();
        host.UI.BuildOverlay();
    }

    [Benchmark]
    public void DebugWindowWith200Lines()
    {
        // The overlay must be built between Add and Remove, as the window is registered only for
        // that span.
        host.Gui.Add(window);
        host.UI.BuildOverlay();
        host.Gui.Remove(window);
    }

    private sealed class LogWindow : IGuiDrawer
    {
        /// <summary>
        /// Formatted once up front, so the benchmark does not count the cost of making the strings.
        /// </summary>
        private readonly string[] lines = Enumerable.Range(0, 200).Select(i => $"12:00:{i % 60:00}: log line {i}").ToArray();
        private Rect rect = new(20, 20, 500, 900);
        private Vector2 scroll;

        /// <summary>
        /// The returned rectangle and the scroll offset are stored and passed back on the next
        /// call, which carries the window's state from one build to the next.
        /// </summary>
        public void OnGui(Gui gui) => rect = gui.Window(1, rect, _ =>
        {
            scroll = gui.BeginScrollView(scroll, 700, 50);
            foreach (var line in lines)
            {
                gui.Label(line, height: 30);
            }

            gui.EndScrollView();
            gui.Button("CLEAR", height: 50);
        });
    }
}
