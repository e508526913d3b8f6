using System.Numerics;
using Gapshot.Composition;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;
using Gapshot.Engine.UI;

namespace Gapshot.Gameplay;

/// <summary>
/// Shows one greeting at a time: the label rises from its start to its end point, then fades out. One further
/// greeting may wait; while it does, the running one plays faster to make room. With reduced motion the word stands
/// still where it would have risen to for as long as it would have shown, then goes.
/// </summary>
public sealed class AwesomeText : Behaviour
{
    private readonly Action _onSequenceComplete;
    private TextLabel? _text;
    private float _textAlpha = 1f;
    private Vector2 _startPosition;
    private Vector2 _endPosition;
    private float _moveDuration = 0.6f;
    private Ease _scaleEase = Ease.OutBack;
    private float _fadeDelay;
    private float _fadeDuration = 0.3f;
    private float _queueTimeScale = 1f;
    private Settings.GreetingData? _currentGreeting;
    private Sequence? _sequence;
    private Settings.GreetingData? _nextGreeting;

    public AwesomeText() => _onSequenceComplete = HandleSequenceComplete;

    /// <summary>The greeting being shown, or null.</summary>
    public Settings.GreetingData? CurrentGreeting => _currentGreeting;

    /// <summary>The greeting waiting for the running one to end, or null.</summary>
    public Settings.GreetingData? NextGreeting => _nextGreeting;

    /// <summary>The running animation, or null.</summary>
    public Sequence? Animation => _sequence;

    /// <summary>The label it animates.</summary>
    public TextLabel Label => _text ?? throw new InvalidOperationException("The greeting label has not been set up.");

    /// <summary>Takes the label and the look of the rise and fade.</summary>
    public void Setup(TextLabel text, GreetingDisplaySettings look)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(look);
        _text = text;
        _textAlpha = look.TextAlpha;
        _startPosition = look.StartPosition;
        _endPosition = look.EndPosition;
        _moveDuration = look.MoveDuration;
        _scaleEase = look.Ease;
        _fadeDelay = look.FadeDelay;
        _fadeDuration = look.FadeDuration;
        _queueTimeScale = look.QueueTimeScale;
    }

    /// <summary>Shows <paramref name="greeting"/> now, or queues it (replacing a queued one) while another is running.</summary>
    public void Show(Settings.GreetingData greeting)
    {
        ArgumentNullException.ThrowIfNull(greeting);
        if (_currentGreeting is not null && string.Equals(_currentGreeting.Greeting, greeting.Greeting, StringComparison.Ordinal)) return;
        if (_sequence is not null)
        {
            _sequence.SetTimeScale(_queueTimeScale);
            _nextGreeting = greeting;
            return;
        }

        var label = Label;
        _currentGreeting = greeting;
        label.Text = greeting.Greeting;
        label.Alpha = _textAlpha;
        var tweens = Engine.Tweens;
        if (Engine.ReducedMotion)
        {
            label.RectTransform.AnchoredPosition = _endPosition;
            _sequence = tweens.Sequence(this)
                .AppendInterval(_moveDuration + _fadeDelay + _fadeDuration)
                .Append(tweens.Fade(label, 0f, 0f))
                .OnComplete(_onSequenceComplete);
            return;
        }
        label.RectTransform.AnchoredPosition = _startPosition;
        _sequence = tweens.Sequence(this)
            .Append(tweens.AnchorMove(label.RectTransform, _endPosition, _moveDuration).SetEase(_scaleEase))
            .AppendInterval(_fadeDelay)
            .Append(tweens.Fade(label, 0f, _fadeDuration))
            .OnComplete(_onSequenceComplete);
    }

    /// <summary>Drops the queued greeting, stops the running one where it is and puts the label back at its start; the alpha stays.</summary>
    public void Stop()
    {
        _nextGreeting = null;
        _sequence?.Kill();
        _currentGreeting = null;
        _sequence = null;
        if (_text is not null) _text.RectTransform.AnchoredPosition = _startPosition;
    }

    /// <summary>
    /// Drops the queued greeting and fades the running one out within <paramref name="seconds"/> (the level has ended and
    /// the result card is coming in over it), then puts the label back at its start.
    /// </summary>
    public void FadeAway(float seconds)
    {
        _nextGreeting = null;
        if (_sequence is null || _text is null) return;
        _sequence.Kill();
        var tweens = Engine.Tweens;
        _sequence = tweens.Sequence(this)
            .Append(tweens.Fade(_text, 0f, seconds))
            .OnComplete(_onSequenceComplete);
    }

    protected override void Start() => Stop();

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        _currentGreeting = null;
        _sequence = null;
    }

    private void HandleSequenceComplete()
    {
        var next = _nextGreeting;
        _currentGreeting = null;
        _sequence = null;
        if (next is null) return;
        _nextGreeting = null;
        Show(next);
    }
}
