using System.Globalization;
using System.Text.Json;

namespace Gapshot.Content;

/// <summary>
/// The allowed range of one numeric content field. <see cref="Pattern"/> names the field as the error lines do,
/// with <c>[*]</c> for any entry of a list and, for parts, a leading <c>**.</c> for any part at any depth.
/// </summary>
public sealed record FieldRule
{
    public FieldRule(RuleScope scope, string pattern, NumberKind kind, double min, double max, string meaning)
    {
        if (!(min <= max)) throw new ArgumentException($"The rule for {pattern} has min {min} above max {max}.", nameof(min));
        if ((scope == RuleScope.Node) != pattern.StartsWith("**.", StringComparison.Ordinal))
            throw new ArgumentException($"The rule for {pattern}: only part rules, and all of them, start with \"**.\".", nameof(pattern));
        Scope = scope;
        Pattern = pattern;
        Kind = kind;
        Min = min;
        Max = max;
        Meaning = meaning;
    }

    /// <summary>The file (or the parts) the rule applies to.</summary>
    public RuleScope Scope { get; }

    /// <summary>The field, e.g. <c>levels[*].targetHealth</c> or <c>**.size[*]</c>.</summary>
    public string Pattern { get; }

    /// <summary>Whole or decimal number.</summary>
    public NumberKind Kind { get; }

    /// <summary>The smallest value allowed.</summary>
    public double Min { get; }

    /// <summary>The largest value allowed.</summary>
    public double Max { get; }

    /// <summary>What the number means, with its unit, for the designers' reference.</summary>
    public string Meaning { get; }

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
