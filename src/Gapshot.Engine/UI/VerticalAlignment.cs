namespace Gapshot.Engine.UI;

/// <summary>Where the block of lines of a text label sits down its rectangle.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
