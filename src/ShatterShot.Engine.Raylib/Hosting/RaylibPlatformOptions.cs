namespace ShatterShot.Engine.Raylib;

/// <summary>How the window opens.</summary>
/// <param name="FixedFrameDelta">
/// When set, the clock advances by exactly this much per frame whatever the real time: runs that capture screenshots then
/// show the same moment as a headless run of the same number of frames.
/// </param>
public sealed record RaylibPlatformOptions(
    int Width = 540,
    int Height = 960,
    string Title = "ShatterShot",
    int TargetFps = 60,
    bool Msaa = true,
    float? FixedFrameDelta = null);
