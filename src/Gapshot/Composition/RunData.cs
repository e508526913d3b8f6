using Gapshot.Access;
using Gapshot.Engine;
using Gapshot.Engine.Storage;
using Gapshot.Menus;
using Gapshot.Saved;

namespace Gapshot.Composition;

/// <summary>
/// What a run keeps outside any scene, made once by the host: the player's settings, the play stats and the
/// menus' requests to the game scene. The scenes are given it; the menus change it without reaching into a scene.
/// </summary>
public sealed class RunData
{
    public RunData(PlayerSettings settings, PlayStats stats, MenuRequests menus, Narrator narrator)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Stats = stats ?? throw new ArgumentNullException(nameof(stats));
        Menus = menus ?? throw new ArgumentNullException(nameof(menus));
        Narrator = narrator ?? throw new ArgumentNullException(nameof(narrator));
    }

    /// <summary>The player's settings.</summary>
    public PlayerSettings Settings { get; }

    /// <summary>The play stats.</summary>
    public PlayStats Stats { get; }

    /// <summary>What the menus ask of the game scene.</summary>
    public MenuRequests Menus { get; }

    /// <summary>What is spoken while the player's "speak" is on.</summary>
    public Narrator Narrator { get; }

    /// <summary>True when winning the list's last level ends a round (the ending, then round 2); false for a list
    /// that is not the shipped one (the level of the day, an endless run, a replay).</summary>
    public bool PlaysRounds { get; set; } = true;

    /// <summary>
    /// The run's data for <paramref name="engine"/>: settings from its preferences, stats from stats.json in
    /// <paramref name="dataDirectory"/> (in memory when null), written at the end of every frame that changed them;
    /// <paramref name="screenReader"/>: the desktop's screen reader is on, so speech starts on until the player says;
    /// <paramref name="speaker"/>: the voice it speaks with (none: silent).
    /// </summary>
    public static RunData Open(GameEngine engine, string? dataDirectory, int levelCount, bool screenReader = false, ISpeaker? speaker = null)
    {
        var statsStore = new Preferences(dataDirectory, engine.Logger, StoredKeys.StatsFile, "stats");
        var settings = new PlayerSettings(engine.Preferences, engine.Logger, screenReader);
        var data = new RunData(settings, new PlayStats(statsStore, levelCount), new MenuRequests(), new Narrator(engine, settings, speaker));
        engine.FrameEnded += data.Stats.FlushIfChanged;
        // A pause keeps what was counted in memory, then the paused frame's flush writes it.
        engine.PauseChanged += paused => { if (paused) data.Stats.Save(); };
        return data;
    }
}
