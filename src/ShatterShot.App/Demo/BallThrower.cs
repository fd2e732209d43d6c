using ShatterShot.Engine;
using ShatterShot.Gameplay;

namespace ShatterShot.App.Demo;

/// <summary>Throws a ball from the main camera towards the pointer each time it is released.</summary>
/// <remarks>The balls carry the tag that slicers answer to, and are put away after <see cref="Lifetime"/> seconds.</remarks>
public sealed class BallThrower : Behaviour
{
    public const float Speed = 16f;
    public const float Radius = 0.15f;
    public const float Lifetime = 6f;

    private Camera? view;
    private Mesh? ballMesh;
    private Material? ballMaterial;

    /// <summary>Balls thrown so far.</summary>
    public int Thrown { get; private set; }

    protected override void Start()
    {
        view = Camera.Main(Scene);
        ballMesh = PrimitiveMesh.Sphere(Radius, 16, "ThrownBall");
        ballMaterial = new Material("ThrownBall", new Color(1f, 0.55f, 0.15f)) { Smoothness = 0.8f };
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonUp(0) || !view.IsAlive() || Host.UI.IsPointerOverUi)
        {
            return;
        }

        var ray = view.ScreenPointToRay(Input.MousePosition);
        var ball = Scene.CreateObject("ThrownBall");
        ball.Tag = MeshDestroy.BulletTag;
        ball.Transform.Position = ray.Origin + ray.Direction * 0.5f;
        ball.AddComponent<MeshFilter>().SharedMesh = ballMesh;
        ball.AddComponent<MeshRenderer>().SharedMaterial = ballMaterial;
        ball.AddComponent<SphereCollider>().Radius = Radius;
        var body = ball.AddComponent<Rigidbody>();
        body.ContinuousCollision = true;
        body.Velocity = ray.Direction * Speed;
        Destroy(ball, Lifetime);
        Thrown++;
    }
}
