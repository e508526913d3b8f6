/*
 * Checks that a recorded attempt plays again exactly, that its text form survives a round trip,
 * and that broken or foreign files are refused in one line. Record lets a bot play a level and
 * takes the replay its recorder hands over; LevelAttempt.PlayAgain replays it, and FirstDifference
 * compares the two. The replay check run on a file adds the comparison of version and content
 * hash. Everything rests on the game being deterministic for a given level, seed, speed and fire.
 */
using System.Runtime.CompilerServices;
using Gapshot.Content;
using Gapshot.Desktop;
using Gapshot.Desktop.Harness;
using Gapshot.Engine.Backends;
using Gapshot.Replays;

namespace Gapshot.Tests.Replays;

public sealed class ReplayTests
{
    /// <summary>
    /// Loaded once and shared by all the tests in the class.
    /// </summary>
    private static readonly LoadedContent Content = new ContentLoader(TestContent.Root).Load();

    // One attempt of a bot, as the game wrote it down.
    private static Replay Record(int level, BotKind kind, int seed, float speed = 1f)
    {
        // The backend advances one tick's length per frame, so frames and ticks stay in step.
        var bot = new AutoplayBot(new HeadlessBackend(1f / Content.Settings.TickRate), kind, seed);
        Replay? finished = null;
        ReplayRecorder? watched = null;
        LevelAttempt.Run(Content, level, seed, bot, (engine, game, ads) =>
        {
            bot.Attach(engine, () => game.Live, ads);
            engine.FrameEnded += () =>
            {
                // The level is not live in the first frames, so each frame end looks again until
                // it is, then subscribes once. Without the check on watched, every later frame
                // would add another handler.
                if (watched is not null || game.Live is not { } live) return;
                watched = live.Resolve<ReplayRecorder>();
                watched.Finished += r => finished ??= r;
            };
        }, (_, _) => finished is not null, 90f, new StrongBox<string?>(), LevelAttempt.ReplayBudget, out var ending, speed);
        Assert.Null(ending.Error);
        // The content hash is a fixed text, which PlayAgain accepts; a test that goes through
        // ReplayCheck must put the real one in.
        return (finished ?? throw new InvalidOperationException("the attempt was never decided")) with { Version = GameHost.Version, ContentHash = "0123456789abcdef" };
    }

    [Theory]
    [InlineData(0, BotKind.Aiming, 1)]
    [InlineData(9, BotKind.Aiming, 2)]
    [InlineData(5, BotKind.Naive, 103)]
    [InlineData(9, BotKind.Aiming, 2, 0.5f)]
    public void An_attempt_played_again_from_its_file_matches_tick_for_tick(int level, BotKind kind, int seed, float speed = 1f)
    {
        var recorded = Record(level, kind, seed, speed);
        // The replay stores the speed as a percentage: 0.5 becomes 50.
        Assert.Equal((int)(speed * 100), recorded.GameSpeed);
        Assert.True(Replay.TryParse(recorded.Write(), out var read, out string error), error);
        Assert.Equal(recorded.Write(), read!.Write());
        // Recording the same level, bot, seed and speed again must give the same text. If this
        // fails, the game itself is not repeatable and the comparisons below mean little.
        Assert.Equal(recorded.Write(), Record(level, kind, seed, speed).Write());

        var (replayed, problem) = LevelAttempt.PlayAgain(Content, read);
        Assert.Null(problem);
        Assert.Null(read.FirstDifference(replayed!));
        Assert.Equal(recorded.Won, replayed!.Won);

        // One tick less of fire changes the game from then on; the check names a tick at or after it.
        var first = read.Held[0];
        var edited = read with { Held = [first with { End = first.End - 1 }, .. read.Held.Skip(1)] };
        var (other, _) = LevelAttempt.PlayAgain(Content, edited);
        // A replay that is never decided gives a text without a tick, which the StartsWith check
        // below rejects.
        string? difference = other is null ? "not decided" : read.FirstDifference(other);
        Assert.NotNull(difference);
        Assert.StartsWith("tick ", difference);
        // The text reads "tick N: ...", so the number lies between index 5 and the colon. The hold
        // now ends a tick earlier, at End - 1, and nothing can differ before that.
        Assert.True(int.Parse(difference[5..difference.IndexOf(':')]) >= first.End - 1, difference);
    }

