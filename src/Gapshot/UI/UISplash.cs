using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;
using Gapshot.Engine.UI;
using Gapshot.Promises;

namespace Gapshot.UI;

/// <summary>
/// The full-screen cover that hides a change of the playfield: fades in, then out again to reveal it. With reduced
/// motion there is no sweep: the change is a cut, the cover up for it but clear (it still takes the touches).
/// </summary>
public sealed class UISplash : Behaviour
{
    private readonly Func<bool> _tweenPlaying;
    private readonly Action _deactivateCover;
    private Image? _image;
    private float _halfDuration;
    private Ease _inEase = Ease.OutQuad;
    private Ease _outEase = Ease.OutQuad;
    private Sequence? _tween;

    public UISplash()
    {
        // Both read the field at each poll, so a wait outlived by its fade follows the newer one.
        _tweenPlaying = () => _tween is { IsPlaying: true };
        _deactivateCover = () => Image.SceneObject.SetActive(false);
    }

    /// <summary>Sets the designer values: the cover, the length of one fade and the eases in and out.</summary>
    internal void Setup(Image image, float halfDuration, Ease inEase, Ease outEase)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!(halfDuration >= 0f) || float.IsInfinity(halfDuration)) throw new ArgumentOutOfRangeException(nameof(halfDuration), halfDuration, "A fade must last 0 seconds or more.");
        _image = image;
        _halfDuration = halfDuration;
        // A scene opened behind the cover opens behind a clear one: there was no sweep to hide it.
        if (Engine.ReducedMotion) image.Color = image.Color.WithAlpha(0f);
        _inEase = inEase;
        _outEase = outEase;
    }

    /// <summary>The cover image.</summary>
    public Image Image => _image ?? throw new InvalidOperationException("The splash has not been set up.");

    /// <summary>Whether the cover is up (opaque or fading); while it is, touches land on it, not on the playfield.</summary>
    public bool IsCovering => Image.SceneObject.ActiveSelf;

    /// <summary>Length of one fade, seconds.</summary>
    public float HalfDuration => _halfDuration;

    /// <summary>Fades the cover in to opaque; resolves when that fade has stopped (done, or replaced and the newer one done).</summary>
    public IPromise In()
    {
        var image = Image;
        image.SceneObject.SetActive(true);
        bool still = Engine.ReducedMotion;
        Restart().Append(Engine.Tweens.Fade(image, still ? 0f : 1f, still ? 0f : _halfDuration).SetEase(_inEase));
        return PromisesUtilitys.WaitWhile(_tweenPlaying);
    }

    /// <summary>Fades the cover out and switches it off; resolves when that fade has stopped.</summary>
    public IPromise Out()
    {
        Restart()
            .Append(Engine.Tweens.Fade(Image, 0f, Engine.ReducedMotion ? 0f : _halfDuration).SetEase(_outEase))
            .AppendCallback(_deactivateCover);
        return PromisesUtilitys.WaitWhile(_tweenPlaying);
    }

    protected override void OnDestroy() => _tween?.Kill();

    private Sequence Restart()
    {
        _tween?.Kill();
        _tween = Engine.Tweens.Sequence(Image);
        return _tween;
    }
}
