using System.Diagnostics;
using ShatterShot.Engine;

namespace ShatterShot.Tests.Endurance;

/// <summary>Wall time of each of a host's frames, from one frame's input to the next.</summary>
internal sealed class FrameClock : IFrameSystem
{
    private long last;

    public FrameClock(GameHost host) => host.AddSystem(this);

    public int Count { get; private set; }

    public TimeSpan Longest { get; private set; }

    public int Over100Ms { get; private set; }

    void IFrameSystem.AfterInput()
    {
        var now = Stopwatch.GetTimestamp();
        if (last != 0)
        {
            var frame = Stopwatch.GetElapsedTime(last, now);
            Longest = frame > Longest ? frame : Longest;
            Over100Ms += frame.TotalMilliseconds > 100 ? 1 : 0;
        }
        last = now;
        Count++;
    }
}
