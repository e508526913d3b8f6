using Gapshot.Composition.State;

namespace Gapshot.Menus;

/// <summary>
/// What the menus and the game scene, which lives and dies apart from them, say to each other: the scene offers
/// practice runs while it is up and tells how they ended.
/// </summary>
public sealed class MenuRequests
{
    /// <summary>The game scene's practice, while one is up.</summary>
    public IPracticeHost? Practice { get; set; }

    /// <summary>A level the game scene opens with instead of the run's own (asked for on the command line); taken once.</summary>
    public AsideLevel? Opening { get; set; }

    /// <summary>A level to open with that is still being made; the loading screen waits for it and then sets <see cref="Opening"/>.</summary>
    public ComingLevel? Coming { get; set; }

    /// <summary>Raised when a practice run is decided, so the menus can show the map again.</summary>
    public event Action<PracticeOutcome>? PracticeEnded;

    /// <summary>Tells the menus a practice run ended.</summary>
    public void EndPractice(PracticeOutcome outcome) => PracticeEnded?.Invoke(outcome);

    /// <summary>Raised when the last level of a round has been won and the player goes on: the ending is shown.</summary>
    public event Action<RoundSummary>? RoundEnded;

    /// <summary>Tells the menus a round ended; true when one shows the ending.</summary>
    public bool EndRound(RoundSummary summary)
    {
        if (RoundEnded is null) return false;
        RoundEnded(summary);
        return true;
    }
}

/// <summary>The game scene's side of practice runs.</summary>
public interface IPracticeHost
{
    /// <summary>True when a practice run can start now (the run's level is in play, or a practice run has ended).</summary>
    bool CanPractice { get; }

    /// <summary>Starts a practice run of the won level <paramref name="level"/> (an index).</summary>
    void Practice(int level);

    /// <summary>Plays <paramref name="level"/>, which is not one of the list's, as practice is played (when <see cref="CanPractice"/>).</summary>
    void PlayAside(AsideLevel level);

    /// <summary>The level beside the run now played or just decided; null while the list's level is.</summary>
    AsideLevel? Aside { get; }
}

/// <summary>A round just finished: which, how many levels, its play time in seconds and its losses.</summary>
public readonly record struct RoundSummary(int Round, int Levels, int Seconds, int Losses);

/// <summary>How a practice run ended: the level (an index), whether it was won, in how long, whether that was a best time and the stars it added.</summary>
public readonly record struct PracticeOutcome(int Level, bool Won, int Milliseconds, bool BestTime, int NewStars = 0);
