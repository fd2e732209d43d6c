namespace ShatterShot.Engine;

/// <summary>Whether a physics step is spread over the shared worker threads; results are identical either way.</summary>
public enum PhysicsThreading
{
    /// <summary>Workers only when enough bodies are awake for them to gain: waking them costs more than a small step.</summary>
    Auto = 0,

    Never = 1,

    Always = 2,
}
