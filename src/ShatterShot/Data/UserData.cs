namespace ShatterShot.Data;

/// <summary>The data file's table: encrypted keys to type-prefixed encrypted values, with the typed encodings.</summary>
/// <remarks>
/// Keys are "ECR-" plus the encrypted origin key (an origin key already starting with "ECR-" is kept as it is); the
/// cipher is deterministic, so a key is found by encrypting it again. Values are a 3-character type prefix and an
/// encrypted text. Decoding errors reach the caller. Main thread only.
/// </remarks>
public sealed partial class UserData
{
    public const string KeyPrefix = "ECR-";

    private readonly Dictionary<string, string> data = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Datas => data;

    /// <summary>Inserts an already encrypted key and value; an existing key is kept unless <paramref name="overrideExist"/>.</summary>
    public void Add(string key, string value, bool overrideExist = false)
    {
        if (overrideExist || !data.ContainsKey(key))
        {
            data[key] = value;
        }
    }

    public bool HasKey(string originKey) => data.ContainsKey(GetEncryptedKey(originKey));

    public void DeleteKey(string key) => data.Remove(GetEncryptedKey(key));

    public void DeleteAll() => data.Clear();

    public string GetEncryptedKey(string originKey) =>
        originKey.StartsWith(KeyPrefix, StringComparison.Ordinal) ? originKey : KeyPrefix + Encryption.EncryptString(originKey);

    public string GetOriginKey(string encryptedKey) =>
        encryptedKey.StartsWith(KeyPrefix, StringComparison.Ordinal) ? Encryption.DecryptString(encryptedKey[KeyPrefix.Length..]) : encryptedKey;

    public bool Encrypted(string originKey, out string encryptedValue)
    {
        if (data.TryGetValue(GetEncryptedKey(originKey), out var stored))
        {
            encryptedValue = stored;
            return true;
        }
        encryptedValue = "";
        return false;
    }

    public void SetData(string originKey, string encryptedValue) => data[GetEncryptedKey(originKey)] = encryptedValue;

    /// <summary>The stored value decoded by its prefix; strings, enumeration names and unknown prefixes come back as text.</summary>
    public object GetValueOrigin(string valueEncrypted) => valueEncrypted switch
    {
        _ when IsBoolEncrypted(valueEncrypted) => ToBool(valueEncrypted),
        _ when IsIntEncrypted(valueEncrypted) => ToInt(valueEncrypted),
        _ when IsUIntEncrypted(valueEncrypted) => ToUInt(valueEncrypted),
        _ when IsULongEncrypted(valueEncrypted) => ToULong(valueEncrypted),
        _ when IsFloatEncrypted(valueEncrypted) => ToFloat(valueEncrypted),
        _ when IsDoubleEncrypted(valueEncrypted) => ToDouble(valueEncrypted),
        _ when IsDateTimeEncrypted(valueEncrypted) => ToDateTime(valueEncrypted),
        _ when IsTimeSpanEncrypted(valueEncrypted) => ToTimeSpan(valueEncrypted),
        _ => ToString(valueEncrypted),
    };

    public object? GetValue(string originKey, object? defaultValue) =>
        Encrypted(originKey, out var stored) ? GetValueOrigin(stored) : defaultValue;

    private T Get<T>(string originKey, T defaultValue, Func<string, T> decode) =>
        Encrypted(originKey, out var stored) ? decode(stored) : defaultValue;
}
