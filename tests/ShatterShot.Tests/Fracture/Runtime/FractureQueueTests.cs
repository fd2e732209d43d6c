/*
 * Drives the queue of fracture requests through a headless scene and judges it by what comes out:
 * the ordered event list, the log, the items still active and the fragments on show. A test makes
 * its own world, sends requests in one go, then steps frames until the queue is empty before it
 * asserts. Breaks and callbacks land in the same list, so comparing that list checks order and
 * number at once.
 */
using ShatterShot.Fracture.Fragments;
using ShatterShot.Fracture.Pipeline;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Tests.Fracture.Runtime;

/// <summary>
/// The world relies on static singletons such as the event dispatcher and the fragment pool, so a
/// test running alongside would add its events and fragments to these.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class FractureQueueTests
{
    [Theory]
    [InlineData(ThreadOptions.Disabled)]
    [InlineData(ThreadOptions.WorkerThread3x)]
    public void TwoRequestsInOneFrame_RunOneAfterTheOther_EachCountedAndReportedOnce(ThreadOptions threads)
    {
        using var world = new FractureWorld(f => f.ThreadOption = threads);
        var a = world.Item("A", new Vector3(-1, 0.25f, 0));
        var b = world.Item("B", new Vector3(1, 0.25f, 0));

        world.Fractor.ExplodeObject(a, world.Callback("A"));
        world.Fractor.ExplodeObject(b, world.Callback("B"));
        // The first starts at once; the second waits.
        Assert.Equal(["count"], world.Events);
        Assert.True(world.RunUntilIdle());

        // B's "count" comes after "A Finished", so an item is counted when its own request starts,
        // not when it is queued.
        Assert.Equal(["count", "A Started", "A Finished", "count", "B Started", "B Finished"], world.Events);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(2 * world.Fractor.TargetFragments, world.ActiveFragments.Count);
    }

    [Fact]
    public void AnItemNamedByManyRequests_CountsOnce_AndFragmentsNeverCount()
    {
        using var world = new FractureWorld(f => f.FragmentOptions.ExplodeFragments = true);
        // The default size of 0.5 gives a volume of 0.5³ = 0.125, the sum the pieces must reach
        // below.
        var a = world.Item("A", new Vector3(0, 0.25f, 0));

        // Cracked first (it stays in view), then one request naming it twice, repeated contacts and a second trigger.
        world.Fractor.CrackObject(a, world.Callback("A0"));
        world.Fractor.ExplodeObjects(world.Callback("A1"), a, a);
        world.Fractor.ExplodeObject(a, world.Callback("A2"));
        world.Fractor.ExplodeObject(a, world.Callback("A3"));
        Assert.True(world.RunUntilIdle());
        // Shattered once: the pieces on show hold the box's volume, not twice it.
        Assert.Equal(0.125, world.ActiveFragments.Sum(f => FractureWorld.Volume(f.Filter!.SharedMesh!)), 1e-4);
        var piece = world.ActiveFragments[0].GameObject;
        Assert.True(FractorUtils.IsExplodable(piece));
        world.Fractor.ExplodeObject(piece, world.Callback("piece"));
        Assert.True(world.RunUntilIdle());

        // The piece was shattered too, yet the total stays at 1.
        Assert.Equal(1, world.Broken);
        // Requests that find the item already broken must still report their end, in the order
        // they were made.
        Assert.Equal(["A0 Cracked", "A1 Finished", "A2 Finished", "A3 Finished", "piece Finished"],
            world.Events.Where(e => e.EndsWith("Finished") || e.EndsWith("Cracked")));
        Assert.False(piece.ActiveSelf);
    }

    [Fact]
    public void QueueGoesOn_AfterADestroyedTarget_AndAStageThatThrows()
    {
        using var world = new FractureWorld();
        var gone = world.Item("Gone", new Vector3(-1, 0.25f, 0));
        var faulty = world.Item("Faulty", new Vector3(0, 0.25f, 0));
        var b = world.Item("B", new Vector3(1, 0.25f, 0));
        world.Scene.DestroyImmediate(gone);
        var throws = world.Callback("Faulty");

        world.Fractor.ExplodeObject(gone, world.Callback("Gone"));
        // The event is recorded before the throw, so "Faulty Started" appears in the list even
        // though the listener then fails.
        world.Fractor.ExplodeObject(faulty, (ms, state) =>
        {
            throws(ms, state);
            if (state == ExplosionState.ExplosionStarted)
            {
                throw new InvalidOperationException("listener fault");
            }
        });
        world.Fractor.ExplodeObject(b, world.Callback("B"));
        Assert.True(world.RunUntilIdle());

        // A destroyed target is nothing to count; the fault ends its request once instead of being retried.
        Assert.Equal(["Gone Finished", "count", "Faulty Started", "Faulty Finished", "count", "B Started", "B Finished"], world.Events);
        Assert.Single(world.Log, l => l.Type == LogType.Error && l.Message.Contains("fracture stage PostprocessExplode failed"));
        Assert.False(b.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void ABudgetOfNoneOrLess_StillFinishesEveryRequest_AndSaysSoOnce(float budget)
    {
        // Without reproducible: false the real-time budget would not be in force, and the values
        // of 0 and -5 would go untested.
        using var world = new FractureWorld(f => f.FrameBudget = budget, reproducible: false);
        var a = world.Item("A", new Vector3(-1, 0.25f, 0));
        var b = world.Item("B", new Vector3(1, 0.25f, 0));

        world.Fractor.ExplodeObject(a, world.Callback("A"));
        world.Fractor.ExplodeObject(b, world.Callback("B"));

        // If such a budget let no stage run, the queue would never empty and this would return
        // false after 300 frames.
        Assert.True(world.RunUntilIdle(frames: 300));
        Assert.Equal(["A Finished", "B Finished"], world.Events.Where(e => e.EndsWith("Finished")));
        Assert.Single(world.Log, l => l.Message.Contains("FrameBudget"));
    }

    [Fact]
    public void NewGame_PutsEveryFragmentAway()
    {
        // With Never, fragments do not leave by themselves, so the empty list below can only come
        // from the event.
        using var world = new FractureWorld(f => f.FragmentDeactivation.DeactivateOptions = DeactivateOptions.Never);
        world.Fractor.ExplodeObject(world.Item("A", new Vector3(0, 0.25f, 0)));
        Assert.True(world.RunUntilIdle());
        Assert.NotEmpty(world.ActiveFragments);

        // No frame runs between this and the asserts, so the listeners must put the fragments away
        // during the dispatch.
        EventDispatcher.Instance.Dispatch(new EventKey.NewGame(3));

        Assert.Empty(world.ActiveFragments);
        Assert.All(FragmentPool.Instance!.Pool!, f => Assert.False(f.IsActive));
    }
}
