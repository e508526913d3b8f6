namespace Gapshot.Looks;

/// <summary>A part or a text that does not stand out enough from what is around it, in one look, seen one way.</summary>
/// <param name="File">The content file that gives the colour (or the screens', for the menus' own colours).</param>
/// <param name="What">The solid part or the text, as its file names it.</param>
/// <param name="Against">What it was measured against.</param>
/// <param name="Look">The look it falls short in; null for a colour drawn alike in every look.</param>
/// <param name="Kind">What the measured thing is, as the line says it: "a solid part", "a text", "a symbol".</param>
/// <param name="Field">Where in <paramref name="File"/> the colour is given (a part's or a text's field path); null for the screens' own colours.</param>
public sealed record ContrastFailure(string File, string What, string Against, float Ratio, float Needed, string Kind, LookPalette? Look, Vision Vision, string? Field = null)
{
    /// <summary>Where the line points: the file as the content lines show it, with the field's line and column once they are known.</summary>
    public string At { get; init; } = File;

    /// <summary>The line the check prints.</summary>
    public string Line
    {
        get
        {
            string look = Look is null ? "every look" : $"{Look.Name} look";
            string seen = Vision == Vision.Typical ? "typical vision" : $"{Vision.ToString().ToLowerInvariant()} simulated";
            return FormattableString.Invariant($"{At}: {What} against {Against}: {Math.Floor(Ratio * 100f) / 100f:0.00}:1, below the {Needed:0.#}:1 {Kind} needs ({look}, {seen})");
        }
    }
}
