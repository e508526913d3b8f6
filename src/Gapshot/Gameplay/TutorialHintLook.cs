using Gapshot.Content;
using Gapshot.Engine.Tweening;

namespace Gapshot.Gameplay;

/// <summary>The tutorial hint's icon and how it fades out on the first shot (<c>tutorialHint</c>).</summary>
public sealed record TutorialHintLook
{
    /// <summary>The icon: one part with a shape (the one the hint shows and hides) and the parts under it.</summary>
    public required Part Icon { get; set; }

    /// <summary>Seconds the fade-out takes.</summary>
    public required float FadeDuration { get; set; }

    /// <summary>Easing of the fade-out.</summary>
    public required Ease FadeEase { get; set; }
}
