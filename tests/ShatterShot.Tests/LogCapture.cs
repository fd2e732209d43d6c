using ShatterShot.Core;
using ShatterShot.Engine;

namespace ShatterShot.Tests;

/// <summary>Points the framework logger at a fresh engine log and records its lines; restores the switches on dispose.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Log log = new();

    public LogCapture()
    {
        log.MessageLogged += (type, message, _) => Lines.Add((type, message));
        Logs.Output = log;
        Logs.Settings.LogEnable = false;
        Logs.Settings.CoreLogEnable = false;
        Logs.Settings.ObserverLogEnable = false;
    }

    public List<(LogType Type, string Message)> Lines { get; } = [];

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Dispose()
    {
        Logs.Output = null;
        Logs.Settings.LogEnable = false;
        Logs.Settings.CoreLogEnable = false;
        Logs.Settings.ObserverLogEnable = false;
        log.Dispose();
    }
}
