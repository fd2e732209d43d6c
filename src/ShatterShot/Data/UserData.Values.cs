/*
 * Translates typed values to and from the text the table holds: a three-character type prefix in
 * clear, then the encrypted body. Bool, int and float use the four-byte number form of Encryption;
 * the other types become text first and share SetText and ToString. Each typed getter passes its
 * decoder to Get along with the default. Because decoders ignore the prefix, a caller has to read
 * with the type it wrote, or test the prefix first.
 */
using System.Globalization;

namespace ShatterShot.Data;

/// <remarks>Decoders drop the 3-character prefix unread; the prefix tests only look at it.</remarks>
public sealed partial class UserData
{
    /// <summary>
    /// The prefixes are part of stored entries, so changing one makes its test reject old values.
    /// Each must stay PrefixLength characters long and differ from the others: a fourth character
    /// would be left at the head of the body and spoil its Base64.
    /// </summary>
    private const string BoolPrefix = "ebo";
    private const string IntPrefix = "ein";
    private const string UIntPrefix = "eui";
    private const string ULongPrefix = "eul";
    private const string FloatPrefix = "efl";
    private const string DoublePrefix = "edo";
    private const string StringPrefix = "est";
    private const string EnumPrefix = "een";
    private const string DateTimePrefix = "eda";
    private const string TimeSpanPrefix = "ets";
    private const int PrefixLength = 3;

    public void SetBool(string originKey, bool value) => SetData(originKey, BoolPrefix + Encryption.EncryptInt(value ? 1 : 0));

    /// <summary>
    /// For 1 the bytes 01 00 00 00 become "AQAAAA==", which is encrypted and written as Base64
    /// again behind "ein".
    /// </summary>
    public void SetInt(string originKey, int value) => SetData(originKey, IntPrefix + Encryption.EncryptInt(value));

    public void SetUInt(string originKey, uint value) => SetText(originKey, UIntPrefix, value.ToString(CultureInfo.CurrentCulture));

    public void SetULong(string originKey, ulong value) => SetText(originKey, ULongPrefix, value.ToString(CultureInfo.CurrentCulture));

    public void SetFloat(string originKey, float value) => SetData(originKey, FloatPrefix + Encryption.EncryptFloat(value));

    public void SetDouble(string originKey, double value) => SetText(originKey, DoublePrefix, value.ToString(CultureInfo.CurrentCulture));

    public void SetString(string originKey, string value) => SetText(originKey, StringPrefix, value);

    /// <summary>
    /// Stores the member's name, or the number when no member has that value, so renaming a member
    /// leaves the old name in existing entries.
    /// </summary>
    public void SetEnum<T>(string originKey, T value) where T : struct, Enum => SetText(originKey, EnumPrefix, value.ToString());

    /// <summary>
    /// Format "o" writes the full tick precision and the Kind, which the tick comparison in
    /// PersitenData.SetDateTime depends on.
    /// </summary>
    public void SetDateTime(string originKey, DateTime value) => SetText(originKey, DateTimePrefix, value.ToString("o", CultureInfo.InvariantCulture));

    /// <summary>
    /// Ninety minutes are stored as "01:30:00", whatever the culture.
    /// </summary>
    public void SetTimeSpan(string originKey, TimeSpan value) => SetText(originKey, TimeSpanPrefix, value.ToString("c", CultureInfo.InvariantCulture));

    public bool GetBool(string originKey, bool defaultValue = false) => Get(originKey, defaultValue, ToBool);

    public int GetInt(string originKey, int defaultValue = 0) => Get(originKey, defaultValue, ToInt);

    public uint GetUInt(string originKey, uint defaultValue = 0) => Get(originKey, defaultValue, ToUInt);

    public ulong GetULong(string originKey, ulong defaultValue = 0) => Get(originKey, defaultValue, ToULong);

    public float GetFloat(string originKey, float defaultValue = 0f) => Get(originKey, defaultValue, ToFloat);

    public double GetDouble(string originKey, double defaultValue = 0d) => Get(originKey, defaultValue, ToDouble);

