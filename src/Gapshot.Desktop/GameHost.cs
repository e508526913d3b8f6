using System.CommandLine;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Gapshot.Audio;
using Gapshot.Access;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Content;
using Gapshot.Core;
using Gapshot.Desktop.Harness;
using Gapshot.Desktop.Speech;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Raylib;
using Gapshot.Engine.Storage;
using Gapshot.Flow;
using Gapshot.Generation;
using Gapshot.Menus;
using Gapshot.Platform;
using Gapshot.Promises;
using Gapshot.Replays;
using Gapshot.Saved;
using Gapshot.Startup;
using Gapshot.UI;

namespace Gapshot.Desktop;

/// <summary>The command line and the run of the game.</summary>
public static class GameHost
{
    /// <summary>Exit code for a start that cannot go on (broken content, no display, unusable data folder, another copy on the folder) and for a run that lost its display.</summary>
    public const int StartFailure = 2;

    /// <summary>Exit code for a command line that cannot be used: one line on standard error says why.</summary>
    public const int UsageError = 1;

    /// <summary>Exit code for a check that found a fault (a level the aiming bot cannot win): the same number as a usage error, its line says which.</summary>
    public const int CheckFailed = 1;

    /// <summary>Exit code for a run whose --stats line, level table or screenshot could not be written (standard output closed or full, a full disk); progress is saved.</summary>
    public const int OutputFailure = 3;

