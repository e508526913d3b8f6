namespace Gapshot.Platform;

/// <summary>The kinds of value an analytics parameter can carry.</summary>
public enum AnalyticsValueKind : byte
{
    Int,
    String,
    Bool,
}
