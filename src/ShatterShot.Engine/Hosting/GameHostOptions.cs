namespace ShatterShot.Engine;

/// <summary>Settings a host is started with.</summary>
public sealed record GameHostOptions
{
    public const string DefaultIdentifier = "dev.shattershot.game";

    /// <summary>The application identifier; names the per-user data folder.</summary>
    public string Identifier { get; init; } = DefaultIdentifier;

    /// <summary>Overrides the per-user data folder (for tests and <c>--data-dir</c>); null picks the OS folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of the content files; null uses <c>content/</c> beside the program.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Also write log lines to standard error (the log file is always written).</summary>
    public bool LogToConsole { get; init; } = true;

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>At most this many fixed steps per frame; the rest of a long frame is dropped, not caught up later.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;

    /// <summary>The longest frame delta the game sees, in seconds.</summary>
    public float MaximumDeltaTime { get; init; } = 1f / 3f;

    /// <summary>
    /// Work that is spread over frames by wall-clock time, or handed to worker threads, ends in a frame fixed by the
    /// work instead, so a run plays out the same on any machine under any load. For headless runs that must repeat
    /// (the aim bot, whole-game tests); off in the window, where smooth frames matter more.
    /// </summary>
    public bool Reproducible { get; init; }
}
