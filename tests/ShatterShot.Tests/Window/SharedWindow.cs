using ShatterShot.Engine.Raylib;

namespace ShatterShot.Tests.Window;

/// <summary>One window for the in-process renderer tests, opened on first use and closed after the collection.</summary>
/// <remarks>
/// The window library fails now and then to reach the X server when a process opens its fourth or later window, and
/// then crashes the process; sharing one window keeps the test host well clear of that.
/// </remarks>
public sealed class SharedWindow : IDisposable
{
    RaylibPlatform? platform;

    public RaylibPlatform Platform =>
        platform ??= new RaylibPlatform(new RaylibPlatformOptions(240, 240, $"ShatterShot renderer tests {Environment.ProcessId}",
            FixedFrameDelta: 1 / 60f));

    public void Dispose() => platform?.Dispose();
}
