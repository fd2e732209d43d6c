using System.Runtime.CompilerServices;
using ShatterShot.Engine;

namespace ShatterShot.Tests;

static class TestDataFolder
{
    // Hosts made without a data folder must never touch the player's own prefs and saves.
    [ModuleInitializer]
    internal static void KeepTestsOutOfTheUserFolder()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(AppInfo.DataDirVariable)))
            Environment.SetEnvironmentVariable(AppInfo.DataDirVariable,
                Path.Combine(Path.GetTempPath(), "shattershot-tests", $"data-{Environment.ProcessId}"));
    }
}
