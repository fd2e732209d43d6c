/*
 * Drives the shared EventDispatcher.Instance through typed, integer-keyed and component-bound
 * subscriptions, and checks who is called, with what argument, and what the observer log records.
 * The instance outlives each test, so tests that subscribe directly take their listeners out again
 * before they assert; one left behind could answer a dispatch in a later test. The class belongs
 * to the GameStatics collection, whose tests xUnit runs one after another, as they share this
 * global state.
 */
namespace ShatterShot.Tests.Events;

[Collection(GameStatics.Name)]
public sealed class EventDispatcherTests
{
    [Fact]
    public void ObserverLog_TracesSubscriptionWithRecordTypeAndClearsPrefix()
    {
        using var capture = new LogCapture();
        // The trace expects total_events=1 and then 0, so a ShowResult subscription left in the
        // shared instance by another test would break it.
        EventDispatcher.Instance.Dispose();
        Logs.Settings.ObserverLogEnable = true;
        Action<EventKey.ShowResult> listener = _ => { };
        var name = typeof(EventKey.ShowResult).FullName;

        EventDispatcher.Instance.AddListener(listener);
        EventDispatcher.Instance.Dispatch(new EventKey.ShowResult(2, false));
        EventDispatcher.Instance.RemoveListener(listener);
        // The key outlives its last listener: the dispatch is traced as one to nobody.
        EventDispatcher.Instance.Dispatch(new EventKey.ShowResult(3, true));
        EventDispatcher.Instance.Dispose();

        // The whole list is compared in order, so a message captured from the closing Dispose
        // would fail the test too.
        Assert.Equal(
        [
            $"[EventDispatcher][{name}] Register Key: {name}",
            $"[EventDispatcher][{name}] Dispatch total_events=1, key={name}, action=[ShowResult {{ numberShots = 2, isWin = False }}])",
            $"[EventDispatcher][{name}] UnRegister Key: {name}",
            $"[EventDispatcher][{name}] Dispatch total_events=0, key={name}, action=[ShowResult {{ numberShots = 3, isWin = True }}])",
        ], capture.Messages);
    }

    [Fact]
    public void RemoveAllListener_ClearsTypedTableOnly()
    {
        using var capture = new LogCapture();
        var bus = EventDispatcher.Instance;
        var typed = 0;
        var keyed = 0;
        Action onTyped = () => typed++;
        Action onKeyed = () => keyed++;
        bus.AddListener<EventKey.CountBreakItem>(onTyped);
        bus.AddListener(42, onKeyed);

        bus.RemoveAllListener();
        bus.Dispatch<EventKey.CountBreakItem>();
        bus.Dispatch(42);
        // The integer subscription survives RemoveAllListener, as the expected keyed count of 1
        // shows, so it has to be taken off by hand.
        bus.RemoveListener(42, onKeyed);

        Assert.Equal((0, 1), (typed, keyed));
    }

    [Fact]
    public void IntegerKeys_HandTheirObjectToTheirOwnListenersOnly()
    {
        var bus = EventDispatcher.Instance;
        var heard = new List<(int Key, object? Obj)>();
        Action<object?> one = obj => heard.Add((1, obj));
        Action<object?> two = obj => heard.Add((2, obj));
        bus.AddListener(1, one);
        bus.AddListener(2, two);

        bus.Dispatch(1, "shot");
        bus.RemoveListener(1, one);
        // Key 2 still has its listener here, so an object leaking across keys would be heard as
        // (2, "again").
        bus.Dispatch(1, "again");
        bus.RemoveListener(2, two);

        Assert.Equal([(1, (object?)"shot")], heard);
    }

    [Fact]
    public void DispatchWithoutRecord_ReachesParameterlessListeners_AndFailsOneThatNeedsTheRecord()
    {
        var bus = EventDispatcher.Instance;
        var heard = 0;
        Action parameterless = () => heard++;
        // Adding 10 instead of 1 makes the total tell who ran: 1 is the parameterless listener
        // alone, 11 would be both.
        Action<EventKey.ShowResult> needsRecord = _ => heard += 10;
        bus.AddListener<EventKey.ShowResult>(parameterless);
        bus.AddListener(needsRecord);

        // The exception is caught here so that the clean-up on the next line still runs.
        var failure = Record.Exception(() => bus.Dispatch<EventKey.ShowResult>());
        bus.RemoveListener<EventKey.ShowResult>();

        Assert.NotNull(failure);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void DisableListener_FollowsActiveState_AndDestroyListener_FollowsLife()
    {
        using var game = new TestGame();
        var heard = new List<string>();
        var toggled = game.Scene.CreateObject("toggled").AddComponent<EvenDisableListener>();
        var mortal = game.Scene.CreateObject("mortal").AddComponent<EventDestroyListener>();
        toggled.SetListener<EventKey.NewGame>(() => heard.Add("toggled"));
        mortal.SetListener<EventKey.NewGame>(() => heard.Add("mortal"));

        // Three rounds: both listeners hear the first, only mortal the second while toggled is
        // inactive, and only toggled the third, once it is active again and mortal is destroyed.
        EventDispatcher.Instance.Dispatch(new EventKey.NewGame(3));
        toggled.GameObject.SetActive(false);
        EventDispatcher.Instance.Dispatch(new EventKey.NewGame(3));
        toggled.GameObject.SetActive(true);
        game.Scene.DestroyImmediate(mortal.GameObject);
        EventDispatcher.Instance.Dispatch(new EventKey.NewGame(3));

        Assert.Equal(["toggled", "mortal", "mortal", "toggled"], heard);
    }
}
