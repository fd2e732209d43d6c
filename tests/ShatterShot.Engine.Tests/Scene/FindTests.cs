/*
 * Checks which objects scene-wide searches return, and the limits of the layer number. One active
 * object, one hidden by its parent and one template carry the same tag and component, so each
 * search has two wrong candidates to leave out.
 */
namespace ShatterShot.Engine.Tests.Scene;

public class FindTests
{
    [Fact]
    public void Find_SeesActiveObjectsOnly()
    {
        var (host, _) = Hosts.Create();
        var a = host.Scene.CreateObject("a");
        a.Tag = "Fractor";
        a.AddComponent<Recorder>();
        var hiddenParent = host.Scene.CreateObject("hidden");
        var b = host.Scene.CreateObject("b", hiddenParent.Transform);
        b.Tag = "Fractor";
        b.AddComponent<Recorder>();
        hiddenParent.SetActive(false);
        var template = host.Scene.CreateTemplate("t");
        template.Tag = "Fractor";
        template.AddComponent<Recorder>();

        Assert.Same(a, host.Scene.FindWithTag("Fractor"));
        Assert.Equal([a], host.Scene.FindGameObjectsWithTag("Fractor"));
        Assert.Single(host.Scene.FindObjectsOfType<Recorder>());
        Assert.Null(host.Scene.FindWithTag("Bullet"));
        Assert.Null(host.Scene.Find("b"));
        // A search from a known object can still reach inactive children when asked, unlike the
        // scene-wide ones.
        Assert.NotNull(hiddenParent.GetComponentInChildren<Recorder>(includeInactive: true));

        hiddenParent.SetActive(true);
        // Activating the parent brings the count to two; the template stays excluded.
        Assert.Equal(2, host.Scene.FindGameObjectsWithTag("Fractor").Length);
        // The upward search starts at the object itself, since the parent has no Recorder to find.
        Assert.Same(b.GetComponent<Recorder>(), b.Transform.GetComponentInParent<Recorder>());
        Assert.Same(b.Transform, hiddenParent.Transform.Find("b"));
    }

    [Fact]
    public void Layer_OutsideRangeIsRejected()
    {
        var (host, _) = Hosts.Create();
        var go = host.Scene.CreateObject("x");
        go.Layer = 31;
        // 31 is the highest layer accepted. The setter must reject 32 before storing it, so the
        // old value remains.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        Assert.Equal(31, go.Layer);
    }
}
