namespace Gapshot.Content;

/// <summary>Designer data is broken; each line names the file, the field and what is wrong.</summary>
public sealed class ContentException(IReadOnlyList<string> problems) : Exception(string.Join(Environment.NewLine, problems))
{
    /// <summary>One line per broken field.</summary>
    public IReadOnlyList<string> Problems { get; } = problems;
}
