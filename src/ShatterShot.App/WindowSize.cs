/*
 * Holds a window size and converts it to and from text; only TryParse applies Min and Max, so the
 * constructor accepts other numbers.
 */
using System.Globalization;

namespace ShatterShot.App;

/// <summary>Window size in pixels, written on the command line as WxH.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 64;
    public const int Max = 16384;

    public static WindowSize Default => new(540, 960);

    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        var parts = (text ?? "").Split('x', 'X');
        // NumberStyles.None allows digits only, so "540x960" parses, while "-540x960", "540 x960"
        // and "540x" return false with size left at 0 by 0.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < Min or > Max || height is < Min or > Max)
        {
            return false;
        }

        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
