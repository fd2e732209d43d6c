/*
 * Checks that an object with MeshDestroy is cut up by the touch of a ball with the bullet tag and
 * left whole by any other. DropBall sets up the slab, lets a ball fall on it under physics and
 * hands back the slab, its source mesh and a contact counter. The tests then look for MeshDestroy
 * components in the scene, since the pieces carry one as well.
 */
using ShatterShot.Fracture.Meshes;
using ShatterShot.Testing;

namespace ShatterShot.Tests.Gameplay;

[Collection(GameStatics.Name)]
public sealed class MeshDestroyTests
{
    private const string SlabName = "Slab";

    /// <summary>A slab carrying the slicer, and a ball with <paramref name="ballTag"/> dropped onto it.</summary>
    private static (GameObject Slab, Mesh Mesh, Touches Touches) DropBall(TestGame game, string ballTag, int cascades)
    {
        var slab = game.Scene.CreateObject(SlabName);
        slab.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0);
        var mesh = PrimitiveMesh.Box(new Vector3(1.2f, 0.5f, 0.8f), "SlabMesh");
        slab.AddComponent<MeshFilter>().SharedMesh = mesh;
        slab.AddComponent<MeshRenderer>();
        slab.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.5f, 0.8f);
        slab.AddComponent<MeshDestroy>().CutCascades = cascades;
        var touches = slab.AddComponent<Touches>();

        var ball = game.Scene.CreateObject("Ball");
        ball.Tag = ballTag;
        ball.Transform.Position = new Vector3(0, 1.5f, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        ball.AddComponent<Rigidbody>();
        // Stops as soon as the slab is destroyed. If nothing cuts it, the full 120 frames pass,
        // which gives the ball time to land.
        game.Host.Run(() => !slab.IsAlive(), maxFrames: 120);
        return (slab, mesh, touches);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void BulletTouch_CutsIntoTwoToThePowerOfCascadesClosedPieces_HoldingTheVolume(int cascades)
    {
        using var game = new TestGame();
        var (slab, mesh, _) = DropBall(game, MeshDestroy.BulletTag, cascades);

        // The ball still sits in the new pieces: they must not fall apart again straight away.
        game.Host.Run(10);

        Assert.False(slab.IsAlive());
        var pieces = game.Scene.FindObjectsOfType<MeshDestroy>();
        // Each cascade doubles the number of pieces: 1, 2 and 3 cascades give 2, 4 and 8.
        Assert.Equal(1 << cascades, pieces.Length);
        Assert.All(pieces, p =>
        {
            Assert.Equal(SlabName, p.Name);
            Assert.Equal(cascades, p.CutCascades);
            Assert.NotNull(p.GetComponent<Rigidbody>());
            Assert.NotNull(p.GetComponent<MeshCollider>());
        });
        // The source mesh returned by DropBall serves as the reference, as the slab itself is gone
        // by now.
        FractureAssert.SoundPieces(mesh.ToFractorMesh(), [.. pieces.Select(p => p.GetComponent<MeshFilter>()!.SharedMesh!.ToFractorMesh())]);
    }

    [Fact]
    public void TouchByAnythingElse_LeavesTheObjectWhole()
    {
        using var game = new TestGame();
        var (slab, mesh, touches) = DropBall(game, "Untagged", 2);

        // Without a contact the checks below would pass for the wrong reason.
        Assert.True(touches.Count > 0, "the ball never touched the slab");
        Assert.True(slab.IsAlive());
        Assert.Same(slab.GetComponent<MeshDestroy>(), Assert.Single(game.Scene.FindObjectsOfType<MeshDestroy>()));
        Assert.Same(mesh, slab.GetComponent<MeshFilter>()!.SharedMesh);
    }

    /// <summary>
    /// Counts contacts from the slab's side, independently of whether MeshDestroy reacts to them.
    /// </summary>
    private sealed class Touches : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnCollisionEnter(Collision collision) => Count++;
    }
}
