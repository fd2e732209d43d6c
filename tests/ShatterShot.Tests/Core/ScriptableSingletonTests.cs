/*
 * Covers singletons that are data objects, not scene components, using small types declared at the
 * end. Settings is copied from an asset registered under a path made from its type name, Missing
 * has no such asset, and Fresh needs none. The tests follow them from first use of Instance to
 * after the host is gone.
 */
namespace ShatterShot.Tests.Core;

[Collection(GameStatics.Name)]
public sealed class ScriptableSingletonTests
{
    [Fact]
    public void ResourcesScriptable_IsACopyOfTheRegisteredAsset_MadeOnce()
    {
        using var game = new TestGame();
        var registered = new Settings { Level = 7 };
        // The factory hands out the same object on each call, so a different instance below proves
        // that the singleton made a copy.
        game.Host.Resources.Register("Scriptable/Settings/Settings", () => registered);

        Assert.False(Settings.Initialized);
        var first = Settings.Instance!;
        first.Level++;

        Assert.NotSame(registered, first);
        Assert.Same(first, Settings.Instance);
        // The change to the copy leaves the asset at 7, and the second read of Instance did not
        // initialize again.
        Assert.Equal((7, 8, 1), (registered.Level, first.Level, first.Initializations));
    }

    [Fact]
    public void ResourcesScriptable_WithNoAsset_IsNone_AndSaysSoOnlyWhenLoggingIsOn()
    {
        using var game = new TestGame();
        using var capture = new LogCapture();

        Assert.Null(Missing.Instance);
        Assert.Empty(capture.Lines);
        Logs.Settings.LogEnable = true;
        // A failed lookup is not remembered as final: reading Instance again repeats it and, with
        // logging on, reports it.
        Assert.Null(Missing.Instance);
        Assert.Equal(["[SingletonResourcesScriptable][Missing] Wrong resources path: Scriptable/Missing/Missing!"], capture.Messages);
    }

    [Fact]
    public void Scriptable_AfterQuit_MakesNothing()
    {
        var game = new TestGame();
        var made = Fresh.Instance;
        // Disposes the first instance, so the later read would have to make a new one.
        made!.Dispose();
        game.Host.Dispose();

        Assert.NotNull(made);
        Assert.Null(Fresh.Instance);
        // Disposed by hand instead of with a using, because the host has to be gone before
        // Instance is read; this call then meets a host already disposed.
        game.Dispose();
    }

    public sealed class Settings : SingletonResourcesScriptable<Settings>
    {
        public int Level { get; set; }

        public int Initializations { get; private set; }

        protected override void Initialize() => Initializations++;
    }

    public sealed class Missing : SingletonResourcesScriptable<Missing>;

    public sealed class Fresh : SingletonScriptable<Fresh>;
}
