namespace ShatterShot.Tests;

/// <summary>Tests touching the game's static singletons and logger run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}
