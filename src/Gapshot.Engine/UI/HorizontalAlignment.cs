namespace Gapshot.Engine.UI;

/// <summary>Where lines of a text label sit across its rectangle.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
