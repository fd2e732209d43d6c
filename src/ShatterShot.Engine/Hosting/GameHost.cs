namespace ShatterShot.Engine;

/// <summary>One running game: the scene, clocks, input, services and the main loop over a platform.</summary>
/// <remarks>
/// Everything hangs off the host, so several hosts can run side by side (tests do). Main thread only.
/// Services from other folders plug in through <see cref="AddSystem(IFixedStepSystem)"/> and <see cref="AddSystem(IFrameSystem)"/>.
/// </remarks>
public sealed partial class GameHost : IDisposable
{
    private readonly List<IFixedStepSystem> fixedSystems = new();
    private readonly List<IFrameSystem> frameSystems = new();
    private readonly RenderFrame renderFrame;
    private bool disposed;

    public GameHost(IPlatform platform, GameHostOptions? options = null)
    {
        Platform = platform ?? throw new ArgumentNullException(nameof(platform));
        Options = options ?? new GameHostOptions();
        StartServices();
        Time = new Time(Options.FixedDeltaTime, Options.MaximumDeltaTime);
        Time.Start(platform.Clock.Now);
        Input = new Input();
        Coroutines = new CoroutineRunner(this);
        Tweens = new TweenRunner(this);
        Scene = new Scene(this);
        renderFrame = new RenderFrame(this);
        UI = new UiSystem(this);
        AddSystem(UI);
    }

    public IPlatform Platform { get; }
    public GameHostOptions Options { get; }
    public Scene Scene { get; }
    public Time Time { get; }
    public Input Input { get; }
    public TweenRunner Tweens { get; }
    public IRenderer Renderer => Platform.Renderer;
    public IAudioOutput Audio => Platform.Audio;
    public UiSystem UI { get; }

    /// <summary>The immediate-mode GUI for debug windows; drawers register with <see cref="Gui.Add"/>.</summary>
    public Gui Gui => UI.Gui;

    /// <summary>The drawable size in pixels, as the platform reports it this frame.</summary>
    public System.Numerics.Vector2 ScreenSize => Platform.ScreenSize;
    internal CoroutineRunner Coroutines { get; }

    /// <summary>Set by <see cref="Quit"/> or when the platform asks to close; Run loops stop.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Raised once, when the host is disposed: services save their state here.</summary>
    public event Action? ShuttingDown;

    /// <summary>Raised for every error the engine reports instead of throwing (a failing callback, a refused call).</summary>
    public event Action<string>? ErrorReported;

    public void Quit() => IsQuitting = true;

    public void AddSystem(IFixedStepSystem system) => fixedSystems.Add(system);
    public void AddSystem(IFrameSystem system) => frameSystems.Add(system);
    public void RemoveSystem(IFixedStepSystem system) => fixedSystems.Remove(system);
    public void RemoveSystem(IFrameSystem system) => frameSystems.Remove(system);

    internal void ReportError(string message)
    {
        Log.Error(message);
        ErrorReported?.Invoke(message);
    }

    internal void ReportException(Exception e, string context) => ReportError($"{context}: {e}");

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        IsQuitting = true;
        // One failing listener must not keep the others, or the final prefs save, from running.
        foreach (var listener in ShuttingDown?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                ReportException(e, "ShuttingDown listener");
            }
        }
        StopServices();
    }
}
