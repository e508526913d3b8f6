namespace Gapshot.Platform;

/// <summary>One entry of an analytics parameter map: a key and an integer, text or flag, stored without boxing.</summary>
public readonly struct AnalyticsParameter
{
    private readonly int _number;
    private readonly string? _text;

    private AnalyticsParameter(string key, AnalyticsValueKind kind, int number, string? text)
    {
        Key = key;
        Kind = kind;
        _number = number;
        _text = text;
    }

    /// <summary>The parameter's name.</summary>
    public string Key { get; }

    /// <summary>Which of the values below the entry carries.</summary>
    public AnalyticsValueKind Kind { get; }

    /// <summary>The integer value; 0 unless <see cref="Kind"/> is <see cref="AnalyticsValueKind.Int"/>.</summary>
    public int IntValue => Kind == AnalyticsValueKind.Int ? _number : 0;

    /// <summary>The text value; null unless <see cref="Kind"/> is <see cref="AnalyticsValueKind.String"/>.</summary>
    public string? StringValue => _text;

    /// <summary>The flag value; false unless <see cref="Kind"/> is <see cref="AnalyticsValueKind.Bool"/>.</summary>
    public bool BoolValue => Kind == AnalyticsValueKind.Bool && _number != 0;

    internal static AnalyticsParameter Of(string key, int value) => new(key, AnalyticsValueKind.Int, value, null);

    internal static AnalyticsParameter Of(string key, string value) => new(key, AnalyticsValueKind.String, 0, value);

    internal static AnalyticsParameter Of(string key, bool value) => new(key, AnalyticsValueKind.Bool, value ? 1 : 0, null);
}
