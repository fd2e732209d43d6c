using ShatterShot.Engine;

namespace ShatterShot.Gameplay;

/// <summary>On the root of every level template: what it takes to win the level.</summary>
public sealed class GameData : Behaviour
{
    private int numberItem;
    private int numberShots;

    /// <summary>Items that must break to win.</summary>
    public int NumberItem
    {
        get => numberItem;
        set => numberItem = value;
    }

    /// <summary>Shots allowed.</summary>
    public int NumberShots
    {
        get => numberShots;
        set => numberShots = value;
    }
}
