using System.Globalization;
using System.Security.Cryptography;
using ShatterShot.Core;

namespace ShatterShot.Data;

/// <summary>The fewest shots each level was won with, kept in the encrypted data file.</summary>
/// <remarks>
/// The game must not stop over its records: a file or record that cannot be read or written is logged and counts as
/// no record. Levels are zero-based indices, as the level controller counts them. Main thread only.
/// </remarks>
public static class BestResults
{
    /// <summary>The fewest shots level <paramref name="level"/> was won with; null when never won or unreadable.</summary>
    public static int? Get(int level)
    {
        try
        {
            return Read(Key(level));
        }
        catch (Exception e) when (IsDataFault(e))
        {
            Report(level, "read", e);
            return null;
        }
    }

    /// <summary>Keeps <paramref name="shots"/> when it beats the record (or there is none).</summary>
    /// <returns>True when it is the new record and was saved.</returns>
    public static bool Record(int level, int shots)
    {
        var key = Key(level);
        try
        {
            if (ReadOrForget(key, level) is { } best && best <= shots)
            {
                return false;
            }
            // Written past the setter's equality test, which would not store 0 under a new key.
            PersitenData.Datas.SetInt(key, shots);
            PersitenData.Save();
            return true;
        }
        catch (Exception e) when (IsDataFault(e))
        {
            Report(level, "kept", e);
            return false;
        }
    }

    private static string Key(int level) => "best.Lv_" + (level + 1).ToString("000", CultureInfo.InvariantCulture);

    private static int? Read(string key) => PersitenData.HasKey(key) ? PersitenData.GetInt(key) : null;

    /// <summary>A damaged record is logged and replaced by the next result.</summary>
    private static int? ReadOrForget(string key, int level)
    {
        try
        {
            return Read(key);
        }
        catch (Exception e) when (IsDecodeFault(e))
        {
            Report(level, "read", e);
            return null;
        }
    }

    private static bool IsDecodeFault(Exception e) => e is FormatException or CryptographicException or ArgumentException;

    private static bool IsDataFault(Exception e) => e is IOException or UnauthorizedAccessException || IsDecodeFault(e);

    private static void Report(int level, string what, Exception e) =>
        Logs.LogErrorFormat("[BestResults] the best result of level {0} cannot be {1}: {2}", level + 1, what, e.Message);
}
