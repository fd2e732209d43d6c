namespace ShatterShot.Events;

/// <summary>The game's event records.</summary>
public static class EventKey
{
    /// <summary>A shattering request started: one more item is broken.</summary>
    public readonly record struct CountBreakItem : IEventParams;

    /// <summary>A ball left the launcher.</summary>
    public readonly record struct CountShooting : IEventParams;

    /// <summary>A level was spawned with this shot allowance.</summary>
#pragma warning disable IDE1006 // public names kept as other code and content files spell them
    public readonly record struct NewGame(int numberShots) : IEventParams;

    /// <summary>An attempt was decided after <paramref name="numberShots"/> shots fired.</summary>
    /// <remarks><c>isWin</c> is true for a win; a loss sends false.</remarks>
    public readonly record struct ShowResult(int numberShots, bool isWin) : IEventParams;
#pragma warning restore IDE1006
}
