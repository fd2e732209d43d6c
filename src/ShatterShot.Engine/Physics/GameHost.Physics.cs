namespace ShatterShot.Engine;

public sealed partial class GameHost
{
    private PhysicsWorld? physics;

    /// <summary>The host's physics world, stepped after the components' FixedUpdate; made on first use.</summary>
    public PhysicsWorld Physics => physics ??= CreatePhysics();

    private PhysicsWorld CreatePhysics()
    {
        var world = new PhysicsWorld { FixedStep = Options.FixedDeltaTime };
        AddSystem(world);
        ShuttingDown += world.Dispose;
        return world;
    }
}
