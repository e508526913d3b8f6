namespace Gapshot.Content;

/// <summary>What kind of number a content field holds.</summary>
public enum NumberKind
{
    /// <summary>A whole number (32-bit).</summary>
    Int,

    /// <summary>A decimal number (single precision).</summary>
    Float,
}
