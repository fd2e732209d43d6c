using ShatterShot.Engine.Raylib;

namespace ShatterShot.Tests.Window;

/// <summary>The one window of the in-process window tests, opened on first use and closed after the collection.</summary>
/// <remarks>
/// Opening a window costs a few hundred milliseconds under a software GL driver, so tests share this one, each with its
/// own host. Tests may resize it; none may close it.
/// </remarks>
public sealed class SharedWindow : IDisposable
{
    private RaylibPlatform? platform;

    public string Title { get; } = $"ShatterShot window tests {Environment.ProcessId}";

    public RaylibPlatform Platform =>
        platform ??= new RaylibPlatform(new RaylibPlatformOptions(540, 960, Title, FixedFrameDelta: 1 / 60f));

    public void Dispose() => platform?.Dispose();
}
