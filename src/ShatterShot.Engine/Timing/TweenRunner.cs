using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>Delayed calls, value animations and endless rotations, advanced once per frame after the coroutines.</summary>
/// <remarks>
/// A tween measures its time from the moment it was made, on the scaled clock or, when it ignores the time scale, on real
/// time. A tween made during a frame's updates sees that frame as elapsed zero. Exceptions from callbacks are reported
/// and end that tween only.
/// </remarks>
public sealed class TweenRunner
{
    private readonly GameHost host;
    private readonly List<Tween> active = new();

    internal TweenRunner(GameHost host) => this.host = host;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new Tween(this, Tween.Kind.Delay, seconds, ignoreTimeScale, callback: callback));
    }

    public Tween Value(float from, float to, float duration, Action<float> setter, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Tween(this, Tween.Kind.Value, duration, false, setter: setter, from: from, to: to, ease: ease));
    }

    /// <summary>Turns <paramref name="transform"/> about its local axes by the given degrees per second until killed or destroyed.</summary>
    public Tween RotateForever(Transform transform, Vector3 axisDegreesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(new Tween(this, Tween.Kind.RotateForever, 0, false, rotated: transform, degreesPerSecond: axisDegreesPerSecond));
    }

    public void KillAll()
    {
        foreach (var t in active)
        {
            t.Kill();
        }
    }

    internal double Clock(bool ignoreTimeScale) => ignoreTimeScale ? host.Time.RealTimeAsDouble : host.Time.TimeAsDouble;

    internal void Update()
    {
        int count = active.Count;
        bool finished = false;
        for (int i = 0; i < count; i++)
        {
            bool running;
            try
            {
                running = active[i].Advance();
            }
            catch (Exception e)
            {
                active[i].Kill();
                running = false;
                host.ReportException(e, "tween callback");
            }
            finished |= !running;
        }
        if (finished)
        {
            active.RemoveAll(static t => !t.IsActive);
        }
    }

    private Tween Add(Tween tween)
    {
        active.Add(tween);
        return tween;
    }
}
