using ShatterShot.Engine;

namespace ShatterShot.Core;

/// <summary>
/// The framework's logger: switchable lines over the engine log of the running host.
/// </summary>
/// <remarks>
/// Static because the framework (singletons, the event bus, the pool) has no host of its own at hand; the game points
/// <see cref="Output"/> at its host's log when it starts. Main thread only. Never throws.
/// </remarks>
public static class Logs
{
    /// <summary>Tag colours; the member name is the colour word.</summary>
    public enum Color
    {
        Yellow = 0,
        Red = 1,
        Green = 2,
        Blue = 3,
        Magenta = 4,
    }

    /// <summary>Switches, all off at start.</summary>
    public static class Settings
    {
        /// <summary>Gates every unforced line.</summary>
        public static bool LogEnable { get; set; }

        /// <summary>Forces the singleton lifecycle lines.</summary>
        public static bool CoreLogEnable { get; set; }

        /// <summary>Forces the event bus trace lines.</summary>
        public static bool ObserverLogEnable { get; set; }

        /// <summary>All switches off, as at start.</summary>
        public static void Reset()
        {
            LogEnable = false;
            CoreLogEnable = false;
            ObserverLogEnable = false;
        }
    }

    /// <summary>Engine log the lines go to; with none set they go to the standard error stream.</summary>
    public static Log? Output { get; set; }

    public static bool IsEnable => Settings.LogEnable;

    public static void Log(string msg) => Log(msg, false, Color.Yellow);

    /// <remarks>There is no editor here, so the colour never wraps the text; it stays in the signature for callers.</remarks>
    public static void Log(string msg, bool forceLog, Color color)
    {
        _ = color;
        if (forceLog || Settings.LogEnable)
        {
            Write(LogType.Info, msg);
        }
    }

    public static void LogError(string msg) => LogError(msg, false);

    public static void LogError(string msg, bool forceLog)
    {
        if (forceLog || Settings.LogEnable)
        {
            Write(LogType.Error, msg);
        }
    }

    public static void LogFormat(string format, params object?[] args)
    {
        if (Settings.LogEnable)
        {
            Write(LogType.Info, Format(format, args));
        }
    }

    /// <summary>Always printed, whatever the switches.</summary>
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, Format(format, args));

    private static string Format(string format, object?[] args)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format ?? "", args ?? []);
        }
        catch (FormatException)
        {
            // A broken format string must not take the caller down; the raw text still says what happened.
            return format ?? "";
        }
    }

    private static void Write(LogType type, string msg)
    {
        msg ??= "";
        var output = Output;
        if (output is null)
        {
            Console.Error.WriteLine($"[{type}] {msg}");
            return;
        }
        if (type == LogType.Error)
        {
            output.Error(msg);
        }
        else
        {
            output.Info(msg);
        }
    }
}
