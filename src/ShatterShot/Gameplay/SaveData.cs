using ShatterShot.Core;

namespace ShatterShot.Gameplay;

/// <summary>Stored progress, over the running host's preference store.</summary>
public static class SaveData
{
    const string levelUnlocked = "levelUnlocked";

    /// <summary>Zero-based index of the level to start; 0 when absent or when no game runs.</summary>
    public static int LevelUnlocked
    {
        get => GameRoot.Host?.Prefs.GetInt(levelUnlocked) ?? 0;
        set => GameRoot.Host?.Prefs.SetInt(levelUnlocked, value);
    }
}
