namespace ShatterShot.Engine;

/// <summary>An engine service run every fixed step, after the components' FixedUpdate (the physics world is one).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}
