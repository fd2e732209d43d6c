using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ShatterShot.Engine.Raylib;

/// <summary>The desktop window: raylib's GL context, the 3D renderer, frame pacing, screenshots.</summary>
/// <remarks>
/// One at a time per process (raylib keeps a single window), used from the thread that created it. Input and audio come from the
/// UI side through <see cref="UseInput"/> and <see cref="UseAudio"/>; until then the pointer is idle and sound is off.
/// A frame runs BeginDrawing in <see cref="BeginFrame"/> and EndDrawing (swap, event poll, pacing) in <see cref="EndFrame"/>.
/// </remarks>
public sealed class RaylibPlatform : IPlatform, IDisposable
{
    private readonly RaylibRenderer renderer;
    private readonly FrameClock clock;
    private readonly Queue<string> screenshotRequests = new();
    private readonly int defaultFps;
    private IInputSource input = new IdleInput();
    private IAudioOutput audio = new NoAudio();
    private int targetFps;
    private bool disposed;

    /// <exception cref="InvalidOperationException">No display, or the window or GL context could not be created.</exception>
    public RaylibPlatform(RaylibPlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        // High-DPI: the framebuffer gets the screen's real pixels; window units are mapped by the input and UI code.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        SetConfigFlags(flags);
        OpenWindow(options);
        if (!IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (no OpenGL 3.3 driver?)");
        }
        // Escape is the game's back key, not a quit key.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(160, 160);
        defaultFps = options.TargetFps;
        TargetFps = options.TargetFps;
        clock = new FrameClock(options.FixedFrameDelta);
        try
        {
            renderer = new RaylibRenderer();
        }
        catch
        {
            CloseWindow();
            throw;
        }
    }

    public IRenderer Renderer => renderer;

    /// <summary>The 3D renderer, for adding overlays.</summary>
    public RaylibRenderer SceneRenderer => renderer;

    public IInputSource Input => input;

    public IAudioOutput Audio => audio;

    public IClock Clock => clock;

    public Vector2 ScreenSize => new(GetRenderWidth(), GetRenderHeight());

    public bool ShouldClose => WindowShouldClose();

    /// <summary>Frames per second the loop is paced to; zero or less falls back to the opening rate.</summary>
    public int TargetFps
    {
        get => targetFps;
        set
        {
            var fps = value > 0 ? value : defaultFps;
            if (fps == targetFps)
            {
                return;
            }

            targetFps = fps;
            SetTargetFPS(fps);
        }
    }

    /// <summary>Paces the window to the host's <see cref="Time.TargetFrameRate"/> from now on, following changes.</summary>
    public void FollowFrameRate(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.AddSystem(new FrameRateFollower(this, host.Time));
    }

    /// <summary>Where F12 saves screenshots; null turns the key off.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>Reports screenshots saved and failures, for the log.</summary>
    public event Action<string, bool>? ScreenshotTaken;

    public void UseInput(IInputSource source) => input = source ?? throw new ArgumentNullException(nameof(source));

    public void UseAudio(IAudioOutput output) => audio = output ?? throw new ArgumentNullException(nameof(output));

    /// <summary>Saves the next finished frame (3D and overlays) as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => screenshotRequests.Enqueue(Path.GetFullPath(path));

    public void BeginFrame()
    {
        clock.Tick();
        BeginDrawing();
    }

    public void EndFrame()
    {
        if (ScreenshotFolder is { } folder && IsKeyPressed(KeyboardKey.F12))
        {
            RequestScreenshot(Path.Combine(folder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }

        if (screenshotRequests.Count > 0)
        {
            // 2D drawing is batched until EndDrawing; the read-back must see it.
            Rlgl.DrawRenderBatchActive();
            while (screenshotRequests.Count > 0)
            {
                SaveScreenshot(screenshotRequests.Dequeue());
            }
        }

        EndDrawing();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        renderer.Dispose();
        CloseWindow();
    }

    // Raylib saves its own copy of every F12 shot into the folder that was current when the window opened; point that at
    // a scratch folder so the user's working directory stays clean (ours go to the data folder with a timestamp).
    private static readonly string raylibScratch = Path.Combine(Path.GetTempPath(), "shattershot-raylib");

    private static void OpenWindow(RaylibPlatformOptions options)
    {
        var current = Environment.CurrentDirectory;
        try
        {
            Directory.CreateDirectory(raylibScratch);
            Environment.CurrentDirectory = raylibScratch;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        try
        {
            InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            Environment.CurrentDirectory = current;
        }
    }

    private void SaveScreenshot(string path)
    {
        var ok = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var image = LoadImageFromScreen();
            ok = ExportImage(image, path);
            UnloadImage(image);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        ScreenshotTaken?.Invoke(path, ok);
    }

    /// <summary>Real time, or a simulated time that advances by a fixed step each frame.</summary>
    private sealed class FrameClock(float? fixedDelta) : IClock
    {
        private readonly Stopwatch watch = Stopwatch.StartNew();
        private long frames;

        public double Now { get; private set; }

        public void Tick()
        {
            frames++;
            Now = fixedDelta is { } step ? frames * (double)step : watch.Elapsed.TotalSeconds;
        }
    }

    private sealed class FrameRateFollower(RaylibPlatform platform, Time time) : IFrameSystem
    {
        public void BeforeRender() => platform.TargetFps = time.TargetFrameRate;
    }

    private sealed class IdleInput : IInputSource
    {
        public void Poll(InputFeed feed)
        {
        }
    }

    private sealed class NoAudio : IAudioOutput
    {
        public bool IsAvailable => false;

        public int Play(AudioClip clip, float volume, float pitch) => 0;

        public void Stop(int voice)
        {
        }
    }
}
