namespace ShatterShot.Engine.Tests.Hosting;

/// <summary>Counts fixed steps from both sides: the component's FixedUpdate and a registered system.</summary>
internal sealed class StepCounter : Behaviour, IFixedStepSystem
{
    public readonly List<string> Order = new();
    public int FixedUpdates;

    protected internal override void FixedUpdate()
    {
        FixedUpdates++;
        Order.Add("component");
    }

    public void FixedStep(float deltaTime)
    {
        Assert.Equal(Time.FixedDeltaTime, deltaTime);
        Order.Add("system");
    }
}
