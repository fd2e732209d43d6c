/*
 * Checks the fragments a finished request leaves behind: their volume, place, mass and motion,
 * when they are put away, and how they behave in a plane or after a separate crack step. Tests
 * read the item's state before exploding it, run the world until the queue is idle, and compare
 * the active fragments with that state. Where behaviour over time matters, they then run the scene
 * for some seconds more.
 */
using ShatterShot.Fracture.Fragments;
using ShatterShot.Fracture.Geometry.Builders;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Tests.Fracture.Runtime;

[Collection(GameStatics.Name)]
public sealed class FragmentTests
{
    /// <summary>
    /// Averages the centres of the bounds without weighing them by volume, so the result only comes
    /// near the item's middle and callers allow 0.05. An empty sequence would give 0/0, which is
    /// NaN rather than an exception.
    /// </summary>
    private static Vector3 MeanCentre(IEnumerable<Fragment> fragments) =>
        fragments.Aggregate(Vector3.Zero, (sum, f) => sum + f.GetComponent<MeshRenderer>()!.Bounds.Center) / fragments.Count();

    [Fact]
    public void Fragments_StartWhereTheItemWas_HoldItsVolume_AndFlyOutwardFromItsMiddle()
    {
        using var world = new FractureWorld(f => f.Force = 3);
        var item = world.Item("A", new Vector3(0.5f, 1f, 2f));
        // Taken before the explosion, which deactivates the item.
        var middle = item.GetComponent<MeshRenderer>()!.Bounds.Center;

        world.Fractor.ExplodeObject(item);
        Assert.True(world.RunUntilIdle());
        var fragments = world.ActiveFragments;

        Assert.Equal(0.125, fragments.Sum(f => FractureWorld.Volume(f.Filter!.SharedMesh!)), 1e-4);
        Assert.Equal(middle, MeanCentre(fragments), new Vector3Comparer(0.05f));
        Assert.All(fragments, f =>
        {
            var outward = f.GetComponent<MeshRenderer>()!.Bounds.Center - middle;
            // A positive dot product asks only that the velocity lies within 90° of the outward
            // direction, not that it points exactly along it.
            Assert.True(Vector3.Dot(f.Body!.Velocity, outward) > 0, "a fragment flies back into the item");
            // The item's default mass of 1 shared by 8 target fragments is 0.125 each.
            Assert.True(f.Body.Mass is > 0.12f and < 0.13f, "each of the eight takes an eighth of the item's mass");
        });
    }

    [Theory]
    [InlineData(ThreadOptions.Disabled)]
    [InlineData(ThreadOptions.WorkerThread3x)]
    public void SameRequestInAFreshScene_PutsTheSamePiecesOnTheSameFragments_MovingTheSameWay(ThreadOptions threads)
    {
        // Each call builds and disposes its own world, so the second run cannot lean on pool or
        // queue state left by the first.
        static List<string> Shatter(ThreadOptions threads)
        {
            using var world = new FractureWorld(f =>
            {
                f.ThreadOption = threads;
                f.TargetFragments = 24;
                f.Force = 2;
                // All in one frame: a budget split by the clock would cut in other passes and let physics touch the first pieces.
                f.FrameBudget = 10_000;
            });
            // Floating still, so the motion they hand on does not hang on how many steps the cutting threads took.
            var a = world.Item("A", new Vector3(-0.5f, 1f, 0));
            var b = world.Item("B", new Vector3(0.5f, 1f, 0), size: 0.4f);
            a.GetComponent<Rigidbody>()!.UseGravity = false;
            b.GetComponent<Rigidbody>()!.UseGravity = false;
            world.Fractor.ExplodeObjects(a, b);
            Assert.True(world.RunUntilIdle());
            // The spread builds the whole list before the world is disposed. The fragment's name
            // is part of the text, so the same piece must also land on the same pooled fragment,
            // in the same order.
            return [.. world.ActiveFragments.Select(f => $"{f.Name} {FractureWorld.Volume(f.Filter!.SharedMesh!):F7} {f.Body!.Velocity:F4} {f.Body.AngularVelocity:F4}")];
        }

        var first = Shatter(threads);
        var second = Shatter(threads);

        // The 24 pieces are the total for both items. Without this check two empty lists would
        // pass as equal.
        Assert.Equal(24, first.Count);
        Assert.Equal(first, second);
    }

