namespace Gapshot.Engine.UI.Text;

/// <summary>A stretch of shown characters on one line in one size.</summary>
/// <param name="Start">First character in <see cref="RichTextRuns.Characters"/>.</param>
/// <param name="Length">Number of characters.</param>
/// <param name="Size">Font size in reference pixels from a size tag; 0 means the label's own size.</param>
/// <param name="Line">Line the run is on, from 0.</param>
public readonly record struct TextRun(int Start, int Length, float Size, int Line)
{
    /// <summary>The run's size, or <paramref name="baseSize"/> when no tag set one.</summary>
    public float SizeOr(float baseSize) => Size > 0f ? Size : baseSize;
}
