using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;
using Gapshot.Engine.UI;
using Gapshot.Promises;

namespace Gapshot.UI;

/// <summary>
/// One icon of the lives row: blinks out when the life is lost and fades back when it returns. With reduced motion a
/// lost life dims once, without the blink, and a life comes back at once.
/// </summary>
public sealed class UILife : Behaviour
{
    /// <summary>Length of each colour change inside the blink, seconds.</summary>
    public const float ColorStepDuration = 0.05f;

    private readonly Func<bool> _hideSeqPlaying;
    private Color _defaultColor = Color.White;
    private Color _killColor = Color.Black;
    private Image? _image;
    private float _killColorDuration;
    private float _intervalBlick;
    private Sequence? _hideSeq;
    private Tween? _showTween;
    private bool _hidden;
    private IPromise? _hidePromise;
    private IPromise? _showPromise;

    public UILife() => _hideSeqPlaying = () => _hideSeq is { IsPlaying: true };

    /// <summary>Sets the designer values: the icon, its two colours, the fade back and the pause between flashes.</summary>
    internal void Setup(Image image, Color defaultColor, Color killColor, float killColorDuration, float intervalBlick)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!(killColorDuration >= 0f) || float.IsInfinity(killColorDuration)) throw new ArgumentOutOfRangeException(nameof(killColorDuration), killColorDuration, "The fade back must last 0 seconds or more.");
        if (!(intervalBlick >= 0f) || float.IsInfinity(intervalBlick)) throw new ArgumentOutOfRangeException(nameof(intervalBlick), intervalBlick, "The pause between flashes must last 0 seconds or more.");
        _image = image;
        _defaultColor = defaultColor;
        _killColor = killColor;
        _killColorDuration = killColorDuration;
        _intervalBlick = intervalBlick;
        _image.Color = defaultColor;
    }

    /// <summary>The icon whose colour shows the life.</summary>
    public Image Image => _image ?? throw new InvalidOperationException("The life icon has not been set up.");

    /// <summary>Whether the icon counts as a lost life.</summary>
    public bool IsHidden => _hidden;

    /// <summary>Turns the icon into a lost life: a blink ending in the kill colour, or the kill colour at once.</summary>
    public IPromise Hide(bool animate)
    {
        if (!animate) return SetAtOnce(hidden: true);
        if (_hidePromise is not null) return _hidePromise;
        if (_hidden) return PromisesUtilitys.CompletedTask;
        _hidden = true;
        StopAnimations();
        _hidePromise = TweenHide();
        return _hidePromise;
    }

    /// <summary>Turns the icon into a present life: a fade to the default colour, or the default colour at once.</summary>
    public IPromise Show(bool animate)
    {
        if (!animate || Engine.ReducedMotion) return SetAtOnce(hidden: false);
        if (_showPromise is not null) return _showPromise;
        if (!_hidden) return PromisesUtilitys.CompletedTask;
        _hidden = false;
        StopAnimations();
        _showPromise = TweenShow();
        return _showPromise;
    }

    protected override void OnDestroy() => StopAnimations();

    private IPromise SetAtOnce(bool hidden)
    {
        _hidden = hidden;
        StopAnimations();
        Image.Color = hidden ? _killColor : _defaultColor;
        return PromisesUtilitys.CompletedTask;
    }

    private void StopAnimations()
    {
        _hideSeq?.Kill();
        if (_image is not null) Engine.Tweens.Kill(_image);
        _hidePromise = null;
        _showPromise = null;
    }

    private async IPromise TweenHide()
    {
        var tweens = Engine.Tweens;
        var image = Image;
        _hideSeq = Engine.ReducedMotion
            ? tweens.Sequence(image).Append(tweens.ColorTo(image, _killColor, _killColorDuration))
            : tweens.Sequence(image)
            .Append(tweens.ColorTo(image, _killColor, ColorStepDuration))
            .Append(tweens.ColorTo(image, _defaultColor, ColorStepDuration))
            .AppendInterval(_intervalBlick)
            .Append(tweens.ColorTo(image, _killColor, ColorStepDuration))
            .AppendInterval(_intervalBlick)
            .Append(tweens.ColorTo(image, _defaultColor, ColorStepDuration))
            .AppendInterval(_intervalBlick)
            .Append(tweens.ColorTo(image, _killColor, ColorStepDuration));
        await PromisesUtilitys.WaitWhile(_hideSeqPlaying);
        _hidePromise = null;
    }

    private async IPromise TweenShow()
    {
        var tween = Engine.Tweens.ColorTo(Image, _defaultColor, _killColorDuration);
        _showTween = tween;
        await PromisesUtilitys.WaitWhile(() => tween.IsPlaying);
        // A fade that was stopped and replaced by a newer one leaves the newer one's promise in place.
        if (ReferenceEquals(_showTween, tween)) _showPromise = null;
    }
}
