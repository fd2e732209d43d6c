namespace ShatterShot.Tests.Window;

/// <summary>raylib has one window per process: tests that open it run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<SharedWindow>
{
    public const string Name = "Window";
}
