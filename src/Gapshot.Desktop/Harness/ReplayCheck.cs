using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Generation;
using Gapshot.Replays;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// <c>--replay FILE --headless</c>: plays a replay's attempt again on a headless engine of its own (as the level check
/// plays its attempts) and compares every state hash and the outcome with the file's.
/// </summary>
internal static class ReplayCheck
{
    /// <summary>Exit code when the replayed attempt parts from the file.</summary>
    public const int Differs = 1;

    public static int Run(string contentRoot, string path, TextWriter output, TextWriter errors)
    {
        if (!ReplayFile.TryRead(path, out var replay, out string error))
        {
            errors.WriteLine(error);
            return GameHost.StartFailure;
        }
        if (!LevelVerifier.TryLoad(contentRoot, errors, out var content)) return GameHost.StartFailure;
        if (!ReplayFile.Accepts(replay!, content, ContentHash.OfFolder(contentRoot), out string why))
        {
            errors.WriteLine($"replay '{path}' refused: {why}");
            return GameHost.StartFailure;
        }
        // The level of the day is made again from its date and this version, as the game made it.
        if (replay!.Daily is { } day)
        {
            var offer = DailyLevel.Of(content, day, GameHost.Version);
            if (offer.Verdict is null)
            {
                errors.WriteLine($"replay '{path}' refused: {TodaysLevel.NoneLine(day)}");
                return GameHost.StartFailure;
            }
            content = GeneratedLevels.With(content, [(offer.Entry, offer.Layout)]);
        }
        var (replayed, problem) = LevelAttempt.PlayAgain(content, replay!);
        return Tell(path, replay!, problem ?? replay!.FirstDifference(replayed!), output, errors);
    }

    /// <summary>Says whether the replay at <paramref name="path"/> matched (no <paramref name="difference"/>); the exit code.</summary>
    public static int Tell(string path, Replay replay, string? difference, TextWriter output, TextWriter errors)
    {
        if (difference is not null)
        {
            errors.WriteLine($"replay '{path}' differs at {difference}");
            return Differs;
        }
        string level = replay.Daily is { } day ? $"the level of {day:yyyy-MM-dd}" : $"level {replay.Level + 1}";
        output.WriteLine($"replay '{path}' matches: {level} {replay.Outcome} at tick {replay.EndTick}, {replay.Hashes.Count} state hashes agree");
        return 0;
    }
}
