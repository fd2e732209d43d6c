using ShatterShot.Engine.Raylib;

namespace ShatterShot.Tests.Window;

/// <summary>The one window of the in-process window tests, opened on first use and closed after the collection.</summary>
/// <remarks>
/// The window library fails now and then to reach the X server when a process opens a second window after closing the
/// first, and then crashes the process; so tests share this window (each with its own host) and never open another.
/// Tests may resize it; none may close it.
/// </remarks>
public sealed class SharedWindow : IDisposable
{
    RaylibPlatform? platform;

    public string Title { get; } = $"ShatterShot window tests {Environment.ProcessId}";

    public RaylibPlatform Platform =>
        platform ??= new RaylibPlatform(new RaylibPlatformOptions(540, 960, Title, FixedFrameDelta: 1 / 60f));

    public void Dispose() => platform?.Dispose();
}
