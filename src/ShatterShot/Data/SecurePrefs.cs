using System.Globalization;
using ShatterShot.Engine;

namespace ShatterShot.Data;

/// <summary>Encrypted entries in the running host's preference store: key "ENC-" + encrypted key, value tag + encrypted value.</summary>
/// <remarks>
/// Every entry is a text entry. Tags: "0" float, "1" int (and bool), "2" text (and unsigned numbers, enumeration
/// names, round-trip dates, constant-form time spans). Getters do not look at the tag; a value of another type fails
/// in decoding. Never asks the store to write to disk. Main thread only; errors reach the caller.
/// </remarks>
public static class SecurePrefs
{
    public const string KeyPrefix = "ENC-";
    public const string ValueFloatPrefix = "0";
    public const string ValueIntPrefix = "1";
    public const string ValueStringPrefix = "2";

    private const string UnknownPrefix = "Could not decrypt item, no match found in known encrypted key prefixes";

    public static bool IsEncryptedKey(string key) => key.StartsWith(KeyPrefix, StringComparison.Ordinal);

    /// <exception cref="FormatException">The key does not start with "ENC-".</exception>
    public static string DecryptKey(string encryptedKey) =>
        IsEncryptedKey(encryptedKey) ? Encryption.DecryptString(encryptedKey[KeyPrefix.Length..]) : throw new FormatException(UnknownPrefix);

    public static bool HasKey(string key) => Store.HasKey(StoreKey(key));

    public static void SetInt(string key, int value) => Store.SetString(StoreKey(key), ValueIntPrefix + Encryption.EncryptInt(value));

    public static void SetFloat(string key, float value) => Store.SetString(StoreKey(key), ValueFloatPrefix + Encryption.EncryptFloat(value));

    public static void SetString(string key, string value) => Store.SetString(StoreKey(key), ValueStringPrefix + Encryption.EncryptString(value));

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static void SetUInt(string key, uint value) => SetString(key, value.ToString(CultureInfo.CurrentCulture));

    public static void SetULong(string key, ulong value) => SetString(key, value.ToString(CultureInfo.CurrentCulture));

    public static void SetEnum<T>(string key, T value) where T : struct, Enum => SetString(key, value.ToString());

    public static void SetDateTime(string key, DateTime value) => SetString(key, value.ToString("o", CultureInfo.InvariantCulture));

    public static void SetTimeSpan(string key, TimeSpan value) => SetString(key, value.ToString("c", CultureInfo.InvariantCulture));

    public static int GetInt(string key, int defaultValue = 0) => Read(key) is { } body ? Encryption.DecryptInt(body) : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => Read(key) is { } body ? Encryption.DecryptFloat(body) : defaultValue;

    public static string GetString(string key, string defaultValue = "") => Read(key) is { } body ? Encryption.DecryptString(body) : defaultValue;

    public static bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public static uint GetUInt(string key, uint defaultValue = 0) => FromText(key, defaultValue, text => ToUInt(text));

    public static ulong GetULong(string key, ulong defaultValue = 0) => FromText(key, defaultValue, text => ToULong(text));

    public static object? GetEnum(string key, Type enumType, object? defaultValue) =>
        FromText(key, defaultValue, text => ValueUtils.ToEnum(text, enumType));

    public static T GetEnum<T>(string key, T defaultValue = default) where T : struct, Enum => FromText(key, defaultValue, ValueUtils.ToEnum<T>);

    public static DateTime GetDateTime(string key, DateTime defaultValue = default) => FromText(key, defaultValue, ValueUtils.ToDateTime);

    public static TimeSpan GetTimeSpan(string key, TimeSpan defaultValue = default) => FromText(key, defaultValue, ValueUtils.ToTimeSpan);

    /// <summary>The value of a raw store entry, read again from the store under its decrypted key by the entry's tag.</summary>
    /// <exception cref="FormatException">An unknown tag.</exception>
    public static object GetValue(string encryptedKey, string encryptedValue)
    {
        var tag = encryptedValue.Length > 0 ? encryptedValue[..1] : "";
        if (tag is not (ValueFloatPrefix or ValueIntPrefix or ValueStringPrefix))
        {
            throw new FormatException(UnknownPrefix);
        }

        // The key's own prefix is dropped unread.
        var key = Encryption.DecryptString(encryptedKey[KeyPrefix.Length..]);
        return tag switch
        {
            ValueFloatPrefix => GetFloat(key, 0f),
            ValueIntPrefix => GetInt(key, 0),
            _ => GetString(key, ""),
        };
    }

    public static uint ToUInt(object? value) => ValueUtils.ToUInt(value);

    public static ulong ToULong(object? value) => ValueUtils.ToULong(value);

    private static Prefs Store => FileUtils.RunningHost.Prefs;

    private static string StoreKey(string key) => KeyPrefix + Encryption.EncryptString(key);

    /// <summary>The stored text without its tag, or null when the entry is absent.</summary>
    private static string? Read(string key) => Store.GetString(StoreKey(key)) is { Length: > 0 } stored ? stored[1..] : null;

    private static T FromText<T>(string key, T defaultValue, Func<string, T> convert) =>
        GetString(key, "") is { Length: > 0 } text ? convert(text) : defaultValue;
}