    public string? GetString(string originKey, string? defaultValue = "") => Get(originKey, defaultValue, ToString);

    public T GetEnum<T>(string originKey, T defaultValue = default) where T : struct, Enum => Get(originKey, defaultValue, ToEnum<T>);

    public DateTime GetDateTime(string originKey, DateTime defaultValue = default) => Get(originKey, defaultValue, ToDateTime);

    public TimeSpan GetTimeSpan(string originKey, TimeSpan defaultValue = default) => Get(originKey, defaultValue, ToTimeSpan);

    /// <summary>True only for a stored 1.</summary>
    public bool ToBool(string valueEncrypted) => Encryption.DecryptInt(Body(valueEncrypted)) == 1;

    /// <summary>
    /// Bools share this body format, so a stored true reads as 1; the other way round, a stored int
    /// 2 reads as false.
    /// </summary>
    public int ToInt(string valueEncrypted) => Encryption.DecryptInt(Body(valueEncrypted));

    public uint ToUInt(string valueEncrypted) => ValueUtils.ToUInt(ToString(valueEncrypted));

    public ulong ToULong(string valueEncrypted) => ValueUtils.ToULong(ToString(valueEncrypted));

    /// <summary>
    /// Takes the four bytes as float bits without converting: an entry written by SetInt with 1
    /// gives about 1.4E-45, not 1.
    /// </summary>
    public float ToFloat(string valueEncrypted) => Encryption.DecryptFloat(Body(valueEncrypted));

    public double ToDouble(string valueEncrypted) => ValueUtils.ToDouble(ToString(valueEncrypted));

    /// <summary>
    /// The common first step of the text-based decoders. On an enum entry it gives the name; on an
    /// int entry it gives the inner Base64, such as "AQAAAA==" for 1.
    /// </summary>
    public string ToString(string valueEncrypted) => Encryption.DecryptString(Body(valueEncrypted));

    public T ToEnum<T>(string valueEncrypted) where T : struct, Enum => ValueUtils.ToEnum<T>(ToString(valueEncrypted));

    public DateTime ToDateTime(string valueEncrypted) => ValueUtils.ToDateTime(ToString(valueEncrypted));

    public TimeSpan ToTimeSpan(string valueEncrypted) => ValueUtils.ToTimeSpan(ToString(valueEncrypted));

    public bool IsBoolEncrypted(string valueEncrypted) => HasPrefix(valueEncrypted, BoolPrefix);

    public bool IsIntEncrypted(string valueEncrypted) => HasPrefix(valueEncrypted, IntPrefix);

    public bool IsUIntEncrypted(string valueEncrypted) => HasPrefix(valueEncrypted, UIntPrefix);

    public bool IsULongEncrypted(string valueEncrypted) => HasPrefix(valueEncrypted, ULongPrefix);

    public bool IsFloatEncrypted(string valueEncrypted) => HasPrefix(valueEncrypted, FloatPrefix);

    public bool IsDoubleEncrypted(string valueEncrypted) => HasPrefix(valueEncrypted, DoublePrefix);

    public bool IsEnumEncrypted(string valueEncrypted) => HasPrefix(valueEncrypted, EnumPrefix);

    public bool IsDateTimeEncrypted(string valueEncrypted) => HasPrefix(valueEncrypted, DateTimePrefix);

    public bool IsTimeSpanEncrypted(string valueEncrypted) => HasPrefix(valueEncrypted, TimeSpanPrefix);

    private void SetText(string originKey, string prefix, string text) => SetData(originKey, prefix + Encryption.EncryptString(text));

    /// <summary>
    /// A value shorter than three characters throws ArgumentOutOfRangeException, which BestResults
    /// handles as a decode fault.
    /// </summary>
    private static string Body(string valueEncrypted) => valueEncrypted[PrefixLength..];

    /// <summary>
    /// A value too short for the prefix gives false, where Body would throw. True says nothing
    /// about whether the body can be decoded.
    /// </summary>
    private static bool HasPrefix(string valueEncrypted, string prefix) => valueEncrypted.StartsWith(prefix, StringComparison.Ordinal);
}
