using System.Numerics;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;
using Gapshot.Promises;

namespace Gapshot.Gameplay;

/// <summary>
/// The body the player shoots at: reports bullets that reach it, shows the health it still needs, steps through
/// its colours as it wears down, pulses and throws particles on every hit, bursts on a win and moves away when a
/// level ends.
/// </summary>
public sealed class Target : Behaviour
{
    /// <summary>Particles thrown at once when the target bursts.</summary>
    public const int BlowParticleCount = 100;

    /// <summary>How much a hit enlarges the body, in local scale.</summary>
    public const float PulseGrowth = 0.08f;

    /// <summary>How long a hit keeps the body enlarged.</summary>
    public const int PulseMilliseconds = 50;

    private readonly Func<bool> _finishTweenPlaying;
    private SignalBus? _signalBus;
    private LevelState? _levelState;
    private TextRenderer? _text;
    private SpriteRenderer? _main;
    private ParticleEmitter? _hitParticles;
    private Color[] _colors = [];
    private Vector3 _originScale = Vector3.One;
    private int _stepsForColor = 1;
    private float _hitColorCount;
    private SceneObject? _shadow;
    private float _losePositionY;
    private float _loseAnimationDuration;
    private Ease _loseEase;
    private int _emitParticlesPerHit;
    private Tween? _finishTween;

    public Target() => _finishTweenPlaying = () => _finishTween is { IsPlaying: true };

    /// <summary>Sets the parts and designer values the scene build gives the target.</summary>
    internal void Setup(SpriteRenderer main, SceneObject shadow, TextRenderer text, ParticleEmitter hitParticles, TargetLook look)
    {
        _main = main;
        _shadow = shadow;
        _text = text;
        _hitParticles = hitParticles;
        _colors = look.Colors;
        _emitParticlesPerHit = look.HitParticles.Count;
        _losePositionY = look.LosePositionY;
        _loseAnimationDuration = look.LoseAnimationDuration;
        _loseEase = look.LoseEase;
    }

    [Inject]
    public void Construct(SignalBus signalBus, LevelState levelState)
    {
        _signalBus = signalBus;
        _levelState = levelState;
    }

    /// <summary>The body's sprite, whose colour and scale show the hits.</summary>
    public SpriteRenderer? Main => _main;

    /// <summary>The counter drawn on the body.</summary>
    public TextRenderer? Text => _text;

    /// <summary>Throws the hit and burst particles.</summary>
    public ParticleEmitter? HitParticles => _hitParticles;

    /// <summary>Hits per colour step in the current level.</summary>
    public int StepsForColor => _stepsForColor;

    protected override void Start()
    {
        _originScale = _main!.Transform.LocalScale;
        Restore();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var bullet = other.SceneObject.GetComponent<Bullet>();
        if (bullet is null || _signalBus is null) return;
        _signalBus.Fire(new GameSignalTargetHit { Bullet = bullet });
    }

    protected override void OnDestroy() => Engine.Tweens.Kill(Transform);

    /// <summary>Makes the target whole for a new level: first colour, body and counter shown, no particles left.</summary>
    public void Restore()
    {
        _hitParticles?.Clear();
        InitializeColor();
        ShowMain(true);
        UpdateText();
    }

    /// <summary>Shows one hit: the pulse and colour step, then the new count.</summary>
    public void Hit()
    {
        _ = AnimateDamage();
        UpdateText();
    }

    /// <summary>The win burst: body, shadow and counter hidden, a cloud of particles.</summary>
    public void Blow()
    {
        ShowMain(false);
        if (!Engine.ReducedMotion) _hitParticles?.Emit(BlowParticleCount);
    }

    /// <summary>Moves the target away at the end of a level; resolves once the move has finished or been killed.</summary>
    public IPromise FinishLevel()
    {
        // With reduced motion the target is put there at once.
        _finishTween = Engine.Tweens.MoveY(Transform, _losePositionY, Engine.ReducedMotion ? 0f : _loseAnimationDuration).SetEase(_loseEase);
        return PromisesUtilitys.WaitWhile(_finishTweenPlaying);
    }

    private void UpdateText() => _text?.SetNumber(_levelState?.TargetHealth ?? 0);

    private void ShowMain(bool show)
    {
        _main?.SceneObject.SetActive(show);
        _shadow?.SetActive(show);
        _text?.SceneObject.SetActive(show);
    }

    private void SetColor(Color color)
    {
        _main!.Color = color;
        _hitParticles!.StartColor = color;
    }

    private void InitializeColor()
    {
        // At least one hit per step, so a level with less health than colours still steps.
        _stepsForColor = Math.Max(1, (_levelState?.TargetHealth ?? 0) / Math.Max(1, _colors.Length));
        _hitColorCount = 0f;
        SetColor(_colors[0]);
    }

    private async IPromise AnimateDamage()
    {
        var main = _main!;
        _hitColorCount = (_hitColorCount + 1f) % _stepsForColor;
        // The list is walked from its last colour back to its first; health beyond a whole number of steps (and
        // the next level's health on a winning hit) stays with the nearest end of the list.
        int index = (int)Math.Floor((_levelState?.TargetHealth ?? 0) / (double)_stepsForColor);
        index = Math.Clamp(index, 0, _colors.Length - 1);
        SetColor(Color.Lerp(main.Color, _colors[index], _hitColorCount / _stepsForColor));
        // The colour step and the count tell the hit; the pulse and the sparks only decorate it.
        if (Engine.ReducedMotion) return;

        main.Transform.LocalScale = _originScale + new Vector3(PulseGrowth);
        await PromisesUtilitys.Delay(PulseMilliseconds);
        if (IsDestroyed || main.IsDestroyed) return;
        main.Transform.LocalScale = _originScale;
        _hitParticles!.Emit(_emitParticlesPerHit);
    }
}
