using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>A platform without a window: a fixed frame delta, scripted pointer and keys, a renderer that draws nothing.</summary>
/// <remarks>
/// Its clock is simulated: every frame advances real time by exactly the frame delta, so runs are reproducible and a
/// thousand frames take as long as the game code needs. Scripted input is delivered at the start of the next frame.
/// </remarks>
public sealed class HeadlessPlatform : IPlatform, IPointerScript
{
    private readonly HeadlessInput input = new();
    private readonly SimulatedClock clock = new();
    private readonly List<(double At, Action Action)> schedule = new();

    public HeadlessPlatform(Vector2 screenSize, float frameDelta = 1f / 60f)
    {
        if (!(frameDelta > 0) || !float.IsFinite(frameDelta))
        {
            throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "the frame delta must be positive");
        }

        ScreenSize = screenSize;
        FrameDelta = frameDelta;
    }

    public IRenderer Renderer { get; } = new NullRenderer();
    public IInputSource Input => input;
    public HeadlessAudioOutput Audio { get; } = new();
    IAudioOutput IPlatform.Audio => Audio;
    public IClock Clock => clock;
    public Vector2 ScreenSize { get; set; }
    public bool ShouldClose { get; set; }
    public float FrameDelta { get; }
    public int FramesBegun { get; private set; }

    public void Press(Vector2 screenPoint) => input.Press(screenPoint);
    public void Move(Vector2 screenPoint) => input.Move(screenPoint);
    public void Release() => input.Release();

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void PressKey(Key key) => input.Tap(key);
    public void HoldKey(Key key) => input.Hold(key);
    public void ReleaseKey(Key key) => input.Unhold(key);

    /// <summary>Runs <paramref name="action"/> (typically scripted input) at the start of the first frame at or after that time.</summary>
    public void Schedule(double atSeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        int i = schedule.Count;
        while (i > 0 && schedule[i - 1].At > atSeconds)
        {
            i--;
        }

        schedule.Insert(i, (atSeconds, action));
    }

    public void BeginFrame()
    {
        FramesBegun++;
        clock.Now = FramesBegun * (double)FrameDelta;
        while (schedule.Count > 0 && schedule[0].At <= clock.Now + 1e-9)
        {
            var action = schedule[0].Action;
            schedule.RemoveAt(0);
            action();
        }
    }

    public void EndFrame()
    {
    }

    private sealed class SimulatedClock : IClock
    {
        public double Now { get; set; }
    }

    private sealed class NullRenderer : IRenderer
    {
        public void Render(RenderFrame frame)
        {
        }
    }
}
