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
}
