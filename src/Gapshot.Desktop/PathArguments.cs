using System.CommandLine.Parsing;
using Gapshot.Engine.Storage;

namespace Gapshot.Desktop;

/// <summary>Checks of the command line's path arguments, made before anything starts.</summary>
public static class PathArguments
{
    /// <summary>A folder that may not exist yet (it is created): the text must name a path.</summary>
    public static void Folder(OptionResult result) => Check(result, static (_, _) => null);

    /// <summary>A folder that must already exist.</summary>
    public static void ExistingFolder(OptionResult result) =>
        Check(result, static (_, full) => Directory.Exists(full) ? null : File.Exists(full) ? "it is a file, not a folder" : "no such folder");

    /// <summary>A file that must already exist (what it holds is checked by whoever reads it).</summary>
    public static void ExistingFile(OptionResult result) =>
        Check(result, static (_, full) => File.Exists(full) ? null : Directory.Exists(full) ? "it is a folder, not a file" : "no such file");

    /// <summary>
    /// A file to write: its folder must exist and it must be neither a folder nor a pipe or a device (writing to a
    /// named pipe waits for a reader that never comes), through a link too.
    /// </summary>
    public static void NewFile(OptionResult result) => Check(result, static (text, full) =>
    {
        if (Directory.Exists(full) || EndsInSeparator(text)) return "it is a folder; give a file name";
        if (SpecialFile.Is(full)) return SpecialFile.Reason;
        string? folder = Path.GetDirectoryName(full);
        if (folder is null) return "it has no folder";
        if (File.Exists(folder)) return $"'{folder}' is a file, not a folder";
        return Directory.Exists(folder) ? null : $"its folder '{folder}' does not exist";
    });

    /// <summary>What is wrong with <paramref name="text"/> as a path, or null; <paramref name="full"/> is it made absolute.</summary>
    internal static string? Problem(string text, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(text)) return "the path is empty";
        if (text.Contains('\0', StringComparison.Ordinal)) return "the path holds a null character";
        try { full = Path.GetFullPath(text); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            return e.Message.ReplaceLineEndings(" ").TrimEnd('.');
        }
        return null;
    }

    private static void Check(OptionResult result, Func<string, string, string?> rule)
    {
        if (result.Tokens.Count != 1) return; // the parser reports a missing or repeated value itself
        string text = result.Tokens[0].Value;
        string? problem = Problem(text, out string full) ?? rule(text, full);
        if (problem is not null) result.AddError($"{result.IdentifierToken?.Value ?? result.Option.Name} '{Printable(text)}': {problem}");
    }

    private static bool EndsInSeparator(string text) =>
        text.EndsWith(Path.DirectorySeparatorChar) || text.EndsWith(Path.AltDirectorySeparatorChar);

    // A path is shown on one line, whatever it holds.
    private static string Printable(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
