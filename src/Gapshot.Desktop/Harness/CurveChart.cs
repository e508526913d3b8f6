/*
 * Builds the chart as one string in a single pass: frame and legend, then grid, then a bar, level
 * number and optional dot for each verdict. The points of the median line gather in a second
 * builder during that loop and are written as one path after it. Bars are scaled to a fixed 0 to
 * 100% axis, while the seconds axis adapts to the slowest median.
 */
using System.Globalization;
using System.Text;

namespace Gapshot.Desktop.Harness;

/// <summary>The difficulty curve as an SVG chart: the naive bot's win rate as bars, the aiming bot's median seconds to win as a line, one column a level.</summary>
public static class CurveChart
{
    private const float Width = 960f, Height = 480f;
    private const float Left = 64f, Right = 64f, Top = 56f, Bottom = 64f;

    /// <summary>The chart of <paramref name="verdicts"/> as a complete SVG document.</summary>
    public static string Svg(IReadOnlyList<LevelVerdict> verdicts)
    {
        var svg = new StringBuilder();
        float plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        // At least one column, so an empty list does not divide by zero and still gives a chart
        // with axes.
        int n = Math.Max(1, verdicts.Count);
        float column = plotW / n;
        double slowest = verdicts.Select(v => v.MedianSeconds).Where(s => !double.IsNaN(s)).DefaultIfEmpty(1).Max();
        // Rounds the axis top up to a multiple of 5, and never below 5: a slowest median of 12.3
        // gives 15. With no median at all the default of 1 gives 5, so the division by secondsTop
        // below stays valid.
        double secondsTop = Math.Max(5, Math.Ceiling(slowest / 5) * 5);

        Append(svg, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\" font-family=\"DejaVu Sans, Arial, sans-serif\" font-size=\"12\">\n");
        Append(svg, $"<rect width=\"{Width}\" height=\"{Height}\" fill=\"#1B1E3C\"/>\n");
        Append(svg, $"<text x=\"{Left}\" y=\"28\" fill=\"#FFFDF8\" font-size=\"18\" font-weight=\"bold\">Gapshot difficulty curve</text>\n");
        Append(svg, $"<text x=\"{Width - Right}\" y=\"28\" fill=\"#C9D2FF\" text-anchor=\"end\"><tspan fill=\"#4DD4FF\">■</tspan> naive bot win rate   <tspan fill=\"#FFC23D\">●</tspan> aiming bot median seconds to win</text>\n");

        // Grid and both axes' labels: the share on the left, seconds on the right.
        for (int i = 0; i <= 4; i++)
        {
            // SVG y grows downwards, hence the 1 - share: with a plot 360 high, i = 1 (25%) lies
            // at 56 + 270 = 326.
            float y = Top + plotH * (1 - i / 4f);
            Append(svg, $"<line x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Width - Right}\" y2=\"{y:0.#}\" stroke=\"#FFFFFF\" stroke-opacity=\"0.12\"/>\n");
            Append(svg, $"<text x=\"{Left - 8}\" y=\"{y + 4:0.#}\" fill=\"#4DD4FF\" text-anchor=\"end\">{i * 25}%</text>\n");
            Append(svg, $"<text x=\"{Width - Right + 8}\" y=\"{y + 4:0.#}\" fill=\"#FFC23D\">{secondsTop * i / 4:0.#} s</text>\n");
        }
        var line = new StringBuilder();
        for (int i = 0; i < verdicts.Count; i++)
        {
            var v = verdicts[i];
            float x = Left + column * i;
            float barH = (float)(plotH * v.NaiveWinRate);
            string fill = v.Passed ? "#4DD4FF" : "#E5525A";
            Append(svg, $"<rect x=\"{x + column * 0.15f:0.#}\" y=\"{Top + plotH - barH:0.#}\" width=\"{column * 0.7f:0.#}\" height=\"{barH:0.#}\" fill=\"{fill}\" fill-opacity=\"0.8\"><title>{Escape(v.Name)}: naive {v.NaiveWins}/{v.NaiveAttempts}</title></rect>\n");
            Append(svg, $"<text x=\"{x + column / 2:0.#}\" y=\"{Top + plotH + 18:0.#}\" fill=\"#FFFDF8\" text-anchor=\"middle\">{v.Number}</text>\n");
            // The cross sits at the foot of the column, so a failed level shows even when its bar
            // has no height.
            if (!v.Passed) Append(svg, $"<text x=\"{x + column / 2:0.#}\" y=\"{Top + plotH - 6:0.#}\" fill=\"#E5525A\" text-anchor=\"middle\" font-weight=\"bold\">✕</text>\n");
            // NaN marks a level without a median: it keeps its bar and number but gets no dot, and
            // the line runs straight between its neighbours.
            if (double.IsNaN(v.MedianSeconds)) continue;
            float y = Top + plotH * (1 - (float)(v.MedianSeconds / secondsTop));
            Append(line, $"{(line.Length == 0 ? "M" : " L")}{x + column / 2:0.#} {y:0.#}");
            Append(svg, $"<circle cx=\"{x + column / 2:0.#}\" cy=\"{y:0.#}\" r=\"3.5\" fill=\"#FFC23D\"><title>{Escape(v.Name)}: {v.MedianSeconds:0.0} s, {v.MedianShots:0} shots</title></circle>\n");
        }
        if (line.Length > 0) Append(svg, $"<path d=\"{line}\" fill=\"none\" stroke=\"#FFC23D\" stroke-width=\"2\"/>\n");
        Append(svg, $"<text x=\"{Left + plotW / 2:0.#}\" y=\"{Height - 18}\" fill=\"#C9D2FF\" text-anchor=\"middle\">level</text>\n");
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture is applied; a
    /// decimal comma would corrupt the coordinates.
    /// </summary>
    private static void Append(StringBuilder to, FormattableString text) => to.Append(text.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The ampersand goes first, otherwise the one in "&amp;lt;" would be escaped again. Quotes are
    /// left alone, so use the result in element text, not in attributes.
    /// </summary>
    private static string Escape(string text) => text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);
}
