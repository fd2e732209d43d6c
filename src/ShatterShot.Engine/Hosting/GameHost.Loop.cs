namespace ShatterShot.Engine;

public sealed partial class GameHost
{
    double fixedAccumulator;

    /// <summary>Runs one frame: input, fixed steps, Start, Update, coroutines, tweens, LateUpdate, destroys, render.</summary>
    public void RunFrame()
    {
        Platform.BeginFrame();
        Log.DispatchPending();
        Time.BeginFrame(Platform.Clock.Now);
        Input.BeginFrame();
        Platform.Input.Poll(Input.Feed);
        foreach (var system in frameSystems)
            system.AfterInput();

        RunFixedSteps();

        Scene.RunStarts();
        Scene.RunUpdate();
        Coroutines.ResumeFrame();
        Tweens.Update();
        Scene.RunLateUpdate();
        Scene.ProcessDestroys();

        foreach (var system in frameSystems)
            system.BeforeRender();
        Platform.Renderer.Render(renderFrame);
        Platform.EndFrame();
        if (Platform.ShouldClose)
            IsQuitting = true;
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

    /// <summary>Runs frames until <paramref name="until"/> holds (checked before each frame); false if it never did.</summary>
    public bool Run(Func<bool> until, int maxFrames = int.MaxValue)
    {
        for (int run = 0; run < maxFrames && !IsQuitting; run++)
        {
            if (until())
                return true;
            RunFrame();
        }
        return until();
    }

    void RunFixedSteps()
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
            foreach (var system in fixedSystems)
                system.FixedStep(step);
            Coroutines.ResumeFixed();
            Time.ExitFixedStep();
        }
        if (fixedAccumulator >= step)
            fixedAccumulator = 0;
    }
}
