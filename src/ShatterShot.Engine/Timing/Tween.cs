/*
 * Holds one timed effect and works out its progress from a clock supplied by TweenRunner, whose
 * Update calls Advance once per frame until it returns false. Elapsed time is the clock minus
 * startClock, so delays and value animations do not accumulate frame deltas; only rotation
 * remembers its last elapsed time, to turn by the difference. The chained setters change the same
 * instance and return it. Ending or killing a tween clears IsActive, and the runner then drops it
 * from its list.
 */
using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>A running delayed call, value animation or endless rotation; keep it to kill it or to chain settings.</summary>
public sealed class Tween
{
    private readonly TweenRunner runner;
    private readonly Kind kind;
    private readonly float duration;
    private readonly Action? callback;
    private readonly Action<float>? setter;
    private readonly float from;
    private readonly float to;
    private readonly Transform? rotated;
    private readonly Vector3 degreesPerSecond;
    private Action? onComplete;
    private EngineObject? link;
    private Ease ease;
    private double startClock;
    private double lastElapsed;

    internal Tween(TweenRunner runner, Kind kind, float duration, bool ignoreTimeScale, Action? callback = null,
        Action<float>? setter = null, float from = 0, float to = 0, Ease ease = Ease.Linear, Transform? rotated = null,
        Vector3 degreesPerSecond = default)
    {
        this.runner = runner;
        this.kind = kind;
        // A negative duration counts as zero, so the tween finishes on its first Advance.
        this.duration = Math.Max(0, duration);
        this.callback = callback;
        this.setter = setter;
        this.from = from;
        this.to = to;
        this.ease = ease;
        this.rotated = rotated;
        this.degreesPerSecond = degreesPerSecond;
        // A rotation is linked to its transform from the start, so it ends when that is destroyed;
        // SetLink replaces this link.
        link = rotated;
        IgnoresTimeScale = ignoreTimeScale;
        startClock = runner.Clock(ignoreTimeScale);
    }

    public bool IsActive { get; private set; } = true;
    public bool IgnoresTimeScale { get; private set; }
    public float Duration => duration;

    /// <summary>Seconds since the tween began, on its own clock (scaled, or real when it ignores the time scale).</summary>
    public float Elapsed => (float)(runner.Clock(IgnoresTimeScale) - startClock);

    /// <summary>
    /// Only clears the flag: Advance then returns false without running the completion handlers.
    /// </summary>
    public void Kill() => IsActive = false;

    /// <summary>Switches the clock the tween runs on, keeping the time already elapsed.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (ignore != IgnoresTimeScale)
        {
            // Moves the start so elapsed time carries over: with the old clock at 10, a start of 8
            // and the new clock at 30, the start becomes 28.
            double elapsed = runner.Clock(IgnoresTimeScale) - startClock;
            IgnoresTimeScale = ignore;
            startClock = runner.Clock(ignore) - elapsed;
        }
        return this;
    }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Kills the tween as soon as <paramref name="owner"/> is destroyed.</summary>
    public Tween SetLink(EngineObject owner)
    {
        link = owner;
        return this;
    }

    /// <summary>
    /// Handlers add up and run in the order added when a delay or value animation finishes; an
    /// endless rotation never reaches them.
    /// </summary>
    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Advances the tween; false once it has finished or was killed.</summary>
    internal bool Advance()
    {
        if (!IsActive)
        {
            return false;
        }

        if (link is not null && link.IsDestroyed)
        {
            IsActive = false;
            return false;
        }
        double elapsed = runner.Clock(IgnoresTimeScale) - startClock;
        switch (kind)
        {
            case Kind.Delay:
                if (elapsed < duration)
                {
                    return true;
                }

                // Cleared before the callbacks, so they already see the tween as inactive. If the
                // first one throws, the completion handlers are skipped.
                IsActive = false;
                callback?.Invoke();
                onComplete?.Invoke();
                return false;
            case Kind.Value:
                // Zero duration goes straight to the end, avoiding a division by zero.
                float t = duration <= 0 ? 1f : (float)(elapsed / duration);
                // The last call passes the end value itself, free of rounding. Linear from 10 to
                // 20 over 2 seconds gives 15 after 1 second.
                setter!(t >= 1f ? to : from + (to - from) * Easing.Evaluate(ease, t));
                if (t < 1f)
                {
                    // The setter may have killed the tween, so the flag is read after it.
                    return IsActive;
                }

                IsActive = false;
                onComplete?.Invoke();
                return false;
            default:
                float step = (float)(elapsed - lastElapsed);
                lastElapsed = elapsed;
                // Nothing turns while the clock stands still, as scaled time does at time scale 0.
                if (step > 0)
                {
                    rotated!.Rotate(degreesPerSecond * step);
                }

                return IsActive;
        }
    }

    internal enum Kind
    {
        Delay,
        Value,
        RotateForever,
    }
}
