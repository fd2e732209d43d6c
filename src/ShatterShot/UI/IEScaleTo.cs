/*
 * Moves the object's local scale from one vector to another over time. Outside requests and the
 * self-run both go through ScaleTo, which starts the Scale coroutine; AutoRun waits on each
 * coroutine it gets back, so its passes play in sequence. OnEnable checks autoRun and scaleType,
 * so a later change to them starts nothing until the next enable.
 */
using System.Collections;
using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>Animates its object's local scale on request, or by itself each time it is enabled (<see cref="autoRun"/>).</summary>
/// <remarks>Game time (scaled). Disabling the component stops every routine it runs. Main thread only.</remarks>
public sealed class IEScaleTo : Behaviour
{
    internal bool autoRun;
    internal bool loop;
    internal ScaleType scaleType = ScaleType.None;
    internal Vector3 scaleFrom = Vector3.One;
    internal Vector3 scaleTo = Vector3.One;
    internal float duration = 0.3f;
    /// <summary>
    /// Waited before each one-way pass, so a loop pauses again every round; Flicker passes 0
    /// instead.
    /// </summary>
    internal float startDelay;

    /// <summary>From nothing to the current scale.</summary>
    public Coroutine ZoomIn(float time, float delayTime, Action? callback) =>
        ScaleTo(Vector3.Zero, Transform.LocalScale, time, delayTime, callback);

    /// <summary>From the current scale to nothing.</summary>
    public Coroutine ZoomOut(float time, float delayTime, Action? callback) =>
        ScaleTo(Transform.LocalScale, Vector3.Zero, time, delayTime, callback);

    /// <summary>
    /// Both vectors are fixed at the call, even when delayTime postpones the movement.
    /// </summary>
    public Coroutine ScaleTo(Vector3 from, Vector3 to, float time, float delayTime, Action? callback) =>
        StartCoroutine(Scale(from, to, time, delayTime, callback));

    protected override void OnEnable()
    {
        if (autoRun && scaleType != ScaleType.None)
        {
            StartCoroutine(AutoRun());
        }
    }

    /// <summary>
    /// A routine cut short leaves the scale part-way and skips its callback.
    /// </summary>
    protected override void OnDisable() => StopAllCoroutines();

    private IEnumerator AutoRun()
    {
        // Flicker goes out and back: with duration 0.3, one round takes about 0.6 seconds.
        if (scaleType == ScaleType.Flicker)
        {
            yield return ScaleTo(scaleFrom, scaleTo, duration, 0, null);
            yield return ScaleTo(scaleTo, scaleFrom, duration, 0, null);
        }
        else
        {
            yield return ScaleTo(scaleFrom, scaleTo, duration, startDelay, null);
        }
        if (loop)
        {
            // The next round rereads the fields, so changed scales or durations apply from then
            // on.
            StartCoroutine(AutoRun());
        }
    }

    private IEnumerator Scale(Vector3 from, Vector3 to, float time, float delayTime, Action? callback)
    {
        if (delayTime > 0)
        {
            yield return new WaitForSeconds(delayTime);
        }
        // Set only after the delay, so the object keeps its present scale while waiting.
        Transform.LocalScale = from;
        for (var steps = UiLerp.Over(Time, time, t => Transform.LocalScale = Vector3.Lerp(from, to, t)); steps.MoveNext();)
        {
            yield return null;
        }
        // Lands exactly on the target before the callback runs.
        Transform.LocalScale = to;
        callback?.Invoke();
    }
}
