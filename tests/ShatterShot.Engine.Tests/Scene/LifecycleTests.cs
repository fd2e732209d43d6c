/*
 * Pins the exact order of lifecycle callbacks. Each named scenario drives a new host, and its
 * Recorder components write into that host's journal, which is then joined into one string and
 * compared with the text the scenario returns. Frame adds a "|" before running a frame, so
 * callbacks raised directly by a call such as SetActive appear before the next mark. Two separate
 * tests cover templates and callbacks that throw.
 */
namespace ShatterShot.Engine.Tests.Scene;

public class LifecycleTests
{
    // Each scenario drives a fresh host and returns what it expects the journal to read; "|" marks a frame boundary.
    private static readonly Dictionary<string, Func<GameHost, List<string>, string>> scenarios = new()
    {
        ["created active, two frames"] = (host, journal) =>
        {
            // Awake and OnEnable run while the component is being added, ahead of the first frame;
            // Start waits for that frame and does not repeat in the second.
            Add(host, "a", journal);
            Frame(host, journal);
            Frame(host, journal);
            return "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate | a.Update a.LateUpdate";
        },
        ["child of an inactive parent wakes on activation"] = (host, journal) =>
        {
            var parent = host.Scene.CreateObject("p");
            // The parent must be inactive before the child is added, otherwise the child would
            // wake at once.
            parent.SetActive(false);
            Add(host, "c", journal, parent.Transform);
            Frame(host, journal);
            parent.SetActive(true);
            Frame(host, journal);
            return "| c.Awake c.OnEnable | c.Start c.Update c.LateUpdate";
        },
        ["deactivate, reactivate, destroy"] = (host, journal) =>
        {
            var a = Add(host, "a", journal);
            Frame(host, journal);
            a.GameObject.SetActive(false);
            Frame(host, journal);
            a.GameObject.SetActive(true);
            // The destroy is deferred, so the reactivated object still gets Update and LateUpdate
            // before OnDisable and OnDestroy. Start does not run again after reactivation.
            host.Scene.Destroy(a.GameObject);
            Frame(host, journal);
            return "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate a.OnDisable | a.OnEnable | a.Update a.LateUpdate a.OnDisable a.OnDestroy";
        },
        ["created during an update starts next frame"] = (host, journal) =>
        {
            var a = Add(host, "a", journal);
            // The hook clears itself so that only one b is made. b wakes inside a's Update but
            // gets neither Update nor LateUpdate in that frame.
            a.OnUpdate = self => { Add(host, "b", journal); self.OnUpdate = null; };
            Frame(host, journal);
            Frame(host, journal);
            return "a.Awake a.OnEnable | a.Start a.Update b.Awake b.OnEnable a.LateUpdate | b.Start a.Update b.Update a.LateUpdate b.LateUpdate";
        },
        ["deferred destroy during an update lets the frame finish"] = (host, journal) =>
        {
            var a = Add(host, "a", journal);
            var b = Add(host, "b", journal);
            // b comes after a in update order, yet still completes its Update and LateUpdate
            // because removal waits for the end of the frame.
            a.OnUpdate = _ => host.Scene.Destroy(b.GameObject);
            Frame(host, journal);
            return "a.Awake a.OnEnable b.Awake b.OnEnable | a.Start b.Start a.Update b.Update a.LateUpdate b.LateUpdate b.OnDisable b.OnDestroy";
        },
        ["immediate destroy during an update skips the victim"] = (host, journal) =>
        {
            var a = Add(host, "a", journal);
            var b = Add(host, "b", journal);
            Frame(host, journal);
            // b's teardown runs inside a's Update, so b gets no Update or LateUpdate in this frame
            // although it was due for both.
            a.OnUpdate = _ => host.Scene.DestroyImmediate(b.GameObject);
            Frame(host, journal);
            return "a.Awake a.OnEnable b.Awake b.OnEnable | a.Start b.Start a.Update b.Update a.LateUpdate b.LateUpdate | a.Update b.OnDisable b.OnDestroy a.LateUpdate";
        },
        ["children go with their parent, disables before destroys"] = (host, journal) =>
        {
            var p = Add(host, "p", journal);
            Add(host, "c", journal, p.Transform);
            // The whole subtree is disabled, parent first, before any OnDestroy runs, so the
            // callbacks are not paired per object.
            host.Scene.DestroyImmediate(p.GameObject);
            return "p.Awake p.OnEnable c.Awake c.OnEnable p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy";
        },
        ["disabled before its first frame starts only when enabled"] = (host, journal) =>
        {
            var a = Add(host, "a", journal);
            // Disabling takes effect at once but leaves Start pending. It runs in the first frame
            // after the component is enabled again, not in the idle frame between.
            a.Enabled = false;
            Frame(host, journal);
            a.Enabled = true;
            Frame(host, journal);
            return "a.Awake a.OnEnable a.OnDisable | a.OnEnable | a.Start a.Update a.LateUpdate";
        },
        ["reparenting under an inactive parent disables, out of it enables"] = (host, journal) =>
        {
            var hidden = host.Scene.CreateObject("hidden");
            hidden.SetActive(false);
            var a = Add(host, "a", journal);
            // Moving under an inactive parent changes the effective state without touching the
            // object's own flag, so each move raises its callback immediately, with no frame
            // needed.
            a.Transform.SetParent(hidden.Transform);
            a.Transform.SetParent(null);
            return "a.Awake a.OnEnable a.OnDisable a.OnEnable";
        },
        ["deactivated by an earlier update misses its own"] = (host, journal) =>
        {
            var a = Add(host, "a", journal);
            var b = Add(host, "b", journal);
            Frame(host, journal);
            // The active state is checked again just before each callback, so b loses its Update
            // in the very frame that a switches it off.
            a.OnUpdate = _ => b.GameObject.SetActive(false);
            Frame(host, journal);
            return "a.Awake a.OnEnable b.Awake b.OnEnable | a.Start b.Start a.Update b.Update a.LateUpdate b.LateUpdate | a.Update b.OnDisable a.LateUpdate";
        },
        ["never-woken component gets no OnDestroy"] = (host, journal) =>
        {
            var p = host.Scene.CreateObject("p");
            p.SetActive(false);
            // The component never woke, so destroying it must leave the journal empty. OnDestroy
            // is paired with Awake.
            Add(host, "a", journal, p.Transform);
            host.Scene.DestroyImmediate(p);
            return "";
        },
    };