    [Fact]
    public void FragmentsLeavingTheView_ArePutAway_AndVisibleOnesStay()
    {
        using var world = new FractureWorld(f => f.Force = 0);
        var seen = world.Item("Seen", new Vector3(0, 0.25f, 0));
        // The camera stands at z = -6 and has the other item in view at z = 0, so z = -8 is behind
        // it.
        var behind = world.Item("Behind", new Vector3(0, 0.25f, -8f));
        world.Fractor.ExplodeObjects(seen, behind);
        Assert.True(world.RunUntilIdle());
        // The request's pieces are shared equally between its two targets.
        Assert.Equal(world.Fractor.TargetFragments, world.ActiveFragments.Count);

        world.RunSeconds(1.5f);

        // Of 8 pieces, 4 came from each item. The position check that follows shows that the
        // remaining 4 are those of the item in view, since the others began near z = -8.
        Assert.Equal(world.Fractor.TargetFragments / 2, world.ActiveFragments.Count);
        Assert.All(world.ActiveFragments, f => Assert.True(f.Transform.Position.Z > -4f));
    }

    [Fact]
    public void TimeoutWithScaleDown_HalvesTheScaleHalfwayAndPutsTheFragmentAwayAtTheEnd()
    {
        using var world = new FractureWorld(f =>
        {
            f.FragmentDeactivation.DeactivateOptions = DeactivateOptions.Timeout;
            f.FragmentDeactivation.DeactivateTimeout = 2f;
            f.FragmentDeactivation.FadeoutOptions = FadeoutOptions.ScaleDown;
        });
        world.Fractor.ExplodeObject(world.Item("A", new Vector3(0, 0.25f, 0)));
        Assert.True(world.RunUntilIdle());
        // Held in a variable because the fragment drops out of ActiveFragments once it is put
        // away, and its state is still read after that.
        var fragment = world.ActiveFragments[0];

        // One second of the two-second timeout should leave a scale of 0.5; the further 1.1 s
        // takes the total to 2.1 s, just past the end.
        world.RunSeconds(1f);
        Assert.Equal(0.5f, fragment.Transform.LocalScale.X, 0.05f);
        world.RunSeconds(1.1f);

        Assert.False(fragment.IsActive);
        Assert.Empty(world.ActiveFragments);
    }

