namespace ShatterShot.Engine;

public sealed partial class GameHost
{
    private double fixedAccumulator;

    /// <summary>Runs one frame: input, fixed steps, Start, Update, coroutines, tweens, LateUpdate, destroys, render.</summary>
    public void RunFrame()
    {
        Platform.BeginFrame();
        Log.DispatchPending();
        Time.BeginFrame(Platform.Clock.Now);
        Input.BeginFrame();
        Platform.Input.Poll(Input.Feed);
        RunFrameSystems(afterInput: true);

        RunFixedSteps();

        Scene.RunStarts();
        Scene.RunUpdate();
        Coroutines.ResumeFrame();
        Tweens.Update();
        Scene.RunLateUpdate();
        Scene.ProcessDestroys();

        RunFrameSystems(afterInput: false);
        Platform.Renderer.Render(renderFrame);
        Platform.EndFrame();
        if (Platform.ShouldClose)
        {
            IsQuitting = true;
        }
    }

    /// <summary>Runs up to <paramref name="frames"/> frames, fewer if the host quits; returns the frames run.</summary>
    public int Run(int frames)
    {
        int run = 0;
        while (run < frames && !IsQuitting)
        {
            RunFrame();
            run++;
        }
        return run;
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed; returns the frames run.</summary>
    public int RunFor(double seconds)
    {
        double end = Time.RealTimeAsDouble + seconds - 1e-9;
        int run = 0;
        while (Time.RealTimeAsDouble < end && !IsQuitting)
        {
            RunFrame();
            run++;
        }
        return run;
    }

    /// <summary>Runs frames until <paramref name="until"/> holds (checked before each frame); false if it never did.</summary>
    public bool Run(Func<bool> until, int maxFrames = int.MaxValue)
    {
        for (int run = 0; run < maxFrames && !IsQuitting; run++)
        {
            if (until())
            {
                return true;
            }

            RunFrame();
        }
        return until();
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= step && steps < Options.MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= step;
            steps++;
            Time.EnterFixedStep();
            Scene.RunFixedUpdate();
            for (int i = 0; i < fixedSystems.Count; i++)
            {
                try
                {
                    fixedSystems[i].FixedStep(step);
                }
                catch (Exception e)
                {
                    ReportException(e, $"{fixedSystems[i].GetType().Name}.FixedStep");
                }
            }
            Coroutines.ResumeFixed();
            Time.ExitFixedStep();
        }
        if (fixedAccumulator >= step)
        {
            fixedAccumulator = 0;
        }
    }

    // A failing service is reported and the frame goes on; index loops let a service add another.
    private void RunFrameSystems(bool afterInput)
    {
        for (int i = 0; i < frameSystems.Count; i++)
        {
            var system = frameSystems[i];
            try
            {
                if (afterInput)
                {
                    system.AfterInput();
                }
                else
                {
                    system.BeforeRender();
                }
            }
            catch (Exception e)
            {
                ReportException(e, $"{system.GetType().Name}.{(afterInput ? "AfterInput" : "BeforeRender")}");
            }
        }
    }
}
