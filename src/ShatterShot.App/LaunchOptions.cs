namespace ShatterShot.App;

/// <summary>Everything the command line asks of one run of the game.</summary>
/// <param name="Headless">Run without a window.</param>
/// <param name="Frames">Stop after this many frames; null runs until the window closes (or, headless, a default).</param>
/// <param name="Level">One-based level to start at; null starts at the stored level.</param>
/// <param name="ResetProgress">Forget the stored level before starting.</param>
/// <param name="DataDir">Data folder in place of the per-user one.</param>
/// <param name="Mute">No sound.</param>
/// <param name="Size">Window size.</param>
/// <param name="Screenshot">PNG to save after <see cref="Frames"/> frames.</param>
/// <param name="Autoplay">The aim bot plays.</param>
/// <param name="All">With <see cref="Autoplay"/>: play every level in turn.</param>
/// <param name="Boxes">Number of falling boxes in the physics demo scene.</param>
/// <param name="Demo">Run the physics demo scene in place of the game.</param>
/// <param name="Verbose">Print the framework's own log lines in a release build too.</param>
public sealed record LaunchOptions(
    bool Headless = false,
    int? Frames = null,
    int? Level = null,
    bool ResetProgress = false,
    string? DataDir = null,
    bool Mute = false,
    WindowSize? Size = null,
    string? Screenshot = null,
    bool Autoplay = false,
    bool All = false,
    int Boxes = LaunchOptions.DefaultBoxes,
    bool Demo = false,
    bool Verbose = false)
{
    public const int DefaultBoxes = 12;
}
