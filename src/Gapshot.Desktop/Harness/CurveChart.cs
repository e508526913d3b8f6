using System.Globalization;
using System.Text;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// The difficulty curve as an SVG chart: the naive bot's win rate as bars, the aiming bot's median seconds to win as a
/// line, one column a level. Every colour is given on the element that uses it and every text starts where it is
/// placed (no inherited fills, no anchors, no glyph swatches), so browsers, rsvg and ImageMagick draw it alike; the
/// legend has a band of its own above the plot.
/// </summary>
public static class CurveChart
{
    private const float Width = 960f, Height = 500f;
    private const float Left = 64f, Right = 64f, Top = 84f, Bottom = 64f;
    private const string Background = "#1B1E3C", Ink = "#FFFDF8", Muted = "#C9D2FF", Bars = "#4DD4FF", Line = "#FFC23D", Failed = "#E5525A";
    // About the width of one digit of the 12 px font, to centre numbers without text-anchor.
    private const float DigitWidth = 7f;

    /// <summary>The chart of <paramref name="verdicts"/> as a complete SVG document.</summary>
    public static string Svg(IReadOnlyList<LevelVerdict> verdicts) => Svg([new SpeedCheck(1f, verdicts)]);

    /// <summary>
    /// The chart of checks at one or more game speeds: a bar per speed in each level's column and one line per speed
    /// (the player's seconds to win on the wall clock), each speed in its own colour.
    /// </summary>
    public static string Svg(IReadOnlyList<SpeedCheck> checks)
    {
        var svg = new StringBuilder();
        float plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        var first = checks[0].Verdicts;
        int n = Math.Max(1, first.Count);
        float column = plotW / n;
        double slowest = checks.SelectMany(c => c.Verdicts).Select(v => v.MedianSeconds).Where(s => !double.IsNaN(s)).DefaultIfEmpty(1).Max();
        double secondsTop = Math.Max(5, Math.Ceiling(slowest / 5) * 5);
        bool several = checks.Count > 1 || checks[0].Speed != 1f;

        Append(svg, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\">\n");
        Append(svg, $"<rect x=\"0\" y=\"0\" width=\"{Width}\" height=\"{Height}\" fill=\"{Background}\"/>\n");
        Text(svg, Left, 30, Ink, "Gapshot difficulty curve", size: 18, bold: true);

        // The legend's band, between the title and the plot.
        float x = Left;
        Append(svg, $"<rect x=\"{x}\" y=\"47\" width=\"12\" height=\"12\" fill=\"{Bars}\"/>\n");
        x = Text(svg, x + 18, 58, Muted, several ? "naive bot win rate" : "naive bot win rate (bars, left)") + 24;
        for (int c = 0; c < checks.Count; c++)
        {
            string colour = LineColour(c);
            Append(svg, $"<line x1=\"{x}\" y1=\"53\" x2=\"{x + 16}\" y2=\"53\" stroke=\"{colour}\" stroke-width=\"2\"/>\n");
            Append(svg, $"<circle cx=\"{x + 8}\" cy=\"53\" r=\"3.5\" fill=\"{colour}\"/>\n");
            x = Text(svg, x + 22, 58, Muted, several ? $"seconds to win at {SpeedCheck.Percent(checks[c].Speed)}" : "aiming bot median seconds to win (line, right)") + 24;
        }
        Append(svg, $"<rect x=\"{x}\" y=\"47\" width=\"12\" height=\"12\" fill=\"{Failed}\"/>\n");
        Text(svg, x + 18, 58, Muted, "cannot be won");

        // Grid and both axes' labels: the share on the left, seconds on the right.
        for (int i = 0; i <= 4; i++)
        {
            float y = Top + plotH * (1 - i / 4f);
            Append(svg, $"<line x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Width - Right}\" y2=\"{y:0.#}\" stroke=\"#FFFFFF\" stroke-opacity=\"0.12\"/>\n");
            Text(svg, 10, y + 4, Bars, $"{i * 25}%");
            Text(svg, Width - Right + 8, y + 4, Line, (secondsTop * i / 4).ToString("0.#", CultureInfo.InvariantCulture) + " s");
        }
        // Each speed's bar takes its share of the column's middle 70 %, slower speeds to the right, paler.
        float barW = column * 0.7f / checks.Count;
        for (int i = 0; i < first.Count; i++)
        {
            float left = Left + column * i;
            for (int c = 0; c < checks.Count; c++)
            {
                if (i >= checks[c].Verdicts.Count) continue;
                var v = checks[c].Verdicts[i];
                float barLeft = left + column * 0.15f + barW * c;
                float barH = (float)(plotH * v.NaiveWinRate);
                string fill = v.Passed ? Bars : Failed;
                float opacity = 0.8f - (0.45f * c / Math.Max(1, checks.Count - 1));
                Append(svg, $"<rect x=\"{barLeft:0.#}\" y=\"{Top + plotH - barH:0.#}\" width=\"{barW:0.#}\" height=\"{barH:0.#}\" fill=\"{fill}\" fill-opacity=\"{opacity:0.##}\"><title>{Escape(v.Name)}{At(checks[c])}: naive {v.NaiveWins}/{v.NaiveAttempts}</title></rect>\n");
                if (!v.Passed)
                    Append(svg, $"<rect x=\"{barLeft:0.#}\" y=\"{Top + plotH - 4:0.#}\" width=\"{barW:0.#}\" height=\"4\" fill=\"{Failed}\"><title>{Escape(v.Name)}{At(checks[c])}: cannot be won</title></rect>\n");
            }
            bool passed = checks.All(c => i >= c.Verdicts.Count || c.Verdicts[i].Passed);
            string number = first[i].Number.ToString(CultureInfo.InvariantCulture);
            Text(svg, left + column / 2 - number.Length * DigitWidth / 2, Top + plotH + 18, passed ? Ink : Failed, number, bold: !passed);
        }
        for (int c = 0; c < checks.Count; c++)
        {
            var line = new StringBuilder();
            string colour = LineColour(c);
            var verdicts = checks[c].Verdicts;
            for (int i = 0; i < verdicts.Count; i++)
            {
                var v = verdicts[i];
                if (double.IsNaN(v.MedianSeconds)) continue;
                float centre = Left + column * i + column / 2;
                float y = Top + plotH * (1 - (float)(v.MedianSeconds / secondsTop));
                Append(line, $"{(line.Length == 0 ? "M" : " L")}{centre:0.#} {y:0.#}");
                Append(svg, $"<circle cx=\"{centre:0.#}\" cy=\"{y:0.#}\" r=\"3.5\" fill=\"{colour}\"><title>{Escape(v.Name)}{At(checks[c])}: {v.MedianSeconds:0.0} s, {v.MedianShots:0} shots</title></circle>\n");
            }
            if (line.Length > 0) Append(svg, $"<path d=\"{line}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\"/>\n");
        }
        Text(svg, Left + plotW / 2 - 2 * DigitWidth, Height - 18, Muted, "level");
        svg.Append("</svg>\n");
        return svg.ToString();

        string At(SpeedCheck check) => several ? $" at {SpeedCheck.Percent(check.Speed)}" : "";
    }

    // The first speed's line keeps the chart's own colour; further speeds take the next ones.
    private static string LineColour(int index) => LineColours[index % LineColours.Length];

    private static readonly string[] LineColours = [Line, "#FF7AC6", "#7CF29A", "#B69CFF", "#FFFFFF", "#FF9F5A"];

    /// <summary>One text starting at (<paramref name="x"/>, <paramref name="y"/>) in its own colour; returns about where it ends.</summary>
    private static float Text(StringBuilder svg, float x, float y, string fill, string text, int size = 12, bool bold = false)
    {
        Append(svg, $"<text x=\"{x:0.#}\" y=\"{y:0.#}\" fill=\"{fill}\" stroke=\"none\" font-family=\"DejaVu Sans, Arial, sans-serif\" font-size=\"{size}\"{(bold ? " font-weight=\"bold\"" : "")}>{Escape(text)}</text>\n");
        return x + text.Length * size * 0.6f;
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
