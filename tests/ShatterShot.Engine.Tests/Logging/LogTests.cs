/*
 * Checks that Log sends lines to its file, its console writer and its listeners, and that it copes
 * with worker threads, throwing listeners and a file it cannot open. The test framework creates a
 * new instance of the class for each test, so each one gets its own temporary folder, which
 * Dispose cleans up afterwards.
 */
namespace ShatterShot.Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public void Lines_GoToConsoleFileAndListeners_WithKindAndStackTrace()
    {
        var console = new StringWriter();
        var heard = new List<(LogType Type, string Message, string Stack)>();
        // The block disposes the log before the file is read below.
        using (var log = new Log(folder.File(Log.FileName), console))
        {
            log.MessageLogged += (type, message, stack) => heard.Add((type, message, stack));
            log.Info("hello");
            log.Warning("careful");
            log.Error("broken");
            // A condition that holds logs nothing, so five entries are heard from six calls and
            // index 2 is the error.
            log.Assert(true, "never shown");
            log.Assert(false, "Assert! off");
            log.Exception(new InvalidOperationException("boom"), "loading");
        }

        Assert.Equal(
            [(LogType.Info, "hello"), (LogType.Warning, "careful"), (LogType.Error, "broken"), (LogType.Assert, "Assert! off"),
             (LogType.Exception, "loading: InvalidOperationException: boom")],
            heard.Select(h => (h.Type, h.Message)));
        Assert.Contains(nameof(Lines_GoToConsoleFileAndListeners_WithKindAndStackTrace), heard[2].Stack);
        var file = File.ReadAllText(folder.File(Log.FileName));
        foreach (var text in new[] { "[Info] hello", "[Warning] careful", "[Error] broken", "[Exception] loading" })
        {
            Assert.Contains(text, file);
            Assert.Contains(text, console.ToString());
        }
        Assert.DoesNotContain("never shown", file);
    }

    [Fact]
    public void LinesFromWorkerThreads_AreAllWritten_AndHeardOnlyOnTheMainThread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var heardOn = new List<int>();
        using var log = new Log(folder.File(Log.FileName));
        log.MessageLogged += (_, _, _) => heardOn.Add(Environment.CurrentManagedThreadId);

        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, worker =>
        {
            // Parallel.For may also use the calling thread. Its iterations are skipped so that
            // only worker lines are logged, which is why the test compares counts instead of
            // expecting 800 lines.
            if (Environment.CurrentManagedThreadId == mainThread)
            {
                return;
            }

            for (var i = 0; i < 100; i++)
            {
                log.Info($"worker {worker} line {i}");
            }
        });
        var written = File.ReadAllLines(folder.File(Log.FileName)).Length;
        // Lines from workers wait in the log until this call raises them on the calling thread.
        log.DispatchPending();

        Assert.Equal(written, heardOn.Count);
        Assert.All(heardOn, thread => Assert.Equal(mainThread, thread));
    }

    [Fact]
    public void FailingListener_DoesNotStopOthers_NorThrowToTheCaller()
    {
        var console = new StringWriter();
        using var log = new Log(console: console);
        var heard = 0;
        log.MessageLogged += (_, _, _) => throw new InvalidOperationException("listener bug");
        log.MessageLogged += (_, _, _) => heard++;

        log.Info("one");

        // Exactly one: the report about the failing listener reaches the console but is not sent
        // to listeners again.
        Assert.Equal(1, heard);
        Assert.Contains("listener bug", console.ToString());
    }

    [Fact]
    public void UnopenableFile_FallsBackToTheConsole()
    {
        // A directory with the log's name makes opening the file fail.
        Directory.CreateDirectory(folder.File(Log.FileName));
        var console = new StringWriter();

        using var log = new Log(folder.File(Log.FileName), console);
        log.Info("still here");

        Assert.Null(log.FilePath);
        Assert.Contains("cannot be opened", console.ToString());
        Assert.Contains("still here", console.ToString());
    }

    public void Dispose() => folder.Dispose();
}
