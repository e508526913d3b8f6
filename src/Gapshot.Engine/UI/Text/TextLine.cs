namespace Gapshot.Engine.UI.Text;

/// <summary>One line of a text: its runs and, for a line without characters, the size it takes up.</summary>
/// <param name="FirstRun">Index of its first run.</param>
/// <param name="RunCount">Number of runs.</param>
/// <param name="EmptySize">Size in effect where the line starts (0: the label's size); sets the height of an empty line.</param>
public readonly record struct TextLine(int FirstRun, int RunCount, float EmptySize);
