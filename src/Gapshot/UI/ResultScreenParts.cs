using Gapshot.Engine.Animation;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.UI;

/// <summary>The widgets of a result screen that <see cref="UIGameOver"/> drives.</summary>
public sealed class ResultScreenParts
{
    public required Button RestartButton;
    public required Button ContinueButton;
    public required Button AdsButton;

    /// <summary>The captions of the restart and the video button, and the video button's caption on its no-video cover.</summary>
    public required TextLabel RestartCaption, AdsCaption, NoAdsCaption;

    /// <summary>The first (larger) and the second button place of a loss; the continue button sits in the first.</summary>
    public required ButtonPlace FirstButton, SecondButton;

    /// <summary>The one-based number of the level just played.</summary>
    public required TextLabel RecordValue;

    /// <summary>The number of levels completed.</summary>
    public required TextLabel ScoreValue;

    /// <summary>The one-based number of the best level reached before this result.</summary>
    public required TextLabel BestValue;

    /// <summary>The caption under the best level: a previous best after a new record.</summary>
    public required TextLabel BestCaption;

    public required SceneObject NewRecordPanel;
    public required SceneObject OldRecordPanel;

    /// <summary>The game-over caption, shown after a loss.</summary>
    public required SceneObject GameOverText;

    /// <summary>The loss header's title and the line under it, saying what comes next.</summary>
    public required TextLabel LossTitle, LossLine;

    /// <summary>Says that a video stopped before its end; shown until the screen is filled again.</summary>
    public required SceneObject VideoFailedLine;

    /// <summary>After a win: the level's three stars (earned ones gold), the time against the par and the note of stars added.</summary>
    public required SceneObject WinScore;
    public required TextLabel[] WinStars;
    public required TextLabel WinTime, NewStars;

    /// <summary>The level-complete title, shown after a win.</summary>
    public required SceneObject WinTitle;

    /// <summary>Activated whenever the screen is filled; where the screen's sound lives.</summary>
    public required SceneObject Sound;

    /// <summary>Plays the state "show".</summary>
    public required Animator Animator;

    /// <summary>Marks that no video can be shown now: a dimmed cover over the video button, with a note.</summary>
    public required Image NoAdsIcon;

    /// <summary>The fading groups, reset to transparent before each showing.</summary>
    public required IReadOnlyList<AlphaProgressAnimatorHelper> AlphaAnimations;

    /// <summary>The texts the screen fills in.</summary>
    public required ResultScreenSettings Look;
}
