/*
 * Checks that cloning copies a whole object tree and rewires it. References to things inside the
 * source must point at their counterparts in the copy, while references to outside objects and
 * assets stay shared. The tests fill Wiring components with both kinds, clone, then compare
 * identities and change the copy to show that the source is unaffected.
 */
namespace ShatterShot.Engine.Tests.Scene;

public class InstantiateTests
{
    /// <summary>
    /// An engine object that belongs to no scene tree, so a clone must share it instead of copying
    /// it.
    /// </summary>
    private sealed class Asset : EngineObject;

    [Fact]
    public void Instantiate_DeepCopiesTheTreeAndRemapsInternalReferences()
    {
        var (host, _) = Hosts.Create();
        var outside = host.Scene.CreateObject("outside");
        var asset = new Asset { Name = "mesh" };

        var template = host.Scene.CreateTemplate("launcher");
        template.Tag = "Gun";
        template.Layer = 5;
        var muzzle = host.Scene.CreateObject("muzzle", template.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 2);
        var hidden = host.Scene.CreateObject("hidden", template.Transform);
        hidden.SetActive(false);
        var root = template.AddComponent<Wiring>();
        var partner = muzzle.AddComponent<Wiring>();
        root.Speed = 7;
        root.Muzzle = muzzle.Transform;
        root.Partner = partner;
        root.Outside = outside;
        root.Asset = asset;
        // Mixes an inner and an outer transform in one list, so remapping has to be decided per
        // element.
        root.Targets.AddRange([muzzle.Transform, outside.Transform]);
        root.Points[1] = Vector3.One;
        root.Mixed = [partner, outside.Transform, null];
        root.Subscription = () => { };
        // Closes a cycle between the two components, so the references can only be resolved once
        // both copies exist.
        partner.Partner = root;

        var clone = host.Scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var copy = clone.GetComponent<Wiring>()!;
        var copyMuzzle = clone.Transform.Find("muzzle")!;
        var copyPartner = copyMuzzle.GetComponent<Wiring>()!;

        Assert.Equal(("launcher", "Gun", 5, false), (clone.Name, clone.Tag, clone.Layer, clone.IsTemplate));
        Assert.Equal(7, copy.Speed);
        Assert.Same(copyMuzzle, copy.Muzzle);
        Assert.Same(copyPartner, copy.Partner);
        Assert.Same(copy, copyPartner.Partner);
        Assert.Same(outside, copy.Outside);
        Assert.Same(asset, copy.Asset);
        Assert.Equal([copyMuzzle, outside.Transform], copy.Targets);
        Assert.NotSame(root.Targets, copy.Targets);
        Assert.NotSame(root.Points, copy.Points);
        Assert.Equal(Vector3.One, copy.Points[1]);
        Assert.Equal(new Component?[] { copyPartner, outside.Transform, null }, copy.Mixed);
        // Delegates are not carried over to the clone.
        Assert.Null(copy.Subscription);
        Assert.Same(root, copy.ClonedFrom);
        // The template's component never wakes, so its count stays 0 and the clone's single Awake
        // makes 1.
        Assert.Equal((0, 1), (root.AwakeCount, copy.AwakeCount));
        Assert.False(clone.Transform.Find("hidden")!.GameObject.ActiveSelf);
        // A quarter turn about Y takes the muzzle's local (0, 0, 2) to (2, 0, 0), and adding the
        // root position (10, 0, 0) gives (12, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), copyMuzzle.Position) < 1e-4f);

        // Editing the copy's list and array must leave the source's contents alone, which shows
        // the containers are separate.
        copy.Targets.Clear();
        copy.Points[0] = Vector3.UnitX;
        Assert.Equal(2, root.Targets.Count);
        Assert.Equal(Vector3.Zero, root.Points[0]);
        Assert.Same(muzzle.Transform, root.Muzzle);
    }

    [Fact]
    public void Instantiate_OfAComponentReturnsTheCopysCounterpart()
    {
        var (host, _) = Hosts.Create();
        var parent = host.Scene.CreateObject("pool");
        var live = host.Scene.CreateObject("live").AddComponent<Wiring>();
        host.Run(2);

        var copy = host.Scene.Instantiate(live, parent.Transform);

        Assert.NotSame(live, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The counter is copied as an ordinary field and then raised by the copy's own Awake, so a
        // live count of 1 becomes 2.
        Assert.Equal(live.AwakeCount + 1, copy.AwakeCount);
        Assert.True(copy.IsActiveAndEnabled);
        Assert.Equal(2, host.Scene.FindObjectsOfType<Wiring>().Length);
    }

    [Fact]
    public void Instantiate_OfADestroyedTemplateThrowsAClearError()
    {
        var (host, _) = Hosts.Create();
        var template = host.Scene.CreateTemplate("gone");
        // The reference is still non-null after this, so Instantiate has to test for destruction
        // and say so in its message.
        host.Scene.DestroyImmediate(template);
        var error = Assert.Throws<ArgumentException>(() => host.Scene.Instantiate(template));
        Assert.Contains("destroyed", error.Message);
    }
}
