using System.Collections;

namespace ShatterShot.Engine;

/// <summary>A routine that runs across frames, owned by a component; yield it from another coroutine to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Component Owner { get; }
    internal IEnumerator Routine { get; }
    internal WaitKind Wait;
    internal int ResumeFrame;
    internal double ResumeTime;
    internal int ResumeFixedStep;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;

    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind
    {
        Frame,
        ScaledTime,
        RealTime,
        Until,
        FixedStep,
        Other,
    }
}
