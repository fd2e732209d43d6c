using System.Globalization;

namespace ShatterShot.Data;

/// <summary>Conversions of untyped values (none, text, bool or any number) and texts to typed values.</summary>
/// <remarks>
/// Numbers in text are read in the current culture; fractions going to an integer round half to even. Nothing is
/// caught: a value that does not convert is an error for the caller.
/// </remarks>
public static class ValueUtils
{
    /// <summary>True for the text "1" and for anything whose text is "true" in any case; the number 1 is false.</summary>
    public static bool ToBool(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return "1".Equals(value) || string.Equals(value.ToString()?.ToLowerInvariant(), "true", StringComparison.Ordinal);
    }

    public static sbyte ToSByte(object? value) => Convert.ToSByte(value, CultureInfo.CurrentCulture);

    public static byte ToByte(object? value) => Convert.ToByte(value, CultureInfo.CurrentCulture);

    public static short ToShort(object? value) => Convert.ToInt16(value, CultureInfo.CurrentCulture);

    public static ushort ToUShort(object? value) => Convert.ToUInt16(value, CultureInfo.CurrentCulture);

    public static int ToInt(object? value) => Convert.ToInt32(value, CultureInfo.CurrentCulture);

    public static uint ToUInt(object? value) => Convert.ToUInt32(value, CultureInfo.CurrentCulture);

    public static long ToLong(object? value) => Convert.ToInt64(value, CultureInfo.CurrentCulture);

    public static ulong ToULong(object? value) => Convert.ToUInt64(value, CultureInfo.CurrentCulture);

    public static float ToFloat(object? value) => Convert.ToSingle(value, CultureInfo.CurrentCulture);

    public static double ToDouble(object? value) => Convert.ToDouble(value, CultureInfo.CurrentCulture);

    public static decimal ToDecimal(object? value) => Convert.ToDecimal(value, CultureInfo.CurrentCulture);

    /// <summary>A member name (case matters), a comma-separated list of names, or a number.</summary>
    public static object ToEnum(string value, Type type) => Enum.Parse(type, value);

    public static T ToEnum<T>(string value) where T : struct, Enum => Enum.Parse<T>(value);

    /// <summary>Keeps the kind written in the text, so a round-trip ("o") text comes back with the same ticks and kind.</summary>
    public static DateTime ToDateTime(string value) => DateTime.Parse(value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    public static TimeSpan ToTimeSpan(string value) => TimeSpan.Parse(value, CultureInfo.CurrentCulture);
}