    /// <summary>
    /// Passes only the keys; the theory looks up the scenario body by name, so a new dictionary
    /// entry becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Scenarios => new(scenarios.Keys);

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Lifecycle_RunsCallbacksInDocumentedOrder(string scenario)
    {
        var (host, _) = Hosts.Create();
        var journal = Recorder.JournalOf(host);
        var expected = scenarios[scenario](host, journal);
        // Entries are joined with single spaces, so expected strings must match that spacing
        // exactly. An empty journal gives an empty string.
        Assert.Equal(expected, string.Join(" ", journal));
    }

    [Fact]
    public void Template_ComponentsNeverWakeButClonesDo()
    {
        var (host, _) = Hosts.Create();
        var journal = Recorder.JournalOf(host);
        var template = host.Scene.CreateTemplate("t");
        template.AddComponent<Recorder>();
        // Running frames before cloning shows that a template stays silent and is not listed among
        // the roots.
        host.Run(2);
        Assert.Empty(journal);
        Assert.Empty(host.Scene.RootObjects);

        var clone = host.Scene.Instantiate(template);
        host.Run(1);
        Assert.Equal(["t.Awake", "t.OnEnable", "t.Start", "t.Update", "t.LateUpdate"], journal);
        Assert.Same(clone, Assert.Single(host.Scene.RootObjects));
    }

    [Fact]
    public void FailingCallback_IsReportedAndOthersStillRun()
    {
        var (host, _) = Hosts.Create();
        var journal = Recorder.JournalOf(host);
        var errors = new List<string>();
        host.ErrorReported += errors.Add;
        // The failing component is added first, so its exception comes ahead of the good one's
        // Update in both frames. Two frames must give two reports and two good updates.
        Add(host, "bad", journal).OnUpdate = _ => throw new InvalidOperationException("boom");
        Add(host, "good", journal);
        host.Run(2);
        Assert.Equal(2, journal.Count(e => e == "good.Update"));
        Assert.Equal(2, errors.Count(e => e.Contains("boom")));
    }

    private static Recorder Add(GameHost host, string name, List<string> journal, Transform? parent = null)
    {
        return host.Scene.CreateObject(name, parent).AddComponent<Recorder>();
    }

    /// <summary>
    /// The mark goes in before the frame runs, which keeps callbacks from earlier direct calls on
    /// its left.
    /// </summary>
    private static void Frame(GameHost host, List<string> journal)
    {
        journal.Add("|");
        host.RunFrame();
    }
}
