using System.Runtime.CompilerServices;
using ShatterShot.Engine;

namespace ShatterShot.Testing;

/// <summary>Compiled into every test project (a linked file), so each test process gets its own data folder.</summary>
internal static class TestDataFolder
{
    // Hosts made without a data folder must never touch the player's own prefs and saves.
    [ModuleInitializer]
    internal static void KeepTestsOutOfTheUserFolder()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(AppInfo.DataDirVariable)))
        {
            return;
        }

        var folder = Path.Combine(Path.GetTempPath(), "shattershot-tests", $"data-{Environment.ProcessId}");
        Environment.SetEnvironmentVariable(AppInfo.DataDirVariable, folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Litter in the temp folder is all a failure here costs.
            }
        };
    }
}
