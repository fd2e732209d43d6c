/*
 * Covers the life of the singleton base classes, with one small probe type for each way of getting
 * an instance: made on demand, kept across scene loads, bound to the scene, cloned from a prefab,
 * or a plain object. A TestGame supplies the host and scene, and reading Instance triggers the
 * search or creation. The outcome is read from the scene's objects, the probes' counters and the
 * captured log. State outlives single calls, so the order of reading, destroying and reading again
 * is what most of these tests are about.
 */
namespace ShatterShot.Tests.Core;

[Collection(GameStatics.Name)]
public sealed class SingletonTests
{
    [Fact]
    public void FreeInstance_InEmptyScene_MakesOneObjectNamedAfterType()
    {
        using var game = new TestGame();

        // Asking whether there is an instance must not create one, so this comes before the first
        // read of Instance.
        Assert.False(FreeProbe.Initialized);
        var first = FreeProbe.Instance;
        var second = FreeProbe.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        var root = Assert.Single(game.Scene.RootObjects);
        Assert.Equal(nameof(FreeProbe), root.Name);
        Assert.Single(root.GetComponents<FreeProbe>());
        Assert.Equal(1, first.Awakes);
    }

    [Fact]
    public void FreeInstance_FindsComponentAlreadyInScene()
    {
        using var game = new TestGame();
        // Placed before Instance is first read, so the singleton has to take this component and
        // not add a second object.
        var placed = game.Scene.CreateObject("placed").AddComponent<FreeProbe>();

        Assert.Same(placed, FreeProbe.Instance);
        Assert.Single(game.Scene.RootObjects);
    }

    [Fact]
    public void Instance_AfterInstanceDestroyed_IsNoneAndMakesNothing()
    {
        using var game = new TestGame();
        using var capture = new LogCapture();
        // The lines about initializing and destroying are compared below and appear with this
        // switch on.
        Logs.Settings.CoreLogEnable = true;
        var probe = FreeProbe.Instance!;

        game.Scene.DestroyImmediate(probe.GameObject);

        // Once its instance has been destroyed, the singleton stays empty for this host and does
        // not make a replacement, so late readers during teardown get null.
        Assert.Null(FreeProbe.Instance);
        Assert.Empty(game.Scene.RootObjects);
        Assert.False(FreeProbe.Initialized);
        Assert.Equal(
            [$"[SingletonMono][{nameof(FreeProbe)}] Initialized. KeepAlive=False", $"[SingletonMono][{nameof(FreeProbe)}] Destroyed."],
            capture.Messages);
    }

    [Fact]
    public void Duplicate_IsDestroyedWithItsObject_AndRegisteredInstanceStaysReachable()
    {
        using var game = new TestGame();
        using var capture = new LogCapture();
        Logs.Settings.CoreLogEnable = true;
        // This read registers the instance and marks it to be kept, so the component the new scene
        // brings is the duplicate.
        var kept = AliveProbe.Instance!;

        // A reload whose scene brings its own controller: the kept one must survive and stay the instance.
        game.Scene.Load(scene => scene.CreateObject("scene copy").AddComponent<AliveProbe>());

        Assert.Same(kept, AliveProbe.Instance);
        Assert.True(kept.IsAlive());
        Assert.Equal(1, kept.Awakes);
        // The duplicate's whole object goes, not just its component.
        Assert.DoesNotContain(game.Scene.RootObjects, o => o.Name == "scene copy");
        Assert.Contains($"[SingletonMono][{nameof(AliveProbe)}] Initialized. KeepAlive=True", capture.Messages);
        Assert.Contains($"[SingletonMono][{nameof(AliveProbe)}] Initialized multiple times", capture.Messages);
        // Removing the duplicate must not be reported as the end of the singleton, which would
        // leave the registered instance out of reach.
        Assert.DoesNotContain($"[SingletonMono][{nameof(AliveProbe)}] Destroyed.", capture.Messages);
    }

    [Fact]
    public void BindInstance_WithNoneInScene_LogsErrorEvenWithSwitchesOff()
    {
        using var game = new TestGame();
        using var capture = new LogCapture();

        // A bound singleton is never created on demand: with none in the scene it gives null, logs
        // an error and leaves the scene empty.
        Assert.Null(BindProbe.Instance);

        var line = Assert.Single(capture.Lines);
        Assert.Equal((LogType.Error, $"[SingletonMono][{nameof(BindProbe)}] must be added to scene before run! Instance=null"), line);
        Assert.Empty(game.Scene.RootObjects);
    }

