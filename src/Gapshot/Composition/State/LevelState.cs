namespace Gapshot.Composition.State;

/// <summary>The level being played.</summary>
public sealed class LevelState
{
    /// <summary>Where the level stands; numbered differently from the result signal's enumeration.</summary>
    public enum State
    {
        Play = 0,
        Win = 1,
        Lose = 2,
    }

    /// <summary>Zero-based index into the settings' level list.</summary>
    public int LevelIndex;

    /// <summary>Hits the target still needs in this level.</summary>
    public int TargetHealth;

    public State GameState = State.Play;

    /// <summary>Which pass through the level list the run is on (1: the first); each pass turns the obstacles faster.</summary>
    public int Round = 1;

    /// <summary>True while a won level is played again from the map: no life, record, stored level or level event is touched.</summary>
    public bool Practice;

    /// <summary>The last decided attempt's time and stars, written as the result comes (before anything shows it).</summary>
    public Flow.AttemptScore Score;

    /// <summary>The level played beside the run (with <see cref="Practice"/>), not one of the list's; null while the list's level is played.</summary>
    public AsideLevel? Aside;
}