    [Fact]
    public void ThinSliver_LandsOnTheFloor_InsteadOfSinkingIntoIt()
    {
        using var world = new FractureWorld(f =>
        {
            // One piece each: the slivers are placed whole.
            f.TargetFragments = 6;
            f.Force = 0;
            f.FragmentOptions.AngularVelocity = 7;
        });
        var slivers = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            // The x positions run from -2.5 to 2.5 in steps of 1, far enough apart that the
            // slivers fall without touching each other.
            var sliver = world.Item($"Sliver{i}", new Vector3(i - 2.5f, 0.6f, 0));
            var mesh = MeshBuilders.Box(new Vector3(0.05f, 0.006f, 0.04f)).ToEngineMesh();
            mesh.RecalculateBounds();
            sliver.GetComponent<MeshFilter>()!.SharedMesh = mesh;
            // At 2.5 units per second a sliver covers 0.025 in a hundredth of a second, about four
            // times its thickness of 0.006, so it could pass the floor's surface between two
            // physics steps.
            sliver.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -2.5f, 0);
            slivers.Add(sliver);
        }
        world.Fractor.ExplodeObjects([.. slivers]);
        Assert.True(world.RunUntilIdle());
        // Copied now because ActiveFragments is asked afresh on each access; a sliver put away
        // during the next three seconds must still count in the minimum.
        var pieces = world.ActiveFragments.ToList();
        Assert.Equal(6, pieces.Count);

        world.RunSeconds(3f);

        // The centre of mass is local to the body, so it is rotated and added to the position. The
        // floor's top lies at -0.5 + 0.5 = 0, which makes the limit 0.005 below the surface.
        var lowest = pieces.Min(f => f.Body!.Position.Y + Vector3.Transform(f.Body.CenterOfMass, f.Body.Rotation).Y);
        Assert.True(lowest > -0.005f, $"a sliver rests with its middle {-lowest:F3} m inside the floor");
    }

    /// <summary>
    /// For 1 × 0.01 × 1 the volume is 0.01 and the surface 2.04, so 2 · 0.01 / 2.04 = 0.0098, close
    /// to the thin side. For the cube, 2 · 0.064 / 0.96 = 0.1333, a third of its side.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.01f, 1f, 0.0098f)]
    [InlineData(0.4f, 0.4f, 0.4f, 0.1333f)]
    public void Thickness_OfABox_IsTwiceItsVolumeOverItsSurface(float x, float y, float z, float expected)
    {
        var box = MeshBuilders.Box(new Vector3(x, y, z));

        Assert.Equal(expected, PostprocessExplode.Thickness(box), 1e-3f);
    }

    [Fact]
    public void With2DCollision_FragmentsMoveInTheirPlane_AndTurnOnlyAboutIt()
    {
        using var world = new FractureWorld(f =>
        {
            f.Use2DCollision = true;
            f.Force = 3;
        });
        // Placed at z = 0.5 rather than 0, so the test shows that fragments keep the item's own
        // plane.
        var item = world.Item("A", new Vector3(0, 1f, 0.5f));
        world.Fractor.ExplodeObject(item);
        Assert.True(world.RunUntilIdle());

        world.RunSeconds(1f);

        var fragments = world.ActiveFragments;
        Assert.NotEmpty(fragments);
        Assert.All(fragments, f =>
        {
            Assert.True(f.Body!.Planar);
            Assert.Equal(0.5f, f.Transform.Position.Z, 1e-3f);
            Assert.Equal(0f, f.Transform.Rotation.X, 1e-3f);
            Assert.Equal(0f, f.Transform.Rotation.Y, 1e-3f);
        });
        // At least one fragment must have turned about Z; otherwise the zero X and Y parts above
        // would also hold for fragments that never rotate.
        Assert.Contains(fragments, f => MathF.Abs(f.Transform.Rotation.Z) > 1e-3f);
    }

    [Fact]
    public void CrackedItem_ShowsNothingUntilExploded_ThenItsFragmentsFollowWhereItWentMeanwhile()
    {
        using var world = new FractureWorld(f => f.Force = 0);
        var item = world.Item("A", new Vector3(0, 1f, 0));
        // Without gravity the item stays put while it is being cracked, so only the move below
        // changes its place.
        item.GetComponent<Rigidbody>()!.UseGravity = false;
        var other = world.Item("B", new Vector3(2, 0.25f, 0));

        world.Fractor.CrackObject(item, world.Callback("A"));
        Assert.True(world.RunUntilIdle());
        Assert.True(world.Fractor.IsCracked(item));
        Assert.True(item.ActiveSelf);
        Assert.Empty(world.ActiveFragments);
        Assert.True(world.Fractor.CanCrack());
        item.Transform.Position += new Vector3(1, 0, 0);
        // Read after the move, while the pieces were cut before it, so a match shows that they
        // follow the item.
        var moved = item.GetComponent<MeshRenderer>()!.Bounds.Center;

        world.Fractor.ExplodeCracked(item, world.Callback("explode"));
        world.Fractor.ExplodeCracked(other, world.Callback("uncracked"));

        // The item is counted when it is cracked, not when it explodes. "Started" goes to the
        // callback given to CrackObject and "Finished" to the one given to ExplodeCracked. No
        // frame runs in between, so both calls do their work at once, and the uncracked item still
        // gets its "Finished".
        Assert.Equal(["count", "A Cracked", "A Started", "explode Finished", "uncracked Finished"], world.Events);
        Assert.False(item.ActiveSelf);
        Assert.False(world.Fractor.IsCracked(item));
        Assert.Equal(world.Fractor.TargetFragments, world.ActiveFragments.Count);
        Assert.Equal(moved, MeanCentre(world.ActiveFragments), new Vector3Comparer(0.05f));
        Assert.Contains(world.Log, l => l.Type == LogType.Error && l.Message.Contains("B not cracked, Call CrackObject first!"));
    }
}
