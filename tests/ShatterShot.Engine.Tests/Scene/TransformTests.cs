/*
 * Checks transform maths and parenting against a small independent model. Posed builds a transform
 * from local values, Apply recomputes scale, rotation and translation by hand, and the two assert
 * helpers compare within a tolerance. The same pose chains feed three theories: composing world
 * poses, changing parents and setting world values. They include uneven and mirrored scales, where
 * shortcuts tend to go wrong.
 */
namespace ShatterShot.Engine.Tests.Scene;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    // Parent and child local poses: position, euler degrees, scale.
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3, Vector3> Chains => new()
    {
        { new(1, 2, 3), new(0, 90, 0), new(1, 1, 1), new(0, 0, 2), new(0, 0, 0), new(1, 1, 1) },
        { new(-4, 0, 1), new(30, 45, 60), new(2, 0.5f, 3), new(1, -2, 0.5f), new(10, -70, 5), new(1, 3, 0.25f) },
        { new(0, 5, 0), new(-90, 0, 180), new(-1, 1, 1), new(3, 3, 3), new(0, 0, 90), new(0.5f, 0.5f, 2) },
    };

    /// <summary>
    /// Composes the chain one level at a time instead of through a single position, rotation and
    /// scale, because uneven scale under a rotation produces shear that such a triple cannot
    /// express.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chains))]
    public void WorldPose_MatchesStepByStepComposition(Vector3 pp, Vector3 pe, Vector3 ps, Vector3 cp, Vector3 ce, Vector3 cs)
    {
        var (host, _) = Hosts.Create();
        var root = host.Scene.CreateObject("root").Transform;
        root.LocalPosition = new Vector3(0.5f, -1, 2);
        root.LocalEulerAngles = new Vector3(0, 0, 20);
        var parent = Posed(host, "parent", root, pp, pe, ps);
        var child = Posed(host, "child", parent, cp, ce, cs);

        var point = new Vector3(0.3f, -0.7f, 1.1f);
        // Works from the inside out: the child's pose first, then the parent's, then the root's.
        var expected = Apply(root, Apply(parent, Apply(child, point)));
        AssertNear(expected, child.TransformPoint(point));
        // The child's own rotation and scale do not move its origin, so only its local position
        // passes through the ancestors.
        AssertNear(Apply(root, Apply(parent, cp)), child.Position);
        AssertNear(point, child.InverseTransformPoint(child.TransformPoint(point)));
        // World rotation is the product of the local rotations from the root down, and scale plays
        // no part, even when mirrored.
        AssertSameRotation(root.LocalRotation * parent.LocalRotation * child.LocalRotation, child.Rotation);
        // Subtracting two transformed points cancels the translation, leaving what TransformVector
        // should return. Normalising means that only direction is compared here.
        AssertNear(Vector3.Normalize(child.TransformPoint(Vector3.UnitZ) - child.Position),
            Vector3.Normalize(child.TransformVector(Vector3.UnitZ)));
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void SetParent_KeepsWorldPoseOrLocalValuesOnRequest(Vector3 pp, Vector3 pe, Vector3 ps, Vector3 cp, Vector3 ce, Vector3 cs)
    {
        var (host, _) = Hosts.Create();
        var parent = Posed(host, "parent", null, pp, pe, ps);
        var child = Posed(host, "child", null, cp, ce, cs);
        // Captured before any parenting, as the reference for the default mode that keeps the
        // world pose.
        var (position, rotation) = (child.Position, child.Rotation);

        child.SetParent(parent);
        AssertNear(position, child.Position);
        AssertSameRotation(rotation, child.Rotation);
        // Without a parent, local and world position are the same, so the original local position
        // must come back.
        child.SetParent(null);
        AssertNear(position, child.Position);
        AssertNear(cp, child.LocalPosition);

        // In this mode the local values stay and the world position changes to wherever the
        // parent's pose puts them.
        child.SetParent(parent, worldPositionStays: false);
        AssertNear(cp, child.LocalPosition);
        AssertNear(Apply(parent, cp), child.Position);
    }

    /// <summary>
    /// Reuses the chains with other meanings: the child's position becomes the world target, its
    /// angles the world angles, and its scale is ignored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chains))]
    public void WorldSetters_RoundTripUnderATransformedParent(Vector3 pp, Vector3 pe, Vector3 ps, Vector3 target, Vector3 euler, Vector3 _)
    {
        var (host, _) = Hosts.Create();
        var parent = Posed(host, "parent", null, pp, pe, ps);
        var child = host.Scene.CreateObject("child", parent).Transform;
        // The offset must not cancel the target, because a zero vector cannot be normalised. The
        // first chain gives (0, 0, 2) + (1, 0, 0) = (1, 0, 2).
        var rotation = Transform.LookRotation(Vector3.Normalize(target + Vector3.UnitX), Vector3.UnitY);

        child.Position = target;
        child.Rotation = rotation;
        AssertNear(target, child.Position);
        AssertSameRotation(rotation, child.Rotation);
        child.EulerAngles = euler;
        // Angles are in degrees and applied as yaw from Y, pitch from X and roll from Z, hence the
        // reordered arguments.
        AssertSameRotation(Quaternion.CreateFromYawPitchRoll(euler.Y * MathF.PI / 180, euler.X * MathF.PI / 180, euler.Z * MathF.PI / 180), child.Rotation);
    }

    /// <summary>
    /// Compares rotations, not angles, since different angles can describe one rotation. At a pitch
    /// of 90 degrees yaw and roll turn about the same axis, so the original split cannot be
    /// recovered.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(300, 10, 0)]
    [InlineData(90, 30, 0)]
    public void LocalEulerAngles_RoundTripToTheSameRotation(float x, float y, float z)
    {
        var (host, _) = Hosts.Create();
        var t = host.Scene.CreateObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var read = t.LocalEulerAngles;
        Assert.All([read.X, read.Y, read.Z], a => Assert.InRange(a, 0f, 360f));
        var again = host.Scene.CreateObject("u").Transform;
        again.LocalEulerAngles = read;
        AssertSameRotation(t.LocalRotation, again.LocalRotation);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var (host, _) = Hosts.Create();
        var t = host.Scene.CreateObject("eye").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(-2, 0, 7));
        // Target minus eye is (-2 - 1, 0 - 2, 7 - 3) = (-3, -2, 4).
        AssertNear(Vector3.Normalize(new Vector3(-3, -2, 4)), t.Forward);
        Assert.True(t.Up.Y > 0);
    }

    [Fact]
    public void SetParent_UnderOwnDescendantIsRefused()
    {
        var (host, _) = Hosts.Create();
        var a = host.Scene.CreateObject("a").Transform;
        var b = host.Scene.CreateObject("b", a).Transform;
        // Accepting this would form a loop in the hierarchy. The call must return without throwing
        // and leave both parents as they were.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
    }

    private static Transform Posed(GameHost host, string name, Transform? parent, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var t = host.Scene.CreateObject(name, parent).Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        return t;
    }

    /// <summary>
    /// Scale, then rotate, then translate. For the first chain's parent, (0, 0, 2) turns by 90
    /// degrees about Y to (2, 0, 0) and moves by (1, 2, 3) to (3, 2, 3).
    /// </summary>
    private static Vector3 Apply(Transform t, Vector3 p) => Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The allowance grows with the expected length: 10 units permit 0.001, while anything
        // shorter than 1 keeps the plain tolerance.
        Assert.True(Vector3.Distance(expected, actual) < Tolerance * MathF.Max(1, expected.Length()), $"expected {expected}, got {actual}");
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual)) > 1 - Tolerance, $"expected {expected}, got {actual}");
    }
}
