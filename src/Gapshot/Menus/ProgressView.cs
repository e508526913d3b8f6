using System.Globalization;
using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Storage;
using Gapshot.Saved;

namespace Gapshot.Menus;

/// <summary>The run's progress as the menus read it from the save (the game scene writes it), and the progress reset.</summary>
public sealed class ProgressView
{
    private readonly Preferences _preferences;
    private readonly RunData _run;
    private readonly KeyLimits _limits;
    private readonly LevelStars _stars;

    public ProgressView(Preferences preferences, RunData run, LoadedContent content)
    {
        _preferences = preferences;
        _run = run;
        _limits = new KeyLimits(content.Levels.Count, content.Settings.StartLives);
        _stars = new LevelStars(run.Stats, [.. content.Settings.Levels.Select(l => l.Par)], content.Settings.Stars);
    }

    /// <summary>Levels in the list.</summary>
    public int LevelCount => _limits.LevelCount;

    /// <summary>The level the run is at (an index).</summary>
    public int Current => Quiet(StoredKeys.Level);

    /// <summary>The highest level won (-1: none).</summary>
    public int Record => Quiet(StoredKeys.LevelRecord);

    /// <summary>The round the run is on (1: the first).</summary>
    public int Round => Quiet(StoredKeys.Round);

    /// <summary>The play stats.</summary>
    public PlayStats Stats => _run.Stats;

    /// <summary>The stars a level has earned (0 to 3); a level won before the stats were kept has its one.</summary>
    public int Stars(int level) => Math.Max(_stars.Of(level), level <= Record ? 1 : 0);

    /// <summary>Every level's stars together.</summary>
    public int TotalStars()
    {
        int total = 0;
        for (int i = 0; i < LevelCount; i++) total += Stars(i);
        return total;
    }

    /// <summary>The best time of a level as the map shows it ("4.2 s"), empty before its first win.</summary>
    public string BestTime(int level)
    {
        int ms = _run.Stats.BestMilliseconds(level);
        return ms <= 0 ? "" : (ms / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>
    /// Forgets the progress (level, record, lives, tutorial) and the stats, keeps the settings and the consent, and
    /// builds the game scene anew from level 1 when it is up.
    /// </summary>
    public void Reset(GameEngine engine, GameSceneBuilder? game)
    {
        foreach (var key in StoredKeys.Progress) _preferences.DeleteKey(key.Name);
        _run.Stats.Clear();
        _preferences.Save();
        _run.Stats.Save();
        engine.SetPaused(false);
        if (game?.Live is not null) engine.Scenes.LoadScene(SceneCatalogue.Game);
    }

    // The game scene has already told of a damaged value when it loaded.
    private int Quiet(StoredKey key) => key.Peek(_preferences, _limits);
}
