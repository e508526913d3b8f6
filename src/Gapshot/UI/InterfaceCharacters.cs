namespace Gapshot.UI;

/// <summary>
/// The characters beyond ASCII that the game's own screens draw from code rather than content: the result card's
/// no-record dash and the stars (earned and not yet), the dot and the arrows (skip, the stats' pages). The font is prepared for these beside the
/// content's characters, so none of them comes out as "?".
/// </summary>
public static class InterfaceCharacters
{
    /// <summary>Every such character; a test fails when a screen draws one that is not listed here.</summary>
    public const string All = UIGameOver.NoRecordText + "\u2605\u2606\u00B7\u2190\u2192";
}
