namespace Gapshot.Saved;

/// <summary>
/// Every number the game keeps in the data folder, with its type, default and range. Reading and clamping follow
/// it, the settings screen makes a row for each entry that has a label, and the README's list of what is kept is
/// checked against it. A new setting is one entry here.
/// </summary>
public static class StoredKeys
{
    /// <summary>The save: progress and the player's settings.</summary>
    public const string PrefsFile = "prefs.json";

    /// <summary>What the game counts about the player's play, kept apart from progress.</summary>
    public const string StatsFile = "stats.json";

    /// <summary>The current level's index.</summary>
    public static readonly StoredKey Level = new("level.1", PrefsFile, StoredKind.Number, 0, 0, 0, "the current level (its index)", KeyBound.LastLevel);

    /// <summary>The highest level won (-1: none yet).</summary>
    public static readonly StoredKey LevelRecord = new("level_record.1", PrefsFile, StoredKind.Number, -1, -1, 0, "the highest level won (its index, -1 for none)", KeyBound.LastLevel);

    /// <summary>Lives left.</summary>
    public static readonly StoredKey Lives = new("lives", PrefsFile, StoredKind.Number, 0, 0, 0, "lives left", KeyBound.StartLives);

    /// <summary>Which pass through the level list the run is on (1: the first).</summary>
    public static readonly StoredKey Round = new("round", PrefsFile, StoredKind.Number, 1, 1, 1000, "the round: the pass through the level list the run is on");

    /// <summary>The tutorial hint has been passed.</summary>
    public static readonly StoredKey PassTutorial = new("pass_tutorial1", PrefsFile, StoredKind.Switch, 0, 0, 1, "the tutorial hint has been passed");

    /// <summary>A number nothing in the game reads, grown a little at each start.</summary>
    public static readonly StoredKey TopFake = new("top_fake", PrefsFile, StoredKind.Number, 0, int.MinValue, int.MaxValue, "a number that grows a little at each start (nothing reads it)");

    /// <summary>The data-protection answer; only its presence counts.</summary>
    public static readonly StoredKey Consent = new("gdpr_accept_key_0", PrefsFile, StoredKind.Presence, 0, int.MinValue, int.MaxValue, "the consent screen was accepted (any value)");

    /// <summary>The sound switch.</summary>
    public static readonly StoredKey Sound = new("sound", PrefsFile, StoredKind.Switch, 1, 0, 1, "the sound switch", Label: "Sound");

    /// <summary>The effects' volume in percent.</summary>
    public static readonly StoredKey Volume = new("volume", PrefsFile, StoredKind.Percent, 100, 0, 100, "the volume in percent", Label: "Volume", Step: 5);

    /// <summary>The window fills the screen.</summary>
    public static readonly StoredKey Fullscreen = new("fullscreen", PrefsFile, StoredKind.Switch, 0, 0, 1, "full screen on or off", Label: "Full screen");

    /// <summary>The best win of a level flies beside the attempt as faint bullets.</summary>
    public static readonly StoredKey Ghost = new("ghost", PrefsFile, StoredKind.Switch, 1, 0, 1, "the best run of a level shown as faint bullets", Label: "Best run ghost");

    /// <summary>How fast the whole game runs, in percent: the assist for players who need more time.</summary>
    public static readonly StoredKey GameSpeed = new("game_speed", PrefsFile, StoredKind.Percent, 100, 50, 100, "the game's speed in percent (50 to 100 in steps of 10)", Label: "Game speed", Step: 10, Group: SettingGroup.Accessibility);

    /// <summary>One press starts firing and the next stops it, for players who cannot hold.</summary>
    public static readonly StoredKey ToggleFire = new("toggle_fire", PrefsFile, StoredKind.Switch, 0, 0, 1, "a press starts firing and the next stops it", Label: "Toggle fire", Group: SettingGroup.Accessibility);

    /// <summary>The focus moves through a screen's buttons by itself, so one switch can press them all.</summary>
    public static readonly StoredKey Scan = new("scan", PrefsFile, StoredKind.Switch, 0, 0, 1, "the focus moves through the buttons by itself (one switch)", Label: "Scan (one switch)", Group: SettingGroup.Accessibility);

    /// <summary>How long the scan rests on each button.</summary>
    public static readonly StoredKey ScanPace = new("scan_pace", PrefsFile, StoredKind.Choice, 2, 0, 5, "how long the scan rests on a button (0: 0.5 s, then 0.5 s more each, to 5: 3 s)",
        Label: "Scan pace", Choices: ["0.5 s", "1 s", "1.5 s", "2 s", "2.5 s", "3 s"], Group: SettingGroup.Accessibility);

    /// <summary>The muzzle glows while a shot leaving now would pass.</summary>
    public static readonly StoredKey TimingAid = new("timing_aid", PrefsFile, StoredKind.Switch, 0, 0, 1, "the muzzle glows while a shot leaving now would pass", Label: "Timing aid", Group: SettingGroup.Accessibility);

