/*
 * Checks when coroutines resume and what ends them. Local iterator functions are started through a
 * Scripted component and log or count their steps while the host runs frames of fixed length.
 * Starting a coroutine runs it to its first yield immediately, so step counts and frame numbers
 * begin before the first frame.
 */
using System.Collections;

namespace ShatterShot.Engine.Tests.Timing;

public class CoroutineTests
{
    [Fact]
    public void Coroutines_ResumeInStartOrderAndHonourEachWait()
    {
        var (host, _) = Hosts.Create(frameDelta: 0.1f);
        var log = new List<string>();
        var runner = host.Scene.CreateObject("runner").AddComponent<Scripted>();
        bool gate = false;

        // Writes the frame number at each step, so the log shows both the order among coroutines
        // and the frame of each resume.
        IEnumerator Frames(string name)
        {
            log.Add($"{name}0@{host.Time.FrameCount}");
            yield return null;
            log.Add($"{name}1@{host.Time.FrameCount}");
            yield return null;
            log.Add($"{name}2@{host.Time.FrameCount}");
        }

        IEnumerator Waits()
        {
            // At 0.1 per frame the wait of 0.25 is first covered after three frames (0.3), so it
            // resumes in frame 3.
            yield return new WaitForSeconds(0.25f);
            log.Add($"scaled@{host.Time.FrameCount}");
            // Stops scaled time, so the next wait can finish only on real time: three more frames,
            // hence frame 6.
            host.Time.TimeScale = 0;
            yield return new WaitForSecondsRealtime(0.25f);
            log.Add($"real@{host.Time.FrameCount}");
            host.Time.TimeScale = 1;
            yield return new WaitUntil(() => gate);
            log.Add($"until@{host.Time.FrameCount}");
            // The nested coroutine takes its first step within frame 8 and ends in frame 10. The
            // outer one resumes a frame later, in 11.
            yield return runner.Run(Frames("nested"));
            log.Add($"after-nested@{host.Time.FrameCount}");
        }

        runner.Run(Frames("a"));
        runner.Run(Frames("b"));
        runner.Run(Waits());
        host.Run(7);
        // Seven frames have run with the gate closed, so the condition is first seen as true in
        // frame 8.
        gate = true;
        host.Run(5);

        Assert.Equal(
        [
            "a0@0", "b0@0", "a1@1", "b1@1", "a2@2", "b2@2", "scaled@3", "real@6",
            "until@8", "nested0@8", "nested1@9", "nested2@10", "after-nested@11",
        ], log);
    }

    public enum Ending { Deactivated, Destroyed, Stopped }

    [Theory]
    [InlineData(Ending.Deactivated)]
    [InlineData(Ending.Destroyed)]
    [InlineData(Ending.Stopped)]
    public void Coroutine_StopsWithItsObject(Ending ending)
    {
        var (host, _) = Hosts.Create();
        var runner = host.Scene.CreateObject("runner").AddComponent<Scripted>();
        int steps = 0;

        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var coroutine = runner.Run(Forever());
        host.Run(3);
        // One step from starting the coroutine plus one for each of the three frames.
        Assert.Equal(4, steps);
        switch (ending)
        {
            case Ending.Deactivated: runner.GameObject.SetActive(false); break;
            case Ending.Destroyed: host.Scene.DestroyImmediate(runner.GameObject); break;
            default: runner.StopCoroutine(coroutine); break;
        }
        host.Run(3);
        Assert.Equal(4, steps);
        Assert.False(coroutine.IsRunning);
        // Deactivation ends the coroutine for good; activating the object again must not resume
        // it.
        if (ending == Ending.Deactivated)
        {
            runner.GameObject.SetActive(true);
            host.Run(2);
            Assert.Equal(4, steps);
        }
    }

    [Fact]
    public void WaitForFixedUpdate_ResumesAfterTheNextFixedStep()
    {
        var (host, _) = Hosts.Create(frameDelta: 0.05f);
        var runner = host.Scene.CreateObject("runner").AddComponent<Scripted>();
        var seen = new List<bool>();

        IEnumerator Fixed()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return new WaitForFixedUpdate();
                // Records whether the resume happens inside the fixed step itself, not later in
                // the ordinary update.
                seen.Add(host.Time.InFixedStep);
            }
        }

        runner.Run(Fixed());
        host.Run(1);
        // Two waits complete within one frame, so the coroutine advances once per fixed step and
        // not once per frame. The third wait is still pending.
        Assert.Equal([true, true], seen);
    }
}
