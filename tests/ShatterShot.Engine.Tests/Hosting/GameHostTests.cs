/*
 * Drives a GameHost on a headless platform and checks the frame loop: fixed steps, scripted input,
 * scheduled actions, error reporting, stop conditions and shutdown. A test scripts the platform
 * first, then runs frames on the host, because input shows up only in the frame that follows the
 * script call. Results are read from the host itself or from a StepCounter, whose single list
 * holds component and system steps in the order they ran.
 */
namespace ShatterShot.Engine.Tests.Hosting;

public class GameHostTests
{
    /// <summary>
    /// Counting starts after the first frame. In the capped case the one remaining 0.5 s frame
    /// would owe 25 steps of 0.02 s but gives 5; in the last case 120 frames of 1/60 s at half
    /// speed make one second, so about 50 steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 49)]   // 50 steps in a second, less the first frame's (no Start yet)
    [InlineData(0.5f, 1f, 2, 5)]        // capped at 5 steps a frame, the rest of the frame is dropped
    [InlineData(1f / 60f, 0f, 60, 0)]   // stopped time steps nothing
    [InlineData(1f / 60f, 0.5f, 120, 50)]
    public void FixedSteps_FollowScaledTimeAndAreCapped(float frameDelta, float timeScale, int frames, int expectedSteps)
    {
        var (host, _) = Hosts.Create(frameDelta);
        var counter = host.Scene.CreateObject("counter").AddComponent<StepCounter>();
        host.AddSystem(counter);
        host.Time.TimeScale = timeScale;
        host.Run(1);
        counter.FixedUpdates = 0;
        host.Run(frames - 1);
        Assert.InRange(counter.FixedUpdates, expectedSteps - 1, expectedSteps + 1);
        // The system may already step in the first frame, before the component has started, so the
        // list is cut to begin at the first component entry. IndexOf gives -1 if there is none;
        // Max then keeps the whole list, which passes only when it is empty.
        var started = counter.Order.Skip(Math.Max(0, counter.Order.IndexOf("component"))).ToList();
        Assert.Equal(Enumerable.Range(0, started.Count).Select(i => i % 2 == 0 ? "component" : "system"), started);
    }

    [Fact]
    public void ScriptedPointer_ReportsDownHeldUpOnTheRightFrames()
    {
        var (host, platform) = Hosts.Create();
        var seen = new List<string>();
        void Frame()
        {
            host.RunFrame();
            var input = host.Input;
            seen.Add($"{(input.GetMouseButtonDown(0) ? "D" : "")}{(input.GetMouseButton(0) ? "H" : "")}{(input.GetMouseButtonUp(0) ? "U" : "")}@{input.MousePosition.X}");
        }

        platform.Press(new Vector2(100, 200));
        Frame();
        platform.Move(new Vector2(150, 200));
        Frame();
        platform.Release();
        Frame();
        Frame();
        // Press and release before the same frame must both be reported in it, without the button
        // counting as held.
        platform.Press(new Vector2(5, 5));
        platform.Release();
        Frame();

        Assert.Equal(["DH@100", "H@150", "U@150", "@150", "DU@5"], seen);
    }

    [Fact]
    public void ScheduledActions_RunAtTheStartOfTheirFrame()
    {
        var (host, platform) = Hosts.Create(frameDelta: 0.1f);
        var backs = new List<int>();
        // Queued out of order on purpose: with 0.1 s frames the 0.2 s action must fire in frame 2
        // and the 0.5 s one in frame 5.
        platform.Schedule(0.5, () => platform.PressKey(Key.Escape));
        platform.Schedule(0.2, () => platform.PressKey(Key.Escape));
        for (int i = 0; i < 8; i++)
        {
            host.RunFrame();
            if (host.Input.GetKeyDown(Key.Escape))
            {
                backs.Add(host.Time.FrameCount);
            }

            Assert.False(host.Input.GetKey(Key.Escape));
        }
        Assert.Equal([2, 5], backs);
    }

    [Fact]
    public void Run_StopsWhenThePlatformClosesOrTheConditionHolds()
    {
        var (host, platform) = Hosts.Create();
        Assert.True(host.Run(() => host.Time.FrameCount == 10, maxFrames: 100));
        Assert.False(host.Run(() => false, maxFrames: 3));
        Assert.Equal(13, host.Time.FrameCount);
        // 0.75 s at 60 frames a second is 45 frames.
        Assert.Equal(45, host.RunFor(0.75));
        platform.ShouldClose = true;
        // A close request still lets one frame run; after that the host is quitting and runs none.
        Assert.Equal(1, host.Run(50));
        Assert.Equal(0, host.RunFor(1));
        Assert.True(host.IsQuitting);
    }

    [Fact]
    public void FailingSystem_IsReportedAndTheFrameGoesOn()
    {
        var (host, _) = Hosts.Create();
        var errors = new List<string>();
        host.ErrorReported += errors.Add;
        var faulty = new FaultySystem();
        // The casts pick the AddSystem overload, so the same object is registered once for fixed
        // steps and once for frames.
        host.AddSystem((IFixedStepSystem)faulty);
        host.AddSystem((IFrameSystem)faulty);
        var counter = host.Scene.CreateObject("counter").AddComponent<StepCounter>();
        host.AddSystem(counter);
        host.Run(6);
        Assert.Contains(errors, e => e.Contains("fixed fault"));
        Assert.Equal(6, errors.Count(e => e.Contains("input fault")));
        // The system registered after the faulty one still steps, and so do the components.
        Assert.InRange(counter.Order.Count(o => o == "system"), 4, 6);
        Assert.InRange(counter.Order.Count(o => o == "component"), 3, 5);
    }

    [Fact]
    public void Dispose_RaisesShuttingDownOnce()
    {
        var (host, _) = Hosts.Create();
        int calls = 0;
        host.ShuttingDown += () => calls++;
        host.Dispose();
        host.Dispose();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Dispose_ReportsAFailingShutdownListener_AndStillRunsTheOthersAndSaves()
    {
        using var folder = new TempFolder();
        var options = new GameHostOptions { DataDirectory = folder.Path, LogToConsole = false };
        var host = new GameHost(new HeadlessPlatform(new Vector2(540, 960)), options);
        var errors = new List<string>();
        host.ErrorReported += errors.Add;
        // The throwing listener is registered first, so the second one runs only if the failure is
        // contained.
        host.ShuttingDown += () => throw new InvalidOperationException("quit fault");
        host.ShuttingDown += () => host.Prefs.SetInt("saved", 1);

        host.Dispose();

        Assert.Contains(errors, e => e.Contains("quit fault"));
        // A second host on the same folder reads the value back, which proves that prefs are saved
        // after the shutdown listeners have run.
        using var next = new GameHost(new HeadlessPlatform(new Vector2(540, 960)), options);
        Assert.Equal(1, next.Prefs.GetInt("saved"));
    }
}
