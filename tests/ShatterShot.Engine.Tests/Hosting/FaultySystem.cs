namespace ShatterShot.Engine.Tests.Hosting;

/// <summary>A service that fails in every hook it has.</summary>
internal sealed class FaultySystem : IFixedStepSystem, IFrameSystem
{
    public void FixedStep(float deltaTime) => throw new InvalidOperationException("fixed fault");
    public void AfterInput() => throw new InvalidOperationException("input fault");
}
