using ShatterShot.Core;

namespace ShatterShot.Gameplay;

/// <summary>Stored progress, over the running host's preference store.</summary>
public static class SaveData
{
    private const string LevelUnlockedKey = "levelUnlocked";

    /// <summary>Zero-based index of the level to start; 0 when absent, unreadable or when no game runs.</summary>
    /// <remarks>
    /// <see cref="LevelManager.LevelCount"/> itself is a valid value (the last level was won; loading it starts over);
    /// anything below 0 or above it can only be a damaged store and reads as the first level.
    /// </remarks>
    public static int LevelUnlocked
    {
        get => GameRoot.Host?.Prefs.GetInt(LevelUnlockedKey) is { } stored and >= 0 and <= LevelManager.LevelCount ? stored : 0;
        set => GameRoot.Host?.Prefs.SetInt(LevelUnlockedKey, value);
    }
}
