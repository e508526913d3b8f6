namespace Gapshot.Content;

/// <summary>Where a field rule applies: one of the content files, or every part of a figure, layout or backdrop.</summary>
public enum RuleScope
{
    /// <summary>settings.json.</summary>
    Settings,

    /// <summary>skins.json.</summary>
    Skins,

    /// <summary>A level layout (levels/NN.json).</summary>
    Level,

    /// <summary>Any part (node) of a figure, a layout or the backdrop, at any depth.</summary>
    Node,
}
