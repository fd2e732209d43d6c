using System.Collections;

namespace ShatterShot.Engine.Tests.Timing;

/// <summary>A behaviour that hands its coroutine starts to the test.</summary>
internal sealed class Scripted : Behaviour
{
    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
}