    [Theory]
    [InlineData(false, "Wrong resources path: Prefabs/PrefabProbe/PrefabProbe!")]
    [InlineData(true, "Component not found in object: Prefabs/PrefabProbe/PrefabProbe!")]
    public void ResourcesPrefabInstance_WithoutUsableTemplate_IsNone_AndSaysWhyWithSwitchesOff(bool registered, string why)
    {
        using var game = new TestGame();
        using var capture = new LogCapture();
        // With false nothing is found at the path; with true a template is found there, but it
        // lacks the component. Each case has its own message.
        if (registered)
        {
            game.Host.Resources.Register("Prefabs/PrefabProbe/PrefabProbe", () => game.Scene.CreateTemplate("empty"));
        }

        Assert.Null(PrefabProbe.Instance);

        Assert.Contains((LogType.Error, $"[SingletonMono][{nameof(PrefabProbe)}] {why}"), capture.Lines);
    }

    [Fact]
    public void ResourcesPrefabInstance_IsACloneOfTheTemplate_MadeOnce()
    {
        using var game = new TestGame();
        // The path repeats the type name as folder and file, and the template has to carry the
        // component itself, since the singleton does not add it.
        game.Host.Resources.Register("Prefabs/PrefabProbe/PrefabProbe", () =>
        {
            var template = game.Scene.CreateTemplate("probe");
            template.AddComponent<PrefabProbe>();
            return template;
        });

        var first = PrefabProbe.Instance;

        Assert.NotNull(first);
        Assert.Same(first, PrefabProbe.Instance);
        // The template is not counted among the scene's objects, so just the clone is found.
        Assert.Single(game.Scene.FindObjectsOfType<PrefabProbe>());
    }

    [Fact]
    public void NewHost_StartsWithFreshSingletonState()
    {
        using (var first = new TestGame())
        {
            var probe = FreeProbe.Instance!;
            first.Scene.DestroyImmediate(probe.GameObject);
            // Confirms that the singleton is spent in the first host, without which the check on
            // the second would prove nothing.
            Assert.Null(FreeProbe.Instance);
        }

        // Starting another host clears that state, so Instance can create again.
        using var second = new TestGame();

        Assert.NotNull(FreeProbe.Instance);
    }

    [Fact]
    public void PlainDispose_Twice_ReportsOnce_AndNextInstanceInitializesAgain()
    {
        using var capture = new LogCapture();
        Logs.Settings.CoreLogEnable = true;
        var first = PlainProbe.Instance;
        first.Dispose();
        // The second call must be harmless: the expected log has a single Destroyed line between
        // the two Initialized ones.
        first.Dispose();

        var second = PlainProbe.Instance;

        Assert.NotSame(first, second);
        // The counter belongs to the object, so 1 means that the new instance ran its own
        // Initialize once.
        Assert.Equal(1, second.Initializations);
        // PlainProbe depends on no scene, so lines of other singletons or of earlier use may come
        // first; the filter and the last three lines leave this test's own sequence.
        Assert.Equal(
        [
            $"[Singleton][{nameof(PlainProbe)}] Initialized",
            $"[Singleton][{nameof(PlainProbe)}] Destroyed.",
            $"[Singleton][{nameof(PlainProbe)}] Initialized",
        ], capture.Messages.Where(m => m.Contains(nameof(PlainProbe))).TakeLast(3));
    }

    public sealed class FreeProbe : SingletonFree<FreeProbe>
    {
        public int Awakes { get; private set; }

        protected override void OnAwake() => Awakes++;
    }

    public sealed class AliveProbe : SingletonFreeAlive<AliveProbe>
    {
        public int Awakes { get; private set; }

        protected override void OnAwake() => Awakes++;
    }

    public sealed class BindProbe : SingletonBind<BindProbe>;

    public sealed class PrefabProbe : SingletonResourcesPrefab<PrefabProbe>;

    public sealed class PlainProbe : Singleton<PlainProbe>
    {
        /// <summary>
        /// Private, so other code cannot create a second object with new; the base class makes the
        /// one behind Instance.
        /// </summary>
        private PlainProbe()
        {
        }

        public int Initializations { get; private set; }

        protected override void Initialize() => Initializations++;
    }
}