    public static int Execute(string[] args)
    {
        // Listened to before anything else, so a stop signal is never lost to a start that hangs.
        using var signals = new StopSignals();
        Console.SetError(TextWriter.Synchronized(new QuietErrorWriter(Console.Error)));
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed frame delta, on a virtual clock." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, analytics and the log." };
        var stats = new Option<bool>("--stats") { Description = "Print one JSON line of frame statistics at exit." };
        var hold = new Option<bool>("--hold") { Description = "Keep a finger held all the time." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (window mode)." };
        var content = new Option<string?>("--content") { Description = "Folder of designer data (default: the shipped content)." };
        var noAds = new Option<bool>("--no-ads") { Description = "Play as on a device without rewarded videos." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a bot play: it aims its bursts and answers the screens as a player would." };
        var traceState = new Option<bool>("--trace-state") { Description = "Print the frame, level and lives on standard error every frame, just before the frame's save." };
        var bot = new Option<string?>("--bot") { Description = "The bot --autoplay plays with: 'aiming' (the default) or 'naive' (holds and rests at a steady rhythm); implies --autoplay." };
        bot.AcceptOnlyFromAmong("aiming", "naive");
        var level = new Option<int?>("--level") { Description = "Start at level N, as its caption shows it (1 to the number of levels); stored like any level change.", HelpName = "N" };
        var round = new Option<int?>("--round") { Description = "With --verify-levels: play the levels in round N (2 and up turn the obstacles faster, up to rounds.speedCap).", HelpName = "N" };
        var verifyLevels = new Option<bool>("--verify-levels") { Description = "Play every level headless with the aiming and the naive bot, print a row a level, exit 1 when one cannot be won." };
        var report = new Option<string?>("--report") { Description = "With --verify-levels: draw the difficulty curve into this SVG file.", HelpName = "FILE.svg" };
        var speed = new Option<float[]?>("--speed") { Description = "With --verify-levels: check at these game speeds (0.5 to 1 in steps of 0.1; default 1), a table and a curve for each.", HelpName = "SPEED", AllowMultipleArgumentsPerToken = true };
        var json = new Option<bool>("--json") { Description = "With --verify-levels: print the table as one JSON document instead of text." };
        var writePar = new Option<bool>("--write-par") { Description = "With --verify-levels and --content DIR: store each level's par (the aiming bot's median seconds to win) in DIR/settings.json." };
        var recordFrame = new Option<string?>("--record-frame") { Description = "Write the drawing calls of the last frame to FILE, for the frame replay tool in tools/.", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play the attempt in FILE again in the window; with --headless, play it again without one and check every state hash (exit 1 naming the first tick that differs).", HelpName = "FILE" };
        var verifyGenerator = new Option<int?>("--verify-generator") { Description = "Generate levels from seeds 1 to N, prove each with the bots, print the table and the distribution; exit 1 when a seed offers no level inside the band.", HelpName = "N" };
        var daily = new Option<string?>("--daily") { Description = "Open the game straight into the level of the day (YYYY-MM-DD or 'today', UTC), made from the date and the game's version and proved by the bots, beside your run; with --headless, print it in one line.", HelpName = "DATE" };
        var endless = new Option<bool>("--endless") { Description = "Open the game straight into endless: generated levels of rising difficulty, each proved by the bots before it is played, beside your run until a loss; the score (levels cleared) is kept as a best." };
        var flashCheck = new Option<bool>("--flash-check") { Description = "Play every level and the result screens in a window with the bots, read each frame at an eighth of its size, and exit 1 when anything flashes more than three times a second over a quarter of the screen (an eighth for saturated red)." };
        var recordReplays = new Option<string?>("--record-replays") { Description = "Write every attempt at a level as a replay file into DIR.", HelpName = "DIR" };
        var root = new RootCommand(HelpText) { headless, frames, dataDir, stats, hold, screenshot, content, noAds, autoplay, traceState, bot, level, verifyLevels, round, report, speed, json, writePar, recordFrame, replay, recordReplays, verifyGenerator, daily, endless, flashCheck };
        frames.CustomParser = r => WholeNumber(r, "--frames takes a whole number of frames");
        verifyGenerator.CustomParser = r => WholeNumber(r, "--verify-generator takes a number of seeds");
        round.CustomParser = r => WholeNumber(r, "--round takes a round number", Saved.StoredKeys.Round.Max);
        daily.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && !DailyLevel.TryParseDate(r.Tokens[0].Value, DateTime.UtcNow, out _))
                r.AddError($"--daily takes a date as YYYY-MM-DD (2000 to 2200) or 'today' (found '{r.Tokens[0].Value}')");
        });
        // Checked against the content's own level count once it is read (TryCheckLevel).
        level.CustomParser = r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
            r.AddError($"--level takes a level number, as its caption shows it (found '{(r.Tokens.Count == 1 ? r.Tokens[0].Value : "")}')");
            return null;
        };
        speed.CustomParser = GameSpeeds;
        dataDir.Validators.Add(PathArguments.Folder);
        screenshot.Validators.Add(PathArguments.NewFile);
        recordFrame.Validators.Add(PathArguments.NewFile);
        content.Validators.Add(PathArguments.ExistingFolder);
        report.Validators.Add(PathArguments.NewFile);
        replay.Validators.Add(PathArguments.ExistingFile);
        recordReplays.Validators.Add(PathArguments.Folder);
        root.Validators.Add(r =>
        {
            bool playsItself = r.GetValue(autoplay) || r.GetResult(bot) is not null;
            if (r.GetValue(hold) && playsItself) r.AddError($"--hold and {(r.GetValue(autoplay) ? "--autoplay" : "--bot")} cannot be used together");
            else if (r.GetResult(report) is not null && !r.GetValue(verifyLevels) && r.GetResult(verifyGenerator) is null) r.AddError("--report draws what --verify-levels or --verify-generator measures; give one");
            else if (r.GetResult(json) is not null && !r.GetValue(verifyLevels)) r.AddError("--json prints the table --verify-levels makes; give both");
            else if (r.GetResult(round) is not null && !r.GetValue(verifyLevels)) r.AddError("--round says which round --verify-levels plays; give both");
            else if (r.GetResult(speed) is not null && !r.GetValue(verifyLevels)) r.AddError("--speed sets the speeds --verify-levels checks at; give both (the player's own speed is a setting)");
            else if (r.GetValue(writePar) && !r.GetValue(verifyLevels)) r.AddError("--write-par stores the pars --verify-levels measures; give both");
            else if (r.GetValue(writePar) && r.GetResult(content) is null) r.AddError("--write-par needs --content DIR: the folder whose settings.json gets the pars");
            else if (r.GetValue(writePar) && new Option[] { round, speed }.FirstOrDefault(o => r.GetResult(o) is not null) is { } measuredElse)
                r.AddError($"--write-par measures at full speed in the first round, not with {measuredElse.Name}");
            else if (r.GetValue(verifyLevels))
            {
                Option[] alone = [headless, frames, dataDir, stats, hold, screenshot, noAds, autoplay, traceState, bot, level, recordFrame, replay, recordReplays];
                if (alone.FirstOrDefault(o => r.GetResult(o) is not null) is { } other)
                    r.AddError($"--verify-levels plays on its own (only --content, --round, --report, --speed, --json and --write-par go with it), not with {other.Name}");
            }
            else if (r.GetValue(flashCheck) && new Option[] { headless, frames, dataDir, stats, hold, screenshot, noAds, autoplay, traceState, bot, level, recordFrame, replay, recordReplays, daily, endless, verifyGenerator }.FirstOrDefault(o => r.GetResult(o) is not null) is { } withFlash)
                r.AddError($"--flash-check plays on its own (only --content goes with it), not with {withFlash.Name}");
            else if (r.GetResult(daily) is not null && r.GetResult(level) is not null) r.AddError("--daily plays the level of the day, not with --level");
            else if (r.GetValue(endless) && new Option[] { level, daily, replay }.FirstOrDefault(o => r.GetResult(o) is not null) is { } withEndless)
                r.AddError($"--endless plays generated levels of its own, not with {withEndless.Name}");
            else if (r.GetResult(replay) is not null)
            {
                // The replay plays itself: nothing else may fire, and no progress is touched.
                Option[] plays = [hold, autoplay, bot, level, recordReplays, daily];
                if (plays.FirstOrDefault(o => r.GetResult(o) is not null) is { } other)
                    r.AddError($"--replay plays the file's attempt, not with {other.Name}");
            }
        });
        root.SetAction(result =>
        {
            if (result.GetValue(verifyLevels))
            {
                signals.EndWithoutResult("--verify-levels was stopped before it finished; no verdict");
                if (TryFindContent(result.GetValue(content), out var contentRoot, out var unpackError, out _))
                    return LevelVerifier.Run(contentRoot, result.GetValue(report), Console.Out, Console.Error, result.GetValue(json), speeds: result.GetValue(speed), round: result.GetValue(round) ?? 1, writePar: result.GetValue(writePar));
                Console.Error.WriteLine(unpackError);
                return StartFailure;
            }
            if (result.GetValue(flashCheck))
            {
                signals.EndWithoutResult("--flash-check was stopped before it finished; no verdict");
                return RunFlashCheck(result.GetValue(content), signals);
            }
            if (result.GetValue(daily) is { } day && result.GetValue(headless))
            {
                _ = DailyLevel.TryParseDate(day, DateTime.UtcNow, out var date);
                if (TryFindContent(result.GetValue(content), out var contentRoot, out var unpackError, out _))
                    return DailyLevel.Report(contentRoot, date, Console.Out, Console.Error);
                Console.Error.WriteLine(unpackError);
                return StartFailure;
            }
            if (result.GetValue(verifyGenerator) is { } seeds)
            {
                signals.EndWithoutResult("--verify-generator was stopped before it finished; no verdict");
                if (TryFindContent(result.GetValue(content), out var contentRoot, out var unpackError, out _))
                    return GeneratedLevels.Verify(contentRoot, seeds, result.GetValue(report), Console.Out, Console.Error);
                Console.Error.WriteLine(unpackError);
                return StartFailure;
            }
            if (result.GetValue(replay) is { } file && result.GetValue(headless))
            {
                if (TryFindContent(result.GetValue(content), out var contentRoot, out var unpackError, out _))
                    return ReplayCheck.Run(contentRoot, file, Console.Out, Console.Error);
                Console.Error.WriteLine(unpackError);
                return StartFailure;
            }
            return Run(new RunOptions(
                result.GetValue(headless), result.GetValue(frames), result.GetValue(dataDir), result.GetValue(stats),
                result.GetValue(hold), result.GetValue(screenshot), result.GetValue(content), result.GetValue(noAds),
                result.GetValue(autoplay) || result.GetResult(bot) is not null, result.GetValue(traceState),
                result.GetValue(bot) == "naive" ? BotKind.Naive : BotKind.Aiming, result.GetValue(level), result.GetValue(recordFrame),
                result.GetValue(replay), result.GetValue(recordReplays),
                result.GetValue(daily) is { } dailyDate && DailyLevel.TryParseDate(dailyDate, DateTime.UtcNow, out var dailyDay) ? dailyDay : null,
                result.GetValue(endless)), null, signals);
        });

        // Every argument is taken as written: no @file expansion (a data folder may be called "@saves").
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.Errors.Count > 0)
        {
            // The parser's list of allowed values comes with tabs between them.
            Console.Error.WriteLine($"{parsed.Errors[0].Message.ReplaceLineEndings(" ").Replace(" \t", " ", StringComparison.Ordinal).TrimEnd('.')} (see --help)");
            return UsageError;
        }
        if (parsed.Action is not System.CommandLine.Help.HelpAction) return parsed.Invoke();
        try { return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false }); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write the help to standard output: {(e.InnerException ?? e).Message.TrimEnd('.')}");
            return OutputFailure;
        }
    }

    // The check plays on a data folder of its own, made for it and removed after it (one a killed check left goes at the
    // next): the player's is never touched.
    private static int RunFlashCheck(string? contentDirectory, StopSignals signals)
    {
        var folder = RunFolder.Make("gapshot-flash-");
        try
        {
            return Run(new RunOptions(Headless: false, DataDirectory: folder.FullName, ContentDirectory: contentDirectory, Autoplay: true, FlashCheck: true), null, signals);
        }
        finally
        {
            try { folder.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"could not remove the check's folder '{folder.FullName}': {e.Message}"); }
        }
    }

    // Game speeds as the setting offers them: 0.5 to 1 in tenths, each once.
    private static float[]? GameSpeeds(System.CommandLine.Parsing.ArgumentResult r)
    {
        var speeds = new List<float>();
        foreach (var token in r.Tokens)
        {
            if (!double.TryParse(token.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !(value is >= 0.5 and <= 1.0)
                || Math.Abs((value * 10) - Math.Round(value * 10)) > 1e-6)
            {
                r.AddError($"--speed takes game speeds from 0.5 to 1 in steps of 0.1 (found '{token.Value}')");
                return null;
            }
            float tenth = (float)(Math.Round(value * 10) / 10);
            if (!speeds.Contains(tenth)) speeds.Add(tenth);
        }
        if (speeds.Count > 0) return [.. speeds];
        r.AddError("--speed takes one or more game speeds from 0.5 to 1");
        return null;
    }

    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r, string what, int most = int.MaxValue)
    {
        if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= most) return n;
        r.AddError($"{what} from 1 to {most}");
        return null;
    }

    /// <summary>Runs the game as <paramref name="options"/> say; returns the process exit code.</summary>
    public static int Run(RunOptions options) => Run(options, null, null);

    /// <summary>As <see cref="Run(RunOptions)"/>; <paramref name="adjustScenes"/> may replace registered scenes before the first load (tests).</summary>
    /// <param name="started">Sees the engine before the first frame (tests script its input).</param>
    /// <param name="speaker">The voice "speak" uses in place of the desktop's speech service (tests).</param>
    internal static int Run(RunOptions options, Action<Engine.Scenes.SceneManager>? adjustScenes, StopSignals? signals = null, Action<GameEngine>? started = null, ISpeaker? speaker = null)
    {
        // Disposed last, so a second signal while the game shuts down finds the stop already requested.
        using var ownSignals = signals is null ? new StopSignals() : null;
        signals ??= ownSignals!;
        if (options.Screenshot is not null && options.Headless)
            Console.Error.WriteLine("--screenshot needs a window; ignored with --headless");
        if (options.RecordFrame is not null && options.Headless)
            Console.Error.WriteLine("--record-frame needs a window; ignored with --headless");

        string? contentRoot = TryFindContent(options.ContentDirectory, out var foundRoot, out var unpackError, out var unpackNotice) ? foundRoot : null;
        if (!TryCheckLevel(options, contentRoot, out var early)) return UsageError;
        if (!TryPrepareDataFolder(options, signals, out var dataPath)) return StartFailure;
        if (!TryTakeDataFolder(options, signals, dataPath, out var folderOwner)) return StartFailure;
        using var ownsFolder = folderOwner;
        using var log = new DefaultLogHandler(dataPath);
        if (contentRoot is null)
        {
            StartFailed(log, [unpackError], !options.Headless, signals);
            return StartFailure;
        }
        if (!TryLoadContent(options, signals, dataPath, log, contentRoot, unpackNotice, early, out var content, out var font)) return StartFailure;
        string contentHash = ContentHash.OfFolder(contentRoot);
        if (!TryReadReplay(options, content, contentHash, log, signals, out var replay)) return StartFailure;
        if (options.FlashCheck) FlashCheck.Shorten(content);
        if (!TryPrepareRecordFolder(options, log, signals)) return StartFailure;
        // Headless runs have no frame to keep smooth; a window's first screens and its switch into play should not wait
        // for the compiler. Started before the window opens, so the rehearsal is ahead of the loading screen's frames.
        if (!options.Headless && !options.FlashCheck) Rehearsal.Start(content);
        if (!TryOpenBackend(options, content.Settings.TickRate, log, font, out var backend, out var window)) return StartFailure;
        // Asked beside the start; a headless run plays the same wherever it runs.
        var screenReader = window is not null ? ScreenReader.Begin() : null;
        var harness = new RunHarness(options, replay);
        backend = harness.Wrap(backend, window, content);
        // The designer's overlay sits outermost, so it draws over everything else.
        var overlay = window is not null && options.ContentDirectory is not null ? new DesignerOverlay(backend, () => window.PointerPosition) : null;
        if (overlay is not null) backend = overlay;

        // A replay plays on preferences of its own in memory: the player's progress is neither read nor touched. The
        // level of the day and endless play beside the run on the player's own (their settings apply; the progress
        // stays as it is). The flash check plays on its own too.
        bool ownProgress = replay is null && !options.FlashCheck;
        using var engine = StartEngine(backend, window, font, ownProgress ? dataPath : null, options.Headless || options.FlashCheck, log, content);
        if (!ownProgress) PlayAside(engine, replay?.Level ?? 0);
        // A replay plays at the game speed it was recorded at.
        if (replay is not null) engine.Preferences.SetInt(StoredKeys.GameSpeed.Name, replay.GameSpeed);
        // The caption's number, stored as the zero-based index the way a level change stores it.
        if (options.Level is { } first) engine.Preferences.SetInt(LevelService.LevelIndexKey, first - 1);
        using var analytics = StartAnalytics(engine, dataPath, content, reports: ownProgress);
        using var adNetwork = new SimulatedAdNetwork(engine, content.Settings.Ads, supported: !options.NoAds);
        // A replay counts into stats of its own in memory too, and does not end in rounds; the flash check plays into round 2.
        // A run without a window (the harness, CI) never talks aloud, whatever its data folder stores.
        using var ownSpeaker = speaker is null && window is not null ? MachineSpeaker() : null;
        var run = RunData.Open(engine, ownProgress ? dataPath : null, content.Levels.Count, screenReader?.IsOn == true, speaker ?? ownSpeaker);
        run.PlaysRounds = ownProgress || options.FlashCheck;
        // The player's own keys go with their hands, not their progress: every run in their data folder uses them.
        _ = PlayerControls.Open(engine, dataPath);
        new SceneContainer([new ApplicationInstaller(engine.Logger, analytics)]).StartOn(engine.Scenes.Persistent);
        var (game, loading) = RegisterScenes(engine, content, analytics, adNetwork, run, log);
        // A replay of the level of the day makes that day's level again to play it on.
        var menus = MenuScreens.Build(engine, run, content, game, replay is null || replay.Daily is not null ? new WorkerProver(content) : null, Version);
        if (!TryOpenAside(options, options.Daily ?? replay?.Daily, engine, run, menus, log, signals)) return StartFailure;
        harness.Attach(engine, game, adNetwork, menus);
        if (replay is null) game.BestRuns = new ReplayKeeper(engine, game, Version, contentHash, dataPath, options.RecordReplays);
        if (window is not null) FollowFullscreen(engine, window, run.Settings);
        AccessOptions.Follow(engine, run.Settings);
        _ = new TimingAid(engine, game, run.Settings);
        // F5 is the designer's: the shipped game ignores it (a player's refresh habit must not restart the level).
        if (window is not null && options.ContentDirectory is not null) _ = new ContentReload(engine, game, contentRoot, NoticeLine.Build(engine), adNetwork);
        overlay?.Attach(engine, game);
        if (window is not null) window.ConnectionLost = reason => EndWithoutDisplay(reason, engine, run, analytics, log, () => harness.TryWriteStats(engine, game));
        adjustScenes?.Invoke(engine.Scenes);
        started?.Invoke(engine);
        engine.Scenes.LoadScene(SceneCatalogue.Scenes[0].Name);

        int exitCode = RunFrames(options, engine, backend, signals, loading, harness.Stats);
        run.Stats.Save();
        if (exitCode == 0 && harness.Flashes is { } flashes && !signals.Requested)
        {
            // A check whose window was closed under it saw only part of the game: that is no pass.
            if (backend.CloseRequested) Console.Error.WriteLine("--flash-check: the window was closed before the check finished; no verdict");
            exitCode = backend.CloseRequested ? CheckFailed : flashes.Report(Console.Out, Console.Error);
        }
        if (exitCode == 0 && harness.ReplayVerdict is { } verdict) exitCode = verdict;
        if (options.Endless && menus.Endless is { } endless)
            Console.Out.WriteLine($"endless: {endless.Cleared} levels cleared{(endless.Over ? ", the run lost" : "")}, best {run.Stats.EndlessBest}; {endless.Waits} waits for a level to be proved");
        if (window?.LostReason is { } lost)
        {
            engine.Logger.LogError($"{lost}; the game ends as if closed");
            exitCode = StartFailure;
        }
        else
        {
            if (!SaveScreenshot(options, backend) && exitCode == 0) exitCode = OutputFailure;
            if (!harness.TryWriteRecordedFrame() && exitCode == 0) exitCode = OutputFailure;
        }
        return harness.TryWriteStats(engine, game) ? exitCode : OutputFailure;
    }

    // The desktop's speech service, spoken to on a worker of its own; none where the game knows no service.
    private static ISpeaker? MachineSpeaker() =>
        OperatingSystem.IsWindows() ? new SpeechWorker(new SapiVoice())
        : OperatingSystem.IsLinux() ? new SpeechWorker(SsipVoice.FromEnvironment(Environment.GetEnvironmentVariable))
        : null;

    /// <summary>The game's version as built.</summary>
    public static string Version =>
        typeof(GameHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    // A level number is checked against the level list before anything starts (the content read for it is the one
    // played); content that cannot be read is told after the log opens, as always.
    private static bool TryCheckLevel(RunOptions options, string? root, out LoadedContent? content)
    {
        content = null;
        if (options.Level is not { } number) return true;
        if (root is not null)
        {
            try { content = new ContentLoader(root).Load(); }
            catch (ContentException) { }
        }
        // Content that cannot be read is told later; a number below 1 is wrong whatever it holds.
        if (number >= 1 && (content is null || number <= content.Levels.Count)) return true;
        string range = content is null ? "1 to the number of levels" : $"1 to {content.Levels.Count}, the levels of this content";
        Console.Error.WriteLine($"--level: {range} (found {number}) (see --help)");
        return false;
    }

    // A replay to play in the window is read and checked against this game and content before anything opens.
    private static bool TryReadReplay(RunOptions options, LoadedContent content, string contentHash, DefaultLogHandler log, StopSignals signals, out Replay? replay)
    {
        replay = null;
        if (options.Replay is not { } path) return true;
        string why;
        if (ReplayFile.TryRead(path, out replay, out string error))
        {
            if (ReplayFile.Accepts(replay!, content, contentHash, out why)) return true;
            error = $"replay '{path}' refused: {why}";
        }
        replay = null;
        StartFailed(log, [error], !options.Headless, signals);
        return false;
    }

    private static bool TryPrepareRecordFolder(RunOptions options, DefaultLogHandler log, StopSignals signals)
    {
        if (options.RecordReplays is not { } folder) return true;
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StartFailed(log, [$"cannot record replays into '{folder}': {e.Message.TrimEnd('.')}"], !options.Headless, signals);
            return false;
        }
    }

    // The level a replay plays, as a returning player would find it; nothing of this is saved.
    private static void PlayAside(GameEngine engine, int level)
    {
        engine.Preferences.SetInt(GDPR.AcceptKey, 1);
        engine.Preferences.SetInt(LevelService.LevelIndexKey, level);
    }

    // --daily and --endless open the game scene straight into the level of the day or an endless run's first level
    // (after the consent screen, for a first start); the run's own level waits behind it. In a window the loading
    // screen says the level is being made and waits for its proof; headless, it is proved here before the first
    // frame, so a run of N frames plays the same on any machine. With --endless the run ends with the loss.
    private static bool TryOpenAside(RunOptions options, DateOnly? daily, GameEngine engine, RunData run, MenuScreens menus, DefaultLogHandler log, StopSignals signals)
    {
        if (daily is { } day && menus.Today is { } today)
        {
            if (!options.Headless) run.Menus.Coming = today.Coming(day);
            else if (today.Opening(day) is { } level) run.Menus.Opening = level;
            else
            {
                StartFailed(log, [TodaysLevel.NoneLine(day)], window: false, signals);
                return false;
            }
        }
        if (options.Endless && menus.Endless is { } endless)
        {
            // Headless, a win never waits on the wall clock: the frame waits for the next proof.
            endless.WaitForProofs = options.Headless;
            endless.Lost += engine.RequestQuit;
            if (!options.Headless) run.Menus.Coming = endless.Coming();
            else if (endless.Opening() is { } level) run.Menus.Opening = level;
            else
            {
                StartFailed(log, [EndlessRun.NoneLine], window: false, signals);
                return false;
            }
        }
        return true;
    }

    // The shipped content comes from the copy inside the program unless --content names a folder.
    private static bool TryFindContent(string? contentDirectory, out string contentRoot, out string error, out string? notice)
    {
        error = "";
        notice = null;
        if (contentDirectory is null) return EmbeddedContent.TryUnpack(out contentRoot, out error, out notice);
        contentRoot = Path.GetFullPath(contentDirectory);
        return true;
    }

    private static bool TryPrepareDataFolder(RunOptions options, StopSignals signals, out string dataPath)
    {
        string? folder = options.DataDirectory;
        string error;
        // A designer trying a content folder plays on a data folder of its own: their progress as a player stays untouched.
        if (folder is null && options.ContentDirectory is { } designed)
        {
            if (DataFolder.TryResolve(null, out var playerFolder, out error)) folder = DesignerDataFolder(playerFolder, designed);
            else
            {
                dataPath = "";
                StartFailed(null, [error], !options.Headless, signals);
                return false;
            }
        }
        if (DataFolder.TryPrepare(folder, out dataPath, out error)) return true;
        StartFailed(null, [error], !options.Headless, signals);
        return false;
    }

    /// <summary>
    /// The data folder of runs on <paramref name="contentDirectory"/> without --data-dir: <c>designer/NAME-HASH</c> in
    /// the player's folder, the content folder's name (letters, digits, '.', '-' and '_' only) and a hash of its full
    /// path, so each content folder keeps its own progress.
    /// </summary>
    internal static string DesignerDataFolder(string playerFolder, string contentDirectory)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDirectory));
        var name = new string(Path.GetFileName(full).Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_').Take(40).ToArray()).TrimStart('.');
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(full)))[..8];
        return Path.Combine(playerFolder, "designer", $"{(name.Length == 0 ? "content" : name)}-{hash}");
    }

    // One copy owns a folder: two would write over each other's saves and roll away each other's log.
    private static bool TryTakeDataFolder(RunOptions options, StopSignals signals, string dataPath, out IDisposable? owner)
    {
        if (DataFolder.TryTake(dataPath, out owner, out var error)) return true;
        StartFailed(null, [error], !options.Headless, signals);
        return false;
    }

    private static bool TryLoadContent(RunOptions options, StopSignals signals, string dataPath, DefaultLogHandler log, string contentRoot, string? unpackNotice, LoadedContent? loaded, [NotNullWhen(true)] out LoadedContent? content, out ContentFont? font)
    {
        content = null;
        font = null;
        // The font's glyphs are made on a worker thread while the content loads and the window opens.
        if (!options.Headless) font = ContentFont.Start(contentRoot);
        string own = options.ContentDirectory is not null && options.DataDirectory is null ? " (the designer's own for this content; --data-dir picks another)" : "";
        log.LogFormat(LogType.Log, null, "{0}", $"Gapshot {Version} starting: content '{contentRoot}', data folder '{dataPath}'{own}, {(options.Headless ? "headless" : "window")}");
        if (unpackNotice is not null) log.LogFormat(LogType.Warning, null, "{0}", unpackNotice);
        try
        {
            content = loaded ?? new ContentLoader(contentRoot).Load();
            return true;
        }
        catch (ContentException e)
        {
            StartFailed(log, e.Problems, !options.Headless, signals);
            return false;
        }
    }

    private static bool TryOpenBackend(RunOptions options, int tickRate, DefaultLogHandler log, ContentFont? font, out IBackend backend, out RaylibBackend? window)
    {
        window = null;
        // Headless, a frame is one tick: --frames counts ticks, and the bots see every one.
        backend = new HeadlessBackend(1f / tickRate);
        if (options.Headless) return true;
        // A screenshot reads the last frame back, so that run shows each frame a frame later.
        // The flash check draws small, unpaced and silent, and keeps each frame to read it back.
        var windowOptions = options.FlashCheck
            ? new RaylibBackendOptions { Font = font?.Glyphs, KeepLastFrame = true, Width = FlashCheck.Width, Height = FlashCheck.Height, Vsync = false, Audio = false, FitToDisplay = false, Title = "Gapshot flash check" }
            : new RaylibBackendOptions { Font = font?.Glyphs, KeepLastFrame = options.Screenshot is not null };
        if (!RaylibBackend.TryOpen(windowOptions, out window, out var windowError))
        {
            StartFailed(log, [windowError], window: false, null);
            return false;
        }
        backend = window!;
        return true;
    }

    // On its own clock (headless, the flash check) the game neither reads the wall clock nor pauses when the window is left.
    private static GameEngine StartEngine(IBackend backend, RaylibBackend? window, ContentFont? font, string? dataPath, bool ownClock, DefaultLogHandler log, LoadedContent content)
    {
        var engine = new GameEngine(backend, new EngineOptions { DataDirectory = dataPath, VirtualClock = ownClock, PauseWhenInactive = !ownClock, TickRate = content.Settings.TickRate }, log);
        if (window is not null)
        {
            window.WarningSink = engine.Logger.LogWarning;
            engine.Logger.Log(window.DrawingSummary);
            font?.WarnOfMissing(window.MissingCharacters, engine.Logger);
            // Unfocused and paused, nothing moves: the window then draws a few frames a second.
            window.Paused = () => engine.IsPaused;
            var skin = content.Skins.Skins[0];
            var figure = TemplateFactory.Figure(skin.Id, skin.Figure);
            window.SetIcon((b, size) => WindowIcon.Paint(engine, figure, b, size));
        }
        PromiseLoop.Attach(engine.Dispatcher, engine.Time);
        Logging.ReportUnobservedRejections(engine.Logger);
        return engine;
    }

    // Nothing is recorded until the player has accepted the consent screen.
    // A replay reports nothing: it is not the player's play.
    private static JsonLinesAnalytics StartAnalytics(GameEngine engine, string dataPath, LoadedContent content, bool reports)
    {
        var preferences = engine.Preferences;
        var analytics = new JsonLinesAnalytics(dataPath, JsonLinesAnalytics.NewSessionId(), engine.Clock,
            () => reports && GDPR.HasConsent(preferences), content.Settings.Analytics.FileBytes());
        Analytics.Shared = analytics;
        engine.FrameEnded += analytics.Flush;
        return analytics;
    }

    private static (GameSceneBuilder Game, LoadingSceneBuilder Loading) RegisterScenes(
        GameEngine engine, LoadedContent content, JsonLinesAnalytics analytics, SimulatedAdNetwork adNetwork, RunData run, DefaultLogHandler log)
    {
        var services = new SceneServices(engine, content, new PlatformInstaller(analytics, adNetwork), run, log.FilePath ?? "on standard error");
        var builders = SceneCatalogue.Register(engine.Scenes, services);
        return ((GameSceneBuilder)builders[SceneCatalogue.Game], (LoadingSceneBuilder)builders[SceneCatalogue.Loading]);
    }

    // The stored switch is applied at the start and follows the settings screen; the full screen keys (F11 and
    // Alt+Return, or the player's own) switch it and are stored too.
    private static void FollowFullscreen(GameEngine engine, RaylibBackend window, PlayerSettings player)
    {
        window.Fullscreen = player.IsOn(StoredKeys.Fullscreen);
        engine.Controls.ActionPressed += action => { if (action == Gapshot.Engine.Input.ControlAction.Fullscreen) window.Fullscreen = !window.Fullscreen; };
        player.Changed += key => { if (key == StoredKeys.Fullscreen) window.Fullscreen = player.IsOn(key); };
        engine.FrameEnded += () => { if (window.Fullscreen != player.IsOn(StoredKeys.Fullscreen)) player.Set(StoredKeys.Fullscreen, window.Fullscreen ? 1 : 0); };
    }

    // Runs until a stop signal, the window's close, the planned frame count or (headless) a failed load; the exit code.
    private static int RunFrames(RunOptions options, GameEngine engine, IBackend backend, StopSignals signals, LoadingSceneBuilder loading, FrameStats? stats)
    {
        signals.EnterLoop();
        for (int frame = 0; !signals.Requested && !backend.CloseRequested && !engine.QuitRequested && (options.Frames is not { } max || frame < max); frame++)
        {
            stats?.BeginFrame();
            float delta = engine.BeginFrame();
            stats?.BeginSimulation();
            engine.Simulate(delta);
            stats?.EndSimulation();
            engine.Present();
            stats?.EndFrame();
            // Headless, nobody would ever read the screen's line: say it and stop.
            if (options.Headless && loading.Loading is { HasFailed: true } failed)
            {
                Console.Error.WriteLine(failed.FailureLine);
                return StartFailure;
            }
        }
        return 0;
    }

    // False when a screenshot was asked for and could not be written.
    private static bool SaveScreenshot(RunOptions options, IBackend backend)
    {
        if (options.Screenshot is not { } shot || !backend.HasWindow) return true;
        // A pipe put there since the start would wait for a reader for ever.
        if (SpecialFile.Is(shot))
        {
            Console.Error.WriteLine($"could not write the screenshot '{shot}': {SpecialFile.Reason}");
            return false;
        }
        if (backend.SaveScreenshot(shot)) return true;
        Console.Error.WriteLine($"could not write the screenshot '{shot}'");
        return false;
    }

    // The connection to the display is gone and nothing can be drawn or closed again: what is kept is saved here.
    private static void EndWithoutDisplay(string reason, GameEngine engine, RunData run, JsonLinesAnalytics analytics, DefaultLogHandler log, Func<bool> writeStats)
    {
        engine.Preferences.Save();
        run.Stats.Save();
        engine.Logger.LogError($"{reason}; progress saved, the game ends");
        writeStats();
        analytics.Dispose();
        log.Dispose();
        Environment.Exit(StartFailure);
    }

    /// <summary>What --help says above the options: the controls and where the game keeps its data.</summary>
    internal static string HelpText =>
        $"""
        Gapshot: hold to fire through the gaps.

        Play: hold the left mouse button, a finger, Space, the gamepad's south button (A) or either trigger to fire.
        Screens: arrow keys, Tab or the D-pad move the focus; Return, Space or the south button press it.
        Esc or the gamepad's Start pauses and resumes (so does leaving the window); M switches the sound;
        F11 or Alt+Return toggles full screen. These are the default keys: Settings, then Controls moves each to
        another key or pad button (kept in controls.json). With --content (a designer's run): F5 reads the content again and
        restarts the level, F3 shows the colliders, the part under the pointer and when the lane is free, and
        progress is kept in a data folder of its own unless --data-dir is given.
        Data folder (progress, analytics, log): $XDG_DATA_HOME/gapshot, else ~/.local/share/gapshot
        (%LOCALAPPDATA%\Gapshot on Windows){DefaultDataFolder}, or the folder given by --data-dir.
        """;

    private static string DefaultDataFolder => DataFolder.TryResolve(null, out var path, out _) ? $"; here {path}" : "";

    // The player sees the plain lines (in a window of their own when the game was started as a window); the log
    // file, when there is one, keeps them with the start-up line before them. A stop signal while the window is up
    // (or opening) ends the run as the failed start it is.
    private static void StartFailed(DefaultLogHandler? log, IReadOnlyList<string> lines, bool window, StopSignals? signals)
    {
        signals?.EndWith(StartFailure);
        foreach (var line in lines)
        {
            Console.Error.WriteLine(line);
            log?.WriteToFile(LogType.Error, line);
        }
        if (window) ShowStartFailure(lines, log?.FilePath);
    }

    /// <summary>Shows <paramref name="lines"/> in a small window until it is closed; nothing when no window can be opened.</summary>
    internal static void ShowStartFailure(IReadOnlyList<string> lines, string? logPath)
    {
        var options = new RaylibBackendOptions { Width = StartFailureScreen.Width, Height = StartFailureScreen.Height, Title = "Gapshot cannot start", Audio = false };
        if (!RaylibBackend.TryOpen(options, out var backend, out _)) return;
        using (backend) new StartFailureScreen(backend!, lines, logPath).Run();
    }
}

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions(
    bool Headless, int? Frames = null, string? DataDirectory = null, bool Stats = false,
    bool Hold = false, string? Screenshot = null, string? ContentDirectory = null, bool NoAds = false, bool Autoplay = false,
    bool TraceState = false, BotKind Bot = BotKind.Aiming, int? Level = null, string? RecordFrame = null,
    string? Replay = null, string? RecordReplays = null, DateOnly? Daily = null, bool Endless = false, bool FlashCheck = false);
