/*
 * Pins down how ValueUtils turns loosely typed values and stored text into bools, numbers, enums,
 * dates and time spans, including which bad inputs throw instead of giving a default. The tests
 * call static conversions with no game running, so this class stays out of the GameStatics
 * collection.
 */
using ShatterShot.Data;

namespace ShatterShot.Tests.Data;

public sealed class ValueUtilsTests
{
    /// <summary>
    /// The values count from zero, so the text "1" parses as ZoomIn.
    /// </summary>
    private enum Zoom
    {
        ZoomOut,
        ZoomIn,
    }

    [Flags]
    private enum Sides
    {
        None = 0,
        Left = 1,
        Right = 2,
    }

    /// <summary>
    /// The values are typed as object so that text, bools and numbers all reach the same parameter
    /// unconverted.
    /// </summary>
    public static TheoryData<object, bool> Bools => new()
    {
        { "1", true },
        { "TRUE", true },
        { true, true },
        { "yes", false },
        { "0", false },
        // The number is neither the text "1" nor "true".
        { 1, false },
    };

    [Theory]
    [MemberData(nameof(Bools))]
    public void ToBool_TakesTheText1OrTrueInAnyCase(object value, bool expected) => Assert.Equal(expected, ValueUtils.ToBool(value));

    public static TheoryData<object?, int> Ints => new()
    {
        { null, 0 },
        { "42", 42 },
        { true, 1 },
        // Fractions round half to even.
        { 2.5, 2 },
        { 3.5, 4 },
        { -2.5f, -2 },
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void ToInt_ConvertsNoneTextBoolAndNumbers(object? value, int expected) => Assert.Equal(expected, ValueUtils.ToInt(value));

    [Fact]
    public void Conversions_LetBadValuesFail()
    {
        // Text is not rounded: "2.5" fails although the number 2.5 converts to 2.
        Assert.Throws<FormatException>(() => ValueUtils.ToInt("2.5"));
        Assert.Throws<OverflowException>(() => ValueUtils.ToUInt(-1));
        // A byte ends at 255, so 256 is the first value too large; it throws rather than wrapping
        // to 0.
        Assert.Throws<OverflowException>(() => ValueUtils.ToByte(256));
        Assert.Throws<InvalidCastException>(() => ValueUtils.ToInt(DateTime.UnixEpoch));
        // Null differs by target: ToInt gives 0 for it, ToBool throws.
        Assert.Throws<ArgumentNullException>(() => ValueUtils.ToBool(null!));
        Assert.Equal(ulong.MaxValue, ValueUtils.ToULong("18446744073709551615"));
        Assert.Equal(0.1m, ValueUtils.ToDecimal("0.1"));
    }

    [Fact]
    public void ToEnum_ParsesNamesCaseSensitivelyListsAndNumbers()
    {
        Assert.Equal(Zoom.ZoomIn, ValueUtils.ToEnum<Zoom>("ZoomIn"));
        Assert.Equal(Zoom.ZoomIn, ValueUtils.ToEnum("1", typeof(Zoom)));
        // A comma-separated list combines flags: 1 for Left and 2 for Right give 3.
        Assert.Equal(Sides.Left | Sides.Right, ValueUtils.ToEnum<Sides>("Left, Right"));
        Assert.Throws<ArgumentException>(() => ValueUtils.ToEnum<Zoom>("zoomin"));
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void ToDateTime_ReadsTheRoundTripFormBackWithTicksAndKind(DateTimeKind kind)
    {
        // These ticks are 0.1234567 seconds, which fill all seven fraction digits of the "o"
        // format, so any rounding would show.
        var time = new DateTime(2024, 2, 29, 23, 59, 58, kind).AddTicks(1234567);

        var read = ValueUtils.ToDateTime(time.ToString("o", System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(time.Ticks, read.Ticks);
        // Checked on its own because two DateTime values with equal ticks compare as equal
        // whatever their kinds.
        Assert.Equal(kind, read.Kind);
    }

    /// <summary>
    /// A leading minus applies to the whole span, so every expected part of the first row is
    /// negative, and .5000000 is 500 milliseconds. A lone number counts as days, not seconds.
    /// </summary>
    [Theory]
    [InlineData("-1.02:03:04.5000000", -1, -2, -3, -4, -500)]
    [InlineData("00:00:07", 0, 0, 0, 7, 0)]
    [InlineData("3", 3, 0, 0, 0, 0)]
    public void ToTimeSpan_ReadsTheConstantFormAndShorterOnes(string text, int days, int hours, int minutes, int seconds, int ms) =>
        Assert.Equal(new TimeSpan(days, hours, minutes, seconds, ms), ValueUtils.ToTimeSpan(text));
}
