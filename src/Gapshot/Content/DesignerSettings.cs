/*
 * Holds the typed form of the settings file, one property per top-level field. A `required`
 * property that is absent or null in the file is reported by ContentShape as missing, while a
 * property with an initialiser may be left out and keeps that default. LevelScreen builds a new
 * record on each call from the current Lives, LevelText and Splash, so replacing one of these
 * later does not reach a record already handed out.
 */
using Gapshot.Composition;
using Gapshot.Gameplay;
using Gapshot.Startup;
using Gapshot.UI;
using static Gapshot.UI.LevelScreenSettings;

namespace Gapshot.Content;

/// <summary><c>settings.json</c>: each section is the settings record of the part of the game that reads it.</summary>
public sealed record DesignerSettings
{
    public required Settings.BulletSpawner BulletSpawner { get; set; }
    public List<LevelEntry> Levels { get; set; } = [];
    /// <summary>
    /// GreetingConverter makes an entry from a plain string and refuses blank text with "is empty".
    /// </summary>
    public List<Settings.GreetingData> Greetings { get; set; } = [];
    /// <summary>
    /// ContentShape only tests that an int field holds a number, so 2.5 gets past it; a FieldRule
    /// of kind Int is what answers "must be a whole number".
    /// </summary>
    public required int StartLives { get; set; }
    public required float SpeedMultiplier { get; set; }
    public required Flow.RoundSettings Rounds { get; set; }
    public required Saved.StarSettings Stars { get; set; }
    public required NearMissSettings NearMiss { get; set; }
    public required int TickRate { get; set; }
    public required FatalShotSettings FatalShot { get; set; }
    public required Generation.GeneratorSettings Generator { get; set; }
    public SoundFiles Sounds { get; set; } = new();
    public required Settings.PlayfieldSettings Playfield { get; set; }
    public required LivesSettings Lives { get; set; }
    public required LevelTextSettings LevelText { get; set; }
    public required SplashSettings Splash { get; set; }
    public required Settings.AdsSettings Ads { get; set; }
    public required Platform.AnalyticsSettings Analytics { get; set; }
    public required ResultScreenSettings ResultScreen { get; set; }
    public required GreetingDisplaySettings GreetingDisplay { get; set; }
    public required ConsentSettings Consent { get; set; }
    public required LoadingSettings Loading { get; set; }
    public required TargetLook Target { get; set; }
    public required TutorialHintLook TutorialHint { get; set; }

    /// <summary>The lives row, the level caption and the splash, as one record.</summary>
    public LevelScreenSettings LevelScreen() => new() { Lives = Lives, LevelText = LevelText, Splash = Splash };
}
