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

    /// <summary>The one-based number of the level just played.</summary>
    public required TextLabel RecordValue;

    /// <summary>The number of levels completed.</summary>
    public required TextLabel ScoreValue;

    /// <summary>The one-based number of the best level reached before this result.</summary>
    public required TextLabel BestValue;

    public required SceneObject NewRecordPanel;
    public required SceneObject OldRecordPanel;

    /// <summary>The game-over caption, shown after a loss.</summary>
    public required SceneObject GameOverText;

    /// <summary>The level-complete title, shown after a win.</summary>
    public required SceneObject WinTitle;

    /// <summary>Activated whenever the screen is filled; where the screen's sound lives.</summary>
    public required SceneObject Sound;

    /// <summary>Plays the state "show".</summary>
    public required Animator Animator;

    /// <summary>Marks that no video can be shown now.</summary>
    public required Image NoAdsIcon;

    /// <summary>The fading groups, reset to transparent before each showing.</summary>
    public required IReadOnlyList<AlphaProgressAnimatorHelper> AlphaAnimations;

    /// <summary>How long the appearance takes, milliseconds.</summary>
    public required int AnimationDuration;
}
