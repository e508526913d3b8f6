using System.Text;
using Gapshot.Content;
using Gapshot.Engine.Storage;
using Gapshot.Replays;

namespace Gapshot.Desktop.Harness;

/// <summary>Replay files on disk: read with every field checked, refused when made on other content or another game, written whole.</summary>
public static class ReplayFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads and checks the replay at <paramref name="path"/>; false with one line naming the file and what is wrong.</summary>
    public static bool TryRead(string path, out Replay? replay, out string error)
    {
        replay = null;
        string? why = null;
        try
        {
            if (!File.Exists(path)) why = Directory.Exists(path) ? "it is a folder" : "there is no such file";
            else if (SpecialFile.Is(path)) why = SpecialFile.Reason;
            else if (SpecialFile.ReadAtMost(path, Replay.MaxBytes) is not { } bytes) why = $"it is larger than the {Replay.MaxBytes / 1024} KiB a replay may hold";
            else if (!Replay.TryParse(StrictUtf8.GetString(bytes), out replay, out string parseError)) why = parseError;
        }
        catch (DecoderFallbackException) { why = "it is not UTF-8 text"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = e.Message.TrimEnd('.'); }
        error = why is null ? "" : $"replay '{path}': {why}";
        return why is null;
    }

    /// <summary>Whether <paramref name="replay"/> can be played on this game and <paramref name="content"/>; false with the reason.</summary>
    public static bool Accepts(Replay replay, LoadedContent content, string contentHash, out string why)
    {
        why = "";
        if (replay.Version != GameHost.Version) why = $"it was recorded by Gapshot {replay.Version}; this is {GameHost.Version}";
        else if (replay.ContentHash != contentHash) why = $"it was played on other content ({replay.ContentHash}; this content is {contentHash})";
        else if (replay.TickRate != content.Settings.TickRate) why = $"it was played at {replay.TickRate} ticks a second; this content plays at {content.Settings.TickRate}";
        else if (replay.Speed != content.Settings.SpeedMultiplier) why = $"it was played at speed {replay.Speed}; this content plays at {content.Settings.SpeedMultiplier}";
        else if (replay.Level >= content.Levels.Count) why = $"it plays level {replay.Level + 1}; this content has {content.Levels.Count}";
        return why.Length == 0;
    }

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> whole (a temporary file renamed over it).</summary>
    public static void Write(string path, Replay replay) => AtomicFile.Write(path, Encoding.UTF8.GetBytes(replay.Write()));
}
