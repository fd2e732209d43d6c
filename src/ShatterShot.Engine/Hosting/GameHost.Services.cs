using System.Diagnostics.CodeAnalysis;

namespace ShatterShot.Engine;

public sealed partial class GameHost
{
    /// <summary>The log: console, a file in the data folder, and listeners.</summary>
    public Log Log { get; private set; }

    public AppInfo AppInfo { get; private set; }

    /// <summary>The preference store; saved when the host shuts down, after every <see cref="ShuttingDown"/> listener ran.</summary>
    public Prefs Prefs { get; private set; }

    /// <summary>Templates and assets by path.</summary>
    public Resources Resources { get; private set; }

    /// <summary>Silences every audio source at once (a player's mute switch); sources keep their own settings.</summary>
    public bool AudioMuted { get; set; }

    [MemberNotNull(nameof(Log), nameof(AppInfo), nameof(Prefs), nameof(Resources))]
    private void StartServices()
    {
        var dataPath = AppInfo.ResolveDataPath(Options.Identifier, Options.DataDirectory);
        Log = new Log(Path.Combine(dataPath, Log.FileName), Options.LogToConsole ? Console.Error : null);
        AppInfo = new AppInfo(Options.Identifier, dataPath, Log);
        Prefs = new Prefs(Path.Combine(dataPath, Prefs.FileName), Log);
        Resources = new Resources(this, Options.ContentDirectory);
    }

    private void StopServices()
    {
        Prefs.Save();
        Log.Dispose();
    }
}
