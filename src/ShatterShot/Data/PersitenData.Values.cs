/*
 * Gives typed access to the data file. Each setter hands the matching getter and a UserData setter
 * to Set, which reads the current value, compares, and only then stores and, when asked, saves.
 * Getters and prefix tests go straight to Datas, which loads the file at the first access of a
 * run, so even a read can do file work and throw. How a value is encoded is left to UserData.
 */
namespace ShatterShot.Data;

/// <remarks>
/// A setter first reads the key with the type's default: when that equals the new value nothing is stored or saved,
/// so a default value under a missing key leaves it missing. Floats compare numerically (NaN is never equal), dates
/// by ticks alone, strings ordinally.
/// </remarks>
public static partial class PersitenData
{
    public static void SetBool(string key, bool value, bool save = true) => Set(key, value, save, GetBool, (d, k, v) => d.SetBool(k, v));

    public static void SetInt(string key, int value, bool save = true) => Set(key, value, save, GetInt, (d, k, v) => d.SetInt(k, v));

    public static void SetUInt(string key, uint value, bool save = true) => Set(key, value, save, GetUInt, (d, k, v) => d.SetUInt(k, v));

    public static void SetULong(string key, ulong value, bool save = true) => Set(key, value, save, GetULong, (d, k, v) => d.SetULong(k, v));

    /// <summary>
    /// The default comparer would treat NaN as equal to NaN; with == a repeated NaN is stored
    /// again, and the file rewritten when save is true.
    /// </summary>
    public static void SetFloat(string key, float value, bool save = true) =>
        Set(key, value, save, GetFloat, (d, k, v) => d.SetFloat(k, v), (a, b) => a == b);

    public static void SetDouble(string key, double value, bool save = true) =>
        Set(key, value, save, GetDouble, (d, k, v) => d.SetDouble(k, v), (a, b) => a == b);

    public static void SetString(string key, string value, bool save = true)
    {
        // Null has to fail here: Set reads with a null default, so null under a missing key would
        // compare equal and return silently. An empty string differs from null and is stored even
        // under a missing key.
        ArgumentNullException.ThrowIfNull(value);
        Set<string?>(key, value, save, GetString, (d, k, v) => d.SetString(k, v!));
    }

    public static void SetEnum<T>(string key, T value, bool save = true) where T : struct, Enum =>
        Set(key, value, save, GetEnum, (d, k, v) => d.SetEnum(k, v));

    /// <summary>
    /// A date with the same ticks but another Kind counts as unchanged, so the stored Kind stays.
    /// </summary>
    public static void SetDateTime(string key, DateTime value, bool save = true) =>
        Set(key, value, save, GetDateTime, (d, k, v) => d.SetDateTime(k, v), (a, b) => a.Ticks == b.Ticks);

    public static void SetTimeSpan(string key, TimeSpan value, bool save = true) =>
        Set(key, value, save, GetTimeSpan, (d, k, v) => d.SetTimeSpan(k, v));

    /// <summary>
    /// SetBool(key, false) leaves a missing key missing, so GetBool(key, true) still returns true
    /// afterwards.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue = false) => Datas.GetBool(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => Datas.GetInt(key, defaultValue);

    public static uint GetUInt(string key, uint defaultValue = 0) => Datas.GetUInt(key, defaultValue);

    public static ulong GetULong(string key, ulong defaultValue = 0) => Datas.GetULong(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Datas.GetFloat(key, defaultValue);

    public static double GetDouble(string key, double defaultValue = 0d) => Datas.GetDouble(key, defaultValue);

    public static string? GetString(string key, string? defaultValue = "") => Datas.GetString(key, defaultValue);

    public static T GetEnum<T>(string key, T defaultValue = default) where T : struct, Enum => Datas.GetEnum(key, defaultValue);

    public static DateTime GetDateTime(string key, DateTime defaultValue = default) => Datas.GetDateTime(key, defaultValue);

    public static TimeSpan GetTimeSpan(string key, TimeSpan defaultValue = default) => Datas.GetTimeSpan(key, defaultValue);

    /// <summary>
    /// Takes a raw stored value with its prefix, not a key, and decodes nothing.
    /// </summary>
    public static bool IsBool(string valueEncrypted) => Datas.IsBoolEncrypted(valueEncrypted);

    public static bool IsInt(string valueEncrypted) => Datas.IsIntEncrypted(valueEncrypted);

    public static bool IsUInt(string valueEncrypted) => Datas.IsUIntEncrypted(valueEncrypted);

    public static bool IsULong(string valueEncrypted) => Datas.IsULongEncrypted(valueEncrypted);

    public static bool IsFloat(string valueEncrypted) => Datas.IsFloatEncrypted(valueEncrypted);

    public static bool IsDouble(string valueEncrypted) => Datas.IsDoubleEncrypted(valueEncrypted);

    public static bool IsEnum(string valueEncrypted) => Datas.IsEnumEncrypted(valueEncrypted);

    public static bool IsDateTime(string valueEncrypted) => Datas.IsDateTimeEncrypted(valueEncrypted);

    public static bool IsTimeSpan(string valueEncrypted) => Datas.IsTimeSpanEncrypted(valueEncrypted);

    private static void Set<T>(string key, T value, bool save, Func<string, T, T> get, Action<UserData, string, T> set,
        Func<T, T, bool>? equal = null)
    {
        // This decodes the old entry, so one that cannot be decoded throws here and is not
        // replaced. BestResults.Record writes through Datas directly and skips this read.
        var current = get(key, default!);
        if ((equal ?? EqualityComparer<T>.Default.Equals)(current, value))
        {
            // The save is skipped too: SetInt(k, 5, false) followed by SetInt(k, 5) leaves the 5
            // in memory until a later Save. The old prefix also stays: SetInt(k, 1) over a stored
            // true keeps "ebo".
            return;
        }

        set(Datas, key, value);
        SaveIf(save);
    }
}
