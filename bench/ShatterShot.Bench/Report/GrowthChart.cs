/*
 * Builds the SVG as text in a StringBuilder and writes it to the path in one go at the end. Write
 * works out one vertical range from all rows and hands it to Panel twice, so heights in the two
 * plots can be compared directly. Panel picks its own horizontal range from the rows it is given,
 * then draws grid, labels and curves. A thread setting is tied to its colour by its index in
 * CuttingTable.Workers, in the curves and the legend alike.
 */
using System.Globalization;
using System.Text;

namespace ShatterShot.Bench.Report;

/// <summary>
/// Draws the cutting table's growth curves as an SVG file: milliseconds per piece against triangles (at 30 pieces)
/// and against pieces (at 2,000 triangles), one line per thread setting, both axes logarithmic.
/// </summary>
public static class GrowthChart
{
    private const int PanelWidth = 420;
    private const int PanelHeight = 300;
    private const int Left = 64;
    private const int Top = 40;
    private const int Gap = 90;

    /// <summary>
    /// Indexed by position in CuttingTable.Workers, so it needs at least as many entries as there
    /// are thread settings.
    /// </summary>
    private static readonly string[] colours = ["#1f77b4", "#ff7f0e", "#2ca02c", "#d62728"];

    public static void Write(string path, IReadOnlyList<CuttingTable.Row> rows, string caption)
    {
        var svg = new StringBuilder();
        var width = Left + 2 * PanelWidth + Gap + 150;
        var height = Top + PanelHeight + 70;
        svg.Append(Invariant($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" font-family=\"sans-serif\" font-size=\"12\">\n"));
        svg.Append(Invariant($"<rect width=\"{width}\" height=\"{height}\" fill=\"white\"/>\n"));
        svg.Append(Invariant($"<text x=\"{Left}\" y=\"20\" font-size=\"14\">{Escape(caption)}</text>\n"));
        // A logarithm needs positive values, so other times are left out of the range. Min and Max
        // throw if none remain.
        var y = rows.Select(r => r.MsPerPiece).Where(v => v > 0).ToArray();
        // Widens the range to whole powers of ten: times from 0.3 to 42 ms give -1 and 2, an axis
        // from 0.1 to 100.
        var (low, high) = (Math.Floor(Math.Log10(y.Min())), Math.Ceiling(Math.Log10(y.Max())));
        Panel(svg, Left, "triangles (30 pieces)", rows.Where(r => r.Pieces == 30), r => r.Triangles, low, high);
        // Selects the second smallest triangle count in the table. The axis text is fixed, so it
        // has to be changed along with the counts in the table, and ElementAt throws when there
        // are fewer than two.
        Panel(svg, Left + PanelWidth + Gap, "pieces (2,000 triangles)", rows.Where(r => r.Triangles == rows.Select(t => t.Triangles).Distinct().OrderBy(t => t).ElementAt(1)),
            r => r.Pieces, low, high);
        var legendX = Left + 2 * PanelWidth + Gap + 20;
        for (var i = 0; i < CuttingTable.Workers.Length; i++)
        {
            var ly = Top + 20 + i * 22;
            svg.Append(Invariant($"<line x1=\"{legendX}\" y1=\"{ly}\" x2=\"{legendX + 24}\" y2=\"{ly}\" stroke=\"{colours[i]}\" stroke-width=\"2.5\"/>\n"));
            svg.Append(Invariant($"<text x=\"{legendX + 30}\" y=\"{ly + 4}\">{CuttingTable.Label(CuttingTable.Workers[i])}</text>\n"));
        }
        svg.Append("</svg>\n");
        File.WriteAllText(path, svg.ToString());
    }

    private static void Panel(StringBuilder svg, int x0, string axis, IEnumerable<CuttingTable.Row> rows, Func<CuttingTable.Row, int> key,
        double lowDecade, double highDecade)
    {
        var points = rows.ToList();
        var xs = points.Select(key).Distinct().OrderBy(v => v).ToArray();
        // The margin of 0.1 in log units keeps the end points off the frame, and keeps the range
        // above zero when there is only one distinct key.
        var (xLow, xHigh) = (Math.Log10(xs[0]) - 0.1, Math.Log10(xs[^1]) + 0.1);
        double X(double v) => x0 + (Math.Log10(v) - xLow) / (xHigh - xLow) * PanelWidth;
        // SVG's y grows downwards, so the height is subtracted from the bottom edge: on an axis
        // from 0.1 to 100, 1 ms lies a third of the way up, at 340 - 100 = 240.
        double Y(double v) => Top + PanelHeight - (Math.Log10(v) - lowDecade) / (highDecade - lowDecade) * PanelHeight;

        svg.Append(Invariant($"<rect x=\"{x0}\" y=\"{Top}\" width=\"{PanelWidth}\" height=\"{PanelHeight}\" fill=\"none\" stroke=\"#888\"/>\n"));
        for (var decade = lowDecade; decade <= highDecade; decade++)
        {
            foreach (var step in new[] { 1, 2, 5 })
            {
                var value = step * Math.Pow(10, decade);
                // The top decade contributes only its first line: with an upper limit of 100, the
                // lines for 200 and 500 would fall above the frame.
                if (Math.Log10(value) > highDecade)
                {
                    continue;
                }
                var gy = Y(value);
                svg.Append(Invariant($"<line x1=\"{x0}\" y1=\"{gy:F1}\" x2=\"{x0 + PanelWidth}\" y2=\"{gy:F1}\" stroke=\"#eee\"/>\n"));
                svg.Append(Invariant($"<text x=\"{x0 - 6}\" y=\"{gy + 4:F1}\" text-anchor=\"end\">{value:G3}</text>\n"));
            }
        }
        foreach (var v in xs)
        {
            svg.Append(Invariant($"<text x=\"{X(v):F1}\" y=\"{Top + PanelHeight + 18}\" text-anchor=\"middle\">{v:N0}</text>\n"));
        }
        svg.Append(Invariant($"<text x=\"{x0 + PanelWidth / 2}\" y=\"{Top + PanelHeight + 40}\" text-anchor=\"middle\">{Escape(axis)}</text>\n"));
        svg.Append(Invariant($"<text transform=\"translate({x0 - 48},{Top + PanelHeight / 2}) rotate(-90)\" text-anchor=\"middle\">ms per piece</text>\n"));
        for (var i = 0; i < CuttingTable.Workers.Length; i++)
        {
            // Sorting by key makes the polyline run from left to right instead of doubling back in
            // table order.
            var line = points.Where(r => r.Workers == CuttingTable.Workers[i]).OrderBy(key)
                .Select(r => Invariant($"{X(key(r)):F1},{Y(r.MsPerPiece):F1}"));
            svg.Append(Invariant($"<polyline points=\"{string.Join(' ', line)}\" fill=\"none\" stroke=\"{colours[i]}\" stroke-width=\"2.5\"/>\n"));
        }
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is fixed. Under a culture
    /// with a decimal comma, coordinates such as 12.5 would otherwise break the SVG.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The ampersand goes first; otherwise the one in a freshly written &amp;lt; would be escaped
    /// again.
    /// </summary>
    private static string Escape(string text) => text.Replace("&", "&amp;").Replace("<", "&lt;");
}
