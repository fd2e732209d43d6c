using ShatterShot.Content;
using ShatterShot.Engine;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Tests.Endurance;

[Collection(GameStatics.Name)]
public sealed class ShutdownTests
{
    /// <summary>Threads of this process whose name starts with <paramref name="prefix"/>, as the OS lists them.</summary>
    private static int ThreadsNamed(string prefix) => Directory.EnumerateDirectories("/proc/self/task")
        .Count(task => File.Exists(Path.Combine(task, "comm")) && File.ReadAllText(Path.Combine(task, "comm")).StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void ClosingMidExplosion_EndsTheCuttingThreads_AndSavesTheProgress()
    {
        if (!Directory.Exists("/proc/self/task"))
        {
            // Thread names are read from /proc; elsewhere there is no way to list them.
            return;
        }

        const string cutterThreads = "Fractor cutter";
        var game = new TestGame(dataDirectory: Path.Combine(Path.GetTempPath(), "shattershot-tests", Guid.NewGuid().ToString("N")));
        var prefs = Path.Combine(game.DataDirectory, Prefs.FileName);
        var closed = false;
        try
        {
            GameScene.Build(game.Host, 2);
            game.Host.Run(10);
            var fractor = FractorSingleton.Instance!;
            fractor.TargetFragments = 200;
            fractor.ExplodeObjects(game.Scene.FindGameObjectsWithTag(FractorObject.Tag).Where(o => o.ActiveInHierarchy).ToArray());
            game.Host.Run(1);
            Assert.True(ThreadsNamed(cutterThreads) > 0, "no cutting thread was running: the explosion is not mid-way");

            // The window closing: the loop stops, and the host shuts down as the program's exit does.
            game.Host.Quit();
            game.Dispose();
            closed = true;

            Assert.Equal(0, ThreadsNamed(cutterThreads));
            // Every item was counted as its request began, so level 3 is won and the fourth is the one stored.
            Assert.Equal(3, new Prefs(prefs, new Log()).GetInt("levelUnlocked"));
        }
        finally
        {
            if (!closed)
            {
                game.Dispose();
            }
            Directory.Delete(game.DataDirectory, recursive: true);
        }
    }
}
