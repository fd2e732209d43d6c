using System.Collections.Concurrent;
using System.Globalization;

namespace ShatterShot.Engine;

/// <summary>
/// Log output of one host: every line goes to the console writer and the log file, and listeners hear it
/// through <see cref="MessageLogged"/>.
/// </summary>
/// <remarks>
/// Any thread may log; console and file writes are serialised. <see cref="MessageLogged"/> is raised only on the
/// thread that created the log (the main thread): lines from other threads wait in a queue until the next
/// <see cref="DispatchPending"/> or the next line logged on the main thread, so listeners need no locking.
/// </remarks>
public sealed class Log : IDisposable
{
    /// <summary>Name of the log file inside the data folder.</summary>
    public const string FileName = "log.txt";

    /// <summary>Name the previous run's log is kept under when the log grows past <see cref="RotateBytes"/>.</summary>
    public const string PreviousFileName = "log.prev.txt";

    private const long RotateBytes = 4 * 1024 * 1024;

    private readonly object writeLock = new();
    private readonly TextWriter? console;
    private StreamWriter? file;
    private readonly int mainThreadId = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<(LogType Type, string Message, string StackTrace)> pending = new();
    private bool disposed;

    /// <param name="filePath">Log file to append to; null for none. A file that cannot be opened is reported on the console.</param>
    /// <param name="console">Writer for console lines (usually <see cref="Console.Error"/>, keeping standard output for results); null for none.</param>
    public Log(string? filePath = null, TextWriter? console = null)
    {
        this.console = console;
        if (filePath is null)
        {
            return;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            RotateIfLarge(filePath);
            var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = filePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            console?.WriteLine($"[Warning] log file '{filePath}' cannot be opened ({e.Message}); logging to the console only");
        }
    }

    /// <summary>Raised on the main thread for every line: kind, message, stack trace (empty when none was taken).</summary>
    public event Action<LogType, string, string>? MessageLogged;

    /// <summary>The log file being written, or null when lines go to the console only.</summary>
    public string? FilePath { get; }

    public void Info(string message) => Write(LogType.Info, message, "");

    public void Warning(string message) => Write(LogType.Warning, message, "");

    public void Error(string message) => Write(LogType.Error, message, CallerStack());

    /// <summary>Logs an assertion failure when <paramref name="condition"/> is false.</summary>
    public void Assert(bool condition, string message)
    {
        if (!condition)
        {
            Write(LogType.Assert, message, CallerStack());
        }
    }

    public void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var message = context is null
            ? $"{exception.GetType().Name}: {exception.Message}"
            : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogType.Exception, message, exception.StackTrace ?? "");
    }

    /// <summary>Delivers lines logged by other threads to <see cref="MessageLogged"/>; call from the main thread.</summary>
    public void DispatchPending()
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
        {
            return;
        }

        while (pending.TryDequeue(out var line))
        {
            if (MessageLogged is not { } listeners)
            {
                continue;
            }

            foreach (var listener in listeners.GetInvocationList())
            {
                try
                {
                    ((Action<LogType, string, string>)listener)(line.Type, line.Message, line.StackTrace);
                }
                catch (Exception e)
                {
                    // A faulty listener must not silence the others, nor throw into the code that logged.
                    lock (writeLock)
                    {
                        console?.WriteLine($"[Error] log listener failed: {e.GetType().Name}: {e.Message}");
                    }
                }
            }
        }
    }

    public void Dispose()
    {
        lock (writeLock)
        {
            disposed = true;
            CloseFile();
        }
    }

    private void Write(LogType type, string message, string stackTrace)
    {
        message ??= "";
        var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{type}] {message}";
        lock (writeLock)
        {
            console?.WriteLine(line);
            if (!disposed && file is not null)
            {
                WriteToFile(line, type is not LogType.Info and not LogType.Warning ? stackTrace : "");
            }
        }
        pending.Enqueue((type, message, stackTrace));
        DispatchPending();
    }

    /// <summary>A full disk or a lost drive stops the file, never the game: the line still reaches the console and listeners.</summary>
    private void WriteToFile(string line, string stackTrace)
    {
        try
        {
            file!.WriteLine(line);
            if (stackTrace.Length > 0)
            {
                file.WriteLine(stackTrace);
            }
        }
        catch (IOException e)
        {
            console?.WriteLine($"[Warning] log file '{FilePath}' cannot be written ({e.Message}); logging to the console only");
            CloseFile();
        }
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Its buffer could not be flushed either; the write that failed has already said so.
        }
        file = null;
    }

    private static string CallerStack() => new System.Diagnostics.StackTrace(2, true).ToString();

    private static void RotateIfLarge(string filePath)
    {
        var info = new FileInfo(filePath);
        if (!info.Exists || info.Length < RotateBytes)
        {
            return;
        }

        File.Move(filePath, Path.Combine(info.DirectoryName!, PreviousFileName), overwrite: true);
    }
}