    /// <summary>Screens, buttons, level starts and results are spoken; on at first when the desktop's screen reader is on.</summary>
    public static readonly StoredKey Speak = new("speak", PrefsFile, StoredKind.Switch, 0, 0, 1, "screens, buttons, level starts and results are spoken",
        Label: "Speak", Group: SettingGroup.Accessibility, OnWithScreenReader: true);
    /// <summary>The look of the game: the designers' colours, high contrast, or a palette for a colour-vision deficiency.</summary>
    public static readonly StoredKey Colours = new("colours", PrefsFile, StoredKind.Choice, 0, 0, 4,
        "the colours (0: standard, 1: high contrast, 2: protanopia, 3: deuteranopia, 4: tritanopia)",
        Label: "Colours", Choices: ["Standard", "High contrast", "Protanopia", "Deuteranopia", "Tritanopia"], Group: SettingGroup.Accessibility);

    /// <summary>Decorative motion (bursts, pulses, the splash's sweep, rising words) left out; play keeps moving.</summary>
    public static readonly StoredKey ReducedMotion = new("reduced_motion", PrefsFile, StoredKind.Switch, 0, 0, 1, "bursts, pulses, the splash's sweep and rising words left out", Label: "Reduced motion", Group: SettingGroup.Accessibility);

    /// <summary>How large every text of the screens is drawn, in percent.</summary>
    public static readonly StoredKey TextSize = new("text_size", PrefsFile, StoredKind.Percent, 100, 100, 150, "the size of every text in percent (100 to 150 in steps of 10)", Label: "Text size", Step: 10, Group: SettingGroup.Accessibility);

    /// <summary>Starts of a level (its key ends in the level's number: "attempts.3").</summary>
    public static readonly StoredKey Attempts = Counted("attempts", "starts of the level");

    /// <summary>Wins of a level.</summary>
    public static readonly StoredKey Wins = Counted("wins", "wins of the level");

    /// <summary>Losses of a level.</summary>
    public static readonly StoredKey Losses = Counted("losses", "losses of the level");

    /// <summary>A level's quickest win.</summary>
    public static readonly StoredKey BestTime = Counted("best_ms", "the quickest win of the level in milliseconds (0: none yet)");

    /// <summary>The most stars a win of a level earned.</summary>
    public static readonly StoredKey Stars = new("stars", StatsFile, StoredKind.Number, 0, 0, LevelStars.Most, "the most stars a win of the level earned (its best time earns at least as many against the par)");

    /// <summary>Rewarded videos that brought a lost level back.</summary>
    public static readonly StoredKey Videos = Counted("videos", "videos watched after a loss of the level");

    /// <summary>Seconds of play.</summary>
    public static readonly StoredKey PlayTime = Counted("play_s", "seconds of play, pauses and menus left out");

    /// <summary>Bullets fired.</summary>
    public static readonly StoredKey Shots = Counted("shots", "bullets fired");

    /// <summary>Wins in all.</summary>
    public static readonly StoredKey LevelsWon = Counted("levels_won", "levels won (each win counts)");

    /// <summary>The most wins in a row.</summary>
    public static readonly StoredKey LongestRun = Counted("longest_run", "the most wins in a row without a loss");

    /// <summary>Seconds of play in the round now played.</summary>
    public static readonly StoredKey RoundTime = Counted("round_play_s", "seconds of play in the round now played");

    /// <summary>Losses in the round now played.</summary>
    public static readonly StoredKey RoundLosses = Counted("round_losses", "losses in the round now played");

    /// <summary>Wins in a row since the last loss.</summary>
    public static readonly StoredKey CurrentRun = Counted("run", "wins in a row since the last loss");

    /// <summary>The UTC day the kept best of the level of the day belongs to, as YYYYMMDD.</summary>
    public static readonly StoredKey DailyDay = Counted("daily_day", "the day (UTC, as YYYYMMDD) of the kept best of the level of the day (0: none)");

    /// <summary>The quickest win of the level of the day.</summary>
    public static readonly StoredKey DailyBest = Counted("daily_best_ms", "the quickest win of that day's level in milliseconds (0: none yet)");

    /// <summary>The most levels cleared in one endless run.</summary>
    public static readonly StoredKey EndlessBest = Counted("endless_best", "the most levels cleared in one endless run");

    /// <summary>The counts kept for each level, as <c>name.N</c> with N the level's number.</summary>
    public static readonly IReadOnlyList<StoredKey> LevelStats = [Attempts, Wins, Losses, BestTime, Videos, Stars];

    /// <summary>Every key, in the order the README lists them.</summary>
    public static readonly IReadOnlyList<StoredKey> All =
        [Level, LevelRecord, Lives, Round, PassTutorial, Sound, Volume, Fullscreen, Ghost, Consent, TopFake, GameSpeed, ToggleFire, Scan, ScanPace, TimingAid, Speak, Colours, ReducedMotion, TextSize,
         Attempts, Wins, Losses, BestTime, Videos, Stars, PlayTime, Shots, LevelsWon, LongestRun, CurrentRun, RoundTime, RoundLosses,
         DailyDay, DailyBest, EndlessBest];

    /// <summary>The progress a reset forgets (the settings and the consent stay).</summary>
    public static readonly IReadOnlyList<StoredKey> Progress = [Level, LevelRecord, Lives, Round, PassTutorial];

    /// <summary>The keys the settings screen shows, in its order.</summary>
    public static readonly IReadOnlyList<StoredKey> Settings = [.. All.Where(k => k.IsSetting)];

    private static StoredKey Counted(string name, string meaning) => new(name, StatsFile, StoredKind.Number, 0, 0, int.MaxValue, meaning);
}
