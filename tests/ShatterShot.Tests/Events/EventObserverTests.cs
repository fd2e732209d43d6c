/*
 * Checks the listener tables behind event dispatch on observers created per test, one keyed by
 * record type and one by integer. Listeners append a letter to a shared call list, so one
 * comparison shows who was called, how often and in what order. The harder cases change the table
 * while a dispatch is walking it: by removing, adding, dispatching again from inside a listener,
 * or throwing.
 */
namespace ShatterShot.Tests.Events;

public sealed class EventObserverTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> calls = [];

    private void A() => calls.Add("A");

    private void B() => calls.Add("B");

    private void C() => calls.Add("C");

    [Fact]
    public void Dispatch_CallsListenersInSubscriptionOrder_AndDuplicatesOnce()
    {
        var bus = new ParamsEventObserver();
        bus.AddListener<EventKey.CountShooting>(B);
        bus.AddListener<EventKey.CountShooting>(A);
        bus.AddListener<EventKey.CountShooting>(C);
        // A is already subscribed, so this second request neither adds a call nor moves A behind
        // C.
        bus.AddListener<EventKey.CountShooting>(A);

        bus.Dispatch(new EventKey.CountShooting());

        Assert.Equal(["B", "A", "C"], calls);
    }

    [Fact]
    public void Subscription_AfterRemovals_TakesTheMostRecentlyFreedPlace()
    {
        var bus = new IntEventObserver();
        bus.AddListener(1, A);
        bus.AddListener(1, B);
        bus.AddListener(1, C);
        bus.RemoveListener(1, A);
        bus.RemoveListener(1, B);

        // Removing A and then B frees the first place and then the second. The last one freed is
        // reused first, so D takes B's place and E takes A's, which gives the call order E, D, C.
        bus.AddListener(1, () => calls.Add("D"));
        bus.AddListener(1, () => calls.Add("E"));
        bus.Dispatch(1, null);

        Assert.Equal(["E", "D", "C"], calls);
    }

    [Fact]
    public void RemoveListener_WithFreshCallbackOfSameMethod_Unsubscribes()
    {
        var bus = new ParamsEventObserver();
        bus.AddListener<EventKey.CountShooting>(new Action(A));
        bus.AddListener<EventKey.CountShooting>(new Action(B));

        // This is a different delegate object from the one subscribed, but delegates are equal
        // when method and target match, so it still finds the listener.
        bus.RemoveListener<EventKey.CountShooting>(new Action(A));
        bus.Dispatch(new EventKey.CountShooting());

        Assert.Equal(["B"], calls);
    }

    [Fact]
    public void SameMethodOnTwoObjects_IsTwoListeners()
    {
        var bus = new ParamsEventObserver();
        // The method is the same but the target differs, so the two delegates are unequal and
        // neither counts as a duplicate of the other. Removing left's must leave right's: left
        // hears one dispatch, right hears two.
        var left = new Ear();
        var right = new Ear();
        bus.AddListener<EventKey.CountShooting>(left.Hear);
        bus.AddListener<EventKey.CountShooting>(right.Hear);

        bus.Dispatch(new EventKey.CountShooting());
        bus.RemoveListener<EventKey.CountShooting>(left.Hear);
        bus.Dispatch(new EventKey.CountShooting());

        Assert.Equal((1, 2), (left.Heard, right.Heard));
    }

    [Fact]
    public void Dispatch_HandsRecordOnlyToListenersOfItsType()
    {
        var bus = new ParamsEventObserver();
        var results = new List<EventKey.ShowResult>();
        var newGames = 0;
        bus.AddListener<EventKey.ShowResult>(results.Add);
        bus.AddListener<EventKey.NewGame>(() => newGames++);

        bus.Dispatch(new EventKey.ShowResult(3, true));
        // No listener is subscribed to this type, so the dispatch must pass without an error and
        // without reaching the others.
        bus.Dispatch(new EventKey.CountBreakItem());

        Assert.Equal([new EventKey.ShowResult(3, true)], results);
        Assert.Equal(0, newGames);
    }

    public static TheoryData<string, string[], string[]> ChangesDuringDispatch => new()
    {
        // A removes itself: the rest of this dispatch goes on, A is gone from the next.
        { "remove self", ["A", "B", "C"], ["B", "C"] },
        // A removes C before C's turn: C is not called again, not even later in this dispatch.
        { "remove later", ["A", "B"], ["A", "B"] },
        // A adds C: C is heard from the next dispatch on.
        { "add other", ["A", "B"], ["A", "B", "C"] },
        // A drops every listener of the key: B is not called, nothing is left.
        { "remove all", ["A"], [] },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringDispatch))]
    public void ListenerChangingTheTableDuringDispatch_TakesEffectSafely(string change, string[] first, string[] second)
    {
        var bus = new ParamsEventObserver();
        // The lambda refers to its own variable to unsubscribe itself, so the variable must be
        // assigned before the lambda is built.
        Action a = null!;
        a = () =>
        {
            A();
            switch (change)
            {
                case "remove self":
                    bus.RemoveListener<EventKey.CountShooting>(a);
                    break;
                case "remove later":
                    bus.RemoveListener<EventKey.CountShooting>(C);
                    break;
                case "add other":
                    bus.AddListener<EventKey.CountShooting>(C);
                    break;
                case "remove all":
                    bus.RemoveListener<EventKey.CountShooting>();
                    break;
            }
        };
        bus.AddListener<EventKey.CountShooting>(a);
        bus.AddListener<EventKey.CountShooting>(B);
        // C starts out subscribed only where a removal has to be seen against it. In "add other"
        // it must be absent, since A adds it, and "remove all" needs only B to show that the walk
        // stops.
        if (change is "remove self" or "remove later")
        {
            bus.AddListener<EventKey.CountShooting>(C);
        }

        bus.Dispatch(new EventKey.CountShooting());
        // Copied because the same list is cleared and filled again by the second dispatch.
        var firstCalls = calls.ToArray();
        calls.Clear();
        bus.Dispatch(new EventKey.CountShooting());

        Assert.Equal(first, firstCalls);
        Assert.Equal(second, calls);
    }

    [Fact]
    public void NestedDispatch_CallsListenerAddedByOuterDispatch()
    {
        var bus = new IntEventObserver();
        var nested = false;
        bus.AddListener(1, () =>
        {
            A();
            // Without this flag the nested dispatch would call this listener again and recurse
            // without end.
            if (nested)
            {
                return;
            }

            nested = true;
            bus.AddListener(1, B);
            bus.Dispatch(1, null);
        });

        bus.Dispatch(1, null);

        // Outer A, nested A and B; the outer walk does not reach B, which it did not start with.
        Assert.Equal(["A", "A", "B"], calls);
    }

    [Fact]
    public void ThrowingListener_StopsDispatch_AndLeavesTableUsable()
    {
        var bus = new IntEventObserver();
        Action thrower = null!;
        thrower = () =>
        {
            // Unsubscribing before the throw leaves the table changed in the middle of a walk that
            // never ends normally, which is the state the second dispatch has to cope with.
            bus.RemoveListener(7, thrower);
            throw new InvalidOperationException("boom");
        };
        bus.AddListener(7, thrower);
        bus.AddListener(7, B);

        Assert.Throws<InvalidOperationException>(() => bus.Dispatch(7, null));
        bus.Dispatch(7, null);

        // A single B proves both halves: the throw kept the first dispatch from reaching B, and
        // the second dispatch still found it.
        Assert.Equal(["B"], calls);
        Assert.Equal(1, bus.ListenerCount(7));
    }

    private sealed class Ear
    {
        public int Heard { get; private set; }

        public void Hear() => Heard++;
    }
}
