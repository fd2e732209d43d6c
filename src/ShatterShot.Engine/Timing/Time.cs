namespace ShatterShot.Engine;

/// <summary>The host's clocks for the current frame.</summary>
/// <remarks>
/// Scaled time (<see cref="DeltaTime"/>, <see cref="TimeAsDouble"/>) follows <see cref="TimeScale"/>; unscaled and real time
/// do not. Inside a fixed step <see cref="DeltaTime"/> reads <see cref="FixedDeltaTime"/>. A frame's delta is capped at
/// <see cref="MaximumDeltaTime"/> so a stall does not become one huge step; real time is never capped.
/// </remarks>
public sealed class Time
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float frameDeltaTime;
    private double startRealTime;
    private double lastRealTime;
    private double loadTime;

    internal Time(float fixedDeltaTime, float maximumDeltaTime)
    {
        FixedDeltaTime = fixedDeltaTime;
        MaximumDeltaTime = maximumDeltaTime;
    }

    public float DeltaTime => InFixedStep ? fixedDeltaTime : frameDeltaTime;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Uncapped real seconds between this frame and the previous one.</summary>
    public float RealDeltaTime { get; private set; }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the fixed step must be positive");
    }

    public float MaximumDeltaTime { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be zero or more");
    }

    /// <summary>Scaled seconds since the host started.</summary>
    public double TimeAsDouble { get; private set; }
    public float TimeSinceStart => (float)TimeAsDouble;
    public float TimeSinceLoad => (float)(TimeAsDouble - loadTime);
    public double UnscaledTimeAsDouble { get; private set; }
    public float RealTimeSinceStartup => (float)RealTimeAsDouble;
    public double RealTimeAsDouble { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; private set; }

    /// <summary>Frames per second the platform paces to; zero or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Start(double realNow)
    {
        startRealTime = lastRealTime = realNow;
    }

    internal void BeginFrame(double realNow)
    {
        double realDelta = Math.Max(0, realNow - lastRealTime);
        lastRealTime = realNow;
        RealTimeAsDouble = realNow - startRealTime;
        RealDeltaTime = (float)realDelta;
        UnscaledDeltaTime = (float)Math.Min(realDelta, MaximumDeltaTime > 0 ? MaximumDeltaTime : double.MaxValue);
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        frameDeltaTime = UnscaledDeltaTime * timeScale;
        TimeAsDouble += frameDeltaTime;
        FrameCount++;
    }

    internal void EnterFixedStep() => InFixedStep = true;

    internal void ExitFixedStep() => InFixedStep = false;

    internal void MarkLoad() => loadTime = TimeAsDouble;
}