    /// <summary>
    /// Seeds 101 to 112 are played one at a time, only until the first loss. If the bot won with
    /// all twelve, First would throw.
    /// </summary>
    [Fact]
    public void A_loss_and_a_carried_shot_timer_are_replayed_too()
    {
        // The naive bot runs into an obstacle on a later level sooner or later.
        var loss = Enumerable.Range(101, 12).Select(seed => Record(20, BotKind.Naive, seed)).First(r => !r.Won);
        var (replayed, problem) = LevelAttempt.PlayAgain(Content, loss);
        Assert.Null(problem);
        Assert.Null(loss.FirstDifference(replayed!));

        // Only the text form is checked for the carry. The comparison has no tolerance, so the
        // float must come back bit for bit.
        var carried = loss with { Carry = 0.05f };
        Assert.True(Replay.TryParse(carried.Write(), out var read, out _));
        Assert.Equal(0.05f, read!.Carry);
    }

    // Presses once the level is in play, stamped at the very end of their tick (a press read late), and lets go.
    private sealed class LatePresser(IBackend inner) : BackendDecorator(inner)
    {
        private int _ticks;
        public Func<bool> InPlay { get; set; } = static () => false;
        public override void TickInput(List<RawTouch> events)
        {
            base.TickInput(events);
            // Counting starts with the first tick in play and then goes on, even if the level
            // leaves play.
            if (!InPlay() && _ticks == 0) return;
            _ticks++;
            var at = new System.Numerics.Vector2(270, 600);
            // Presses fall on counted ticks 5, 45, 85 and so on, each let go ten ticks later. The
            // huge time stamp lies beyond the end of any tick, which makes the press a late one.
            if (_ticks % 40 == 5) events.Add(new RawTouch(300, RawTouchPhase.Down, at, Timestamp: long.MaxValue / 2));
            if (_ticks % 40 == 15) events.Add(new RawTouch(300, RawTouchPhase.Up, at));
        }
    }

    [Fact]
    public void A_press_that_came_late_in_its_tick_is_played_again_with_its_lead()
    {
        var presser = new LatePresser(new HeadlessBackend(1f / Content.Settings.TickRate));
        Replay? finished = null;
        bool listening = false;
        LevelAttempt.Run(Content, 0, 1, presser, (engine, game, _) =>
        {
            // Set here because the game does not exist yet when the presser is made. Until then
            // InPlay answers false and nothing is pressed.
            presser.InPlay = () => game.Live is { } live && live.Resolve<ReplayRecorder>().LevelInPlay();
            engine.FrameEnded += () =>
            {
                if (listening || game.Live is not { } live) return;
                listening = true;
                live.Resolve<ReplayRecorder>().Finished += r => finished ??= r;
            };
        }, (_, _) => finished is not null, 60f, new StrongBox<string?>(), LevelAttempt.ReplayBudget, out _);
        var recorded = finished!;
        // Zero is not the same as no lead: a null lead stands for a press from the start of its
        // tick.
        Assert.Equal(0f, recorded.Held[0].Lead);

        var (replayed, problem) = LevelAttempt.PlayAgain(Content, recorded);
        Assert.Null(problem);
        Assert.Null(recorded.FirstDifference(replayed!));
        // The same press from the start of its tick sends its first bullet a tick further: the hashes part.
        var early = recorded with { Held = [.. recorded.Held.Select(h => h with { Lead = null })] };
        var (other, _) = LevelAttempt.PlayAgain(Content, early);
        Assert.NotNull(recorded.FirstDifference(other!));
    }

    /// <summary>
    /// A valid file that the cases below break one place at a time. Each held run is a gap and a
    /// length in ticks: 10+30 holds from 10 to 40, and 5+20 then from 45 to 65. The last hash must
    /// be at tick 200, the tick of the outcome.
    /// </summary>
    private const string Good = "gapshot replay 1\nversion 1.0+x\ncontent 0123456789abcdef\nlevel 3\nspeed 1\ntickrate 60\ncarry none\noutcome win 200\nheld 10+30 5+20\nhash 0 00000000000000aa\nhash 200 00000000000000bb\n";

