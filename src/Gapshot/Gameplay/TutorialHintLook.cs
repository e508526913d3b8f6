using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;

namespace Gapshot.Gameplay;

/// <summary>The tutorial hint's icon and how it fades out on the first shot.</summary>
public sealed class TutorialHintLook
{
    /// <summary>The icon: one part with a shape (the one the hint shows and hides) and the parts under it.</summary>
    public Template? Icon;

    /// <summary>Seconds the fade-out takes.</summary>
    public float FadeDuration = 0.6f;

    /// <summary>Easing of the fade-out.</summary>
    public Ease FadeEase = Ease.OutQuad;
}
