/*
 * Keeps started coroutines in one list and drives each by calling MoveNext when the wait it last
 * yielded is over. Start runs the first step itself; afterwards ResumeFrame and ResumeFixed pick
 * out those that are due and hand them to Step, which turns the yielded value into the wait fields
 * they test. Stopping only clears IsRunning, so routines may start or stop others mid-pass without
 * shifting the list. Stopped entries leave it in Compact, at the end of ResumeFrame.
 */
using System.Collections;

namespace ShatterShot.Engine;

/// <summary>Steps the host's coroutines: once per frame after Update, and after each fixed step for those that ask.</summary>
/// <remarks>A coroutine runs up to its first yield at once; every later step waits at least for the next frame.</remarks>
internal sealed class CoroutineRunner(GameHost host)
{
    private readonly List<Coroutine> running = new();
    private int fixedSteps;
    /// <summary>
    /// Set when a listed coroutine stops, so Compact scans the list only when there is something to
    /// remove.
    /// </summary>
    private bool hasFinished;

    /// <summary>
    /// Includes stopped coroutines until the next Compact.
    /// </summary>
    internal int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            host.ReportError($"cannot start a coroutine on '{owner.Name}': its object is inactive or destroyed");
            coroutine.IsRunning = false;
            return coroutine;
        }
        // Added before the first step, so anything the routine starts during that step lands
        // behind it in the list.
        running.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    internal void Stop(Coroutine? coroutine)
    {
        if (coroutine is null || !coroutine.IsRunning)
        {
            return;
        }

        coroutine.IsRunning = false;
        hasFinished = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var c in running)
        {
            if (c.Owner == owner && c.IsRunning)
            {
                c.IsRunning = false;
                hasFinished = true;
            }
        }
    }

    internal void ResumeFrame()
    {
        var time = host.Time;
        // Coroutines started during the pass are appended beyond this count; Start has already
        // stepped them.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            // A routine stepped in frame 10 has ResumeFrame 11, so this pass skips it if it was
            // started earlier in frame 10.
            if (!c.IsRunning || c.Wait == Coroutine.WaitKind.FixedStep || time.FrameCount < c.ResumeFrame)
            {
                continue;
            }

            bool ready = c.Wait switch
            {
                Coroutine.WaitKind.ScaledTime => time.TimeAsDouble >= c.ResumeTime,
                Coroutine.WaitKind.RealTime => time.RealTimeAsDouble >= c.ResumeTime,
                Coroutine.WaitKind.Until => Check(c),
                Coroutine.WaitKind.Other => !c.Awaited!.IsRunning,
                _ => true,
            };
            // IsRunning is tested again because the condition may have thrown, or stopped its own
            // coroutine.
            if (ready && c.IsRunning)
            {
                Step(c);
            }
        }
        Compact();
    }

    internal void ResumeFixed()
    {
        // Counted before the loop: a routine that yielded at count 5 waits for 6 and resumes on
        // the next call, while one that yields again inside the loop waits for 7.
        fixedSteps++;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.IsRunning && c.Wait == Coroutine.WaitKind.FixedStep && fixedSteps >= c.ResumeFixedStep)
            {
                Step(c);
            }
        }
    }

    private bool Check(Coroutine c)
    {
        try
        {
            return c.Condition!();
        }
        catch (Exception e)
        {
            Fail(c, e);
            return false;
        }
    }

    private void Step(Coroutine c)
    {
        bool more;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch (Exception e)
        {
            Fail(c, e);
            return;
        }
        // A routine can stop itself while it runs; what it yielded then is ignored.
        if (!more || !c.IsRunning)
        {
            Stop(c);
            return;
        }
        var time = host.Time;
        c.ResumeFrame = time.FrameCount + 1;
        c.Condition = null;
        c.Awaited = null;
        switch (c.Routine.Current)
        {
            case WaitForSeconds w:
                c.Wait = Coroutine.WaitKind.ScaledTime;
                // With 0.5 seconds yielded at time 2.0, the first later frame at or past 2.5
                // resumes it; zero or less means the next frame.
                c.ResumeTime = time.TimeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                c.Wait = Coroutine.WaitKind.RealTime;
                c.ResumeTime = time.RealTimeAsDouble + w.Seconds;
                break;
            case WaitUntil w:
                c.Wait = Coroutine.WaitKind.Until;
                c.Condition = w.Condition;
                break;
            case WaitForFixedUpdate:
                c.Wait = Coroutine.WaitKind.FixedStep;
                c.ResumeFixedStep = fixedSteps + 1;
                break;
            case Coroutine other:
                c.Wait = Coroutine.WaitKind.Other;
                c.Awaited = other;
                break;
            case IEnumerator nested:
                c.Wait = Coroutine.WaitKind.Other;
                // The nested routine runs to its first yield here and sits after its parent in the
                // list. If it ends during a frame pass, the parent was already checked and resumes
                // one frame later.
                c.Awaited = Start(c.Owner, nested);
                break;
            // Null and unrecognised values wait one frame.
            default:
                c.Wait = Coroutine.WaitKind.Frame;
                break;
        }
    }

    private void Fail(Coroutine c, Exception e)
    {
        Stop(c);
        host.ReportException(e, $"coroutine of {c.Owner.GetType().Name} on '{c.Owner.Name}'");
    }

    private void Compact()
    {
        if (!hasFinished)
        {
            return;
        }

        hasFinished = false;
        running.RemoveAll(static c => !c.IsRunning);
    }
}