    [Theory]
    [InlineData("", "line 1: not a Gapshot replay")]
    [InlineData("PK\u0003\u0004binary", "line 1: not a Gapshot replay")]
    [InlineData("level 3\n|level 3\nlevel 4\n", "line 5: 'level' is given twice")]
    [InlineData("level 3\n|level 0\n", "line 4: the level must be a whole number from 1 to 10000")]
    [InlineData("tickrate 60\n|tickrate 100000\n", "line 6: the tick rate must be")]
    [InlineData("speed 1\n|speed NaN\n", "line 5: the speed must be a number from 0.1 to 5")]
    [InlineData("tickrate 60\n|tickrate 60\ngamespeed 45\n", "line 7: the game speed must be a whole percentage from 50 to 100")]
    [InlineData("held 10+30 5+20\n|held 10+30 0+20\n", "line 9: two holds must have at least one tick between them")]
    [InlineData("held 10+30 5+20\n|held 10+30 5+-2\n", "line 9: the held ticks must be runs")]
    [InlineData("held 10+30 5+20\n|held 800000+800000\n", "line 9: the held ticks go beyond")]
    [InlineData("held 10+30 5+20\n|held 10+30 500+20\n", "the fire is held past the tick the level was decided in")]
    [InlineData("hash 200 00000000000000bb\n|", "the last hash must be at the tick the level was decided in")]
    [InlineData("hash 0 00000000000000aa\n|hash 0 0x00000000000aa\n", "line 10: a hash line must be")]
    [InlineData("carry none\n|carry 7fc00000\n", "line 7: the carry must be")]
    [InlineData("version 1.0+x\n|version 1.0 \u001b[2J\n", "line 2: the version must be one word")]
    [InlineData("version 1.0+x\n|version 1.0+x\n\u001b[31mcolour 1\n", "line 3: unknown field '?[31mcolour'")]
    [InlineData("content 0123456789abcdef\n|", "the field 'content' is missing")]
    [InlineData("level 3\n|level 1\ndaily 2027-02-30\n", "line 5: the daily level's date must be YYYY-MM-DD")]
    public void A_broken_replay_file_is_one_line_naming_what_is_wrong(string edit, string expected)
    {
        // An empty edit tests an empty file, and one without a bar is itself the whole file.
        string text = edit.Length == 0 ? "" : edit.Contains('|') ? Good.Replace(edit.Split('|')[0], edit.Split('|')[1]) : edit;
        Assert.False(Replay.TryParse(text, out var replay, out string error));
        Assert.Null(replay);
        Assert.StartsWith(expected, error);
        // The message must stay on one line even when it quotes the file; the escape character,
        // for one, is shown as a question mark.
        Assert.DoesNotContain('\n', error);
        // The unbroken text must parse, or the cases could fail for a reason other than their
        // edit.
        Assert.True(Replay.TryParse(Good, out _, out error), error);
    }

    [Fact]
    public void A_replay_of_other_content_or_another_version_is_refused_in_one_line()
    {
        // The real content hash is needed here, because ReplayCheck compares it with the folder it
        // is given.
        var replay = Record(0, BotKind.Aiming, 1) with { ContentHash = ContentHash.OfFolder(TestContent.Root) };
        string folder = Directory.CreateTempSubdirectory("gapshot-replay-").FullName;
        try { Refused(replay, folder); }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static void Refused(Replay replay, string folder)
    {
        string path = Path.Combine(folder, "run.txt");
        ReplayFile.Write(path, replay);

        var output = new StringWriter();
        var errors = new StringWriter();
        // The untouched replay must pass first, so that each refusal below comes from its own
        // change. Level index 0 is reported as level 1.
        Assert.Equal(0, ReplayCheck.Run(TestContent.Root, path, output, errors));
        Assert.Contains("matches: level 1 won", output.ToString());

        ReplayFile.Write(path, replay with { Version = "0.9+old" });
        // A new writer for each check, so the text compared comes from that run alone.
        errors = new StringWriter();
        Assert.Equal(GameHost.StartFailure, ReplayCheck.Run(TestContent.Root, path, output, errors));
        Assert.Equal($"replay '{path}' refused: it was recorded by Gapshot 0.9+old; this is {GameHost.Version}", errors.ToString().TrimEnd());

        string edited = Path.Combine(folder, "content");
        CopyFolder(TestContent.Root, edited);
        // A trailing space leaves the JSON's meaning as it was, so the refusal shows that the hash
        // covers the file's bytes and not the settings read from it.
        File.AppendAllText(Path.Combine(edited, "settings.json"), " ");
        ReplayFile.Write(path, replay);
        errors = new StringWriter();
        Assert.Equal(GameHost.StartFailure, ReplayCheck.Run(edited, path, output, errors));
        Assert.StartsWith($"replay '{path}' refused: it was played on other content", errors.ToString());
        Assert.Single(errors.ToString().TrimEnd().Split('\n'));

        // The added digit makes the hash at tick 0 one digit too long. The file then fails in the
        // parser, so the message names a line instead of saying "refused".
        File.WriteAllText(path, replay.Write().Replace("hash 0 ", "hash 0 f", StringComparison.Ordinal)[..^1] + "\n");
        errors = new StringWriter();
        Assert.Equal(GameHost.StartFailure, ReplayCheck.Run(TestContent.Root, path, output, errors));
        Assert.StartsWith($"replay '{path}': line ", errors.ToString());
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, and files in subfolders need theirs first.
            // Creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
