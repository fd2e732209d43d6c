/*
 * Pins down when destroyed objects and components stop counting as alive. Destroy waits for the
 * end of a frame or for a delay, while DestroyImmediate and Load take effect within the call.
 * Tests therefore assert both before and after running frames on the host.
 */
namespace ShatterShot.Engine.Tests.Scene;

public class DestroyTests
{
    public enum Target { Object, Component, ChildOfDestroyed }

    [Theory]
    [InlineData(Target.Object)]
    [InlineData(Target.Component)]
    [InlineData(Target.ChildOfDestroyed)]
    public void Destroy_IsDeferredToEndOfFrameThenCountsAsNone(Target target)
    {
        var (host, _) = Hosts.Create();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        EngineObject victim = target switch
        {
            Target.Object => child,
            Target.Component => recorder,
            _ => parent,
        };
        // The watched item differs from the victim only when the parent is destroyed, which proves
        // that death spreads down to the child.
        EngineObject watched = target == Target.Component ? recorder : child;

        host.Scene.Destroy(victim);
        Assert.True(watched.IsAlive());
        host.RunFrame();

        Assert.False(watched.IsAlive());
        Assert.Null(host.Scene.FindObjectOfType<Recorder>());
        // The parent dies only when it was the victim; destroying a child or its component leaves
        // it alive.
        Assert.Equal(target != Target.ChildOfDestroyed, parent.IsAlive());
        Assert.Null(parent.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void DestroyWithDelay_WaitsScaledTime()
    {
        var (host, _) = Hosts.Create(frameDelta: 0.1f);
        var go = host.Scene.CreateObject("timed");
        // Three frames of 0.1 reach 0.3, short of 0.35. The five frames at time scale 0 add
        // nothing, and the next normal frame reaches 0.4 and destroys the object.
        host.Scene.Destroy(go, 0.35f);
        host.Run(3);
        Assert.True(go.IsAlive());
        host.Time.TimeScale = 0;
        host.Run(5);
        Assert.True(go.IsAlive());
        host.Time.TimeScale = 1;
        host.Run(1);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void IsAlive_TreatsNullAndDestroyedAlike()
    {
        var (host, _) = Hosts.Create();
        GameObject? none = null;
        var go = host.Scene.CreateObject("x");
        Assert.False(none.IsAlive());
        Assert.True(go.IsAlive());
        host.Scene.DestroyImmediate(go);
        Assert.False(go.IsAlive());
        Assert.Empty(host.Scene.RootObjects);
        // Destroying a dead object again, by either route, must be harmless. There is no assertion
        // because an exception here would fail the test.
        host.Scene.Destroy(go);
        host.Scene.DestroyImmediate(go);
        host.RunFrame();
    }

    [Fact]
    public void DestroyTransform_IsRefusedWithAMessage()
    {
        var (host, _) = Hosts.Create();
        var errors = new List<string>();
        host.ErrorReported += errors.Add;
        var go = host.Scene.CreateObject("x");
        // The refusal arrives through ErrorReported rather than as an exception, so the listener
        // has to be attached beforehand.
        host.Scene.DestroyImmediate(go.Transform);
        Assert.True(go.Transform.IsAlive());
        Assert.Contains(errors, e => e.Contains("Transform"));
    }

    [Fact]
    public void Load_KeepsDontDestroyOnLoadRootsAndReplacesTheRest()
    {
        var (host, _) = Hosts.Create();
        var kept = host.Scene.CreateObject("kept");
        var keptChild = host.Scene.CreateObject("keptChild", kept.Transform);
        var parent = host.Scene.CreateObject("parent");
        var movedOut = host.Scene.CreateObject("movedOut", parent.Transform);
        var dropped = host.Scene.CreateObject("dropped");
        host.Scene.DontDestroyOnLoad(kept);
        // This object is still a child when marked. It must outlive its parent and end up as a
        // root, as the root list below shows.
        host.Scene.DontDestroyOnLoad(movedOut);
        // Lets time pass first, so that the zero TimeSinceLoad at the end shows a reset.
        host.Run(10);

        host.Scene.Load(scene => scene.CreateObject("fresh"));

        // No frame runs after Load, so the old objects must already be gone when it returns.
        // keptChild survives through its root.
        Assert.True(kept.IsAlive() && keptChild.IsAlive() && movedOut.IsAlive());
        Assert.False(dropped.IsAlive() || parent.IsAlive());
        Assert.Equal(["kept", "movedOut", "fresh"], host.Scene.RootObjects.Select(r => r.Name));
        Assert.Equal(0f, host.Time.TimeSinceLoad);
    }
}
