using System.Globalization;
using System.Text.Json;

namespace Gapshot.Content;

/// <summary>The allowed range of one numeric content field.</summary>
/// <param name="Scope">The file (or the parts) the rule applies to.</param>
/// <param name="Pattern">
/// The field as the error lines name it, with <c>[*]</c> for any entry of a list and, for parts, a leading <c>**.</c>
/// for any part at any depth: <c>levels[*].targetHealth</c>, <c>**.size[*]</c>.
/// </param>
/// <param name="Kind">Whole or decimal number.</param>
/// <param name="Min">The smallest value allowed.</param>
/// <param name="Max">The largest value allowed.</param>
/// <param name="Meaning">What the number means, with its unit, for the designers' reference.</param>
public sealed record FieldRule(RuleScope Scope, string Pattern, NumberKind Kind, double Min, double Max, string Meaning)
{
    public double Min { get; } = Min <= Max ? Min : throw new ArgumentException($"The rule for {Pattern} has min {Min} above max {Max}.", nameof(Min));

    public string Pattern { get; } = (Scope == RuleScope.Node) == Pattern.StartsWith("**.", StringComparison.Ordinal) ? Pattern
        : throw new ArgumentException($"The rule for {Pattern}: only part rules, and all of them, start with \"**.\".", nameof(Pattern));

    /// <summary>The range as shown in error lines and in the reference, e.g. <c>0.01 to 2</c>.</summary>
    public string RangeText => $"{Text(Min)} to {Text(Max)}";

    /// <summary>What is wrong with <paramref name="number"/>, named with its text as written; null when it fits.</summary>
    public string? Check(JsonElement number)
    {
        string raw = number.GetRawText();
        // Any valid JSON number parses; beyond double's range it becomes an infinity, which is out of range too.
        double value = double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!(value >= Min && value <= Max)) return $"out of range {RangeText} (found {raw})";
        if (Kind == NumberKind.Int && !number.TryGetInt32(out _)) return $"must be a whole number (found {raw})";
        return null;
    }

    private static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);
}
