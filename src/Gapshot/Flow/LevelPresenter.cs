using Gapshot.Audio;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;
using Gapshot.Gameplay;
using Gapshot.Promises;
using Gapshot.UI;

namespace Gapshot.Flow;

/// <summary>Puts a level on screen behind the splash: a fresh copy of its layout, the target in place, caption and lives.</summary>
public sealed class LevelPresenter
{
    private readonly Settings _settings;
    private readonly UISplash _uiSplash;
    private readonly UILives _uiLives;
    private readonly Target _target;
    private readonly LevelText _levelText;
    private readonly SignalBus _signalBus;
    private readonly SoundManager _soundManager;
    private readonly LevelState _levelState;
    private readonly List<AngularObstacle> _angularObstacles = new();
    private readonly List<SpriteRenderer> _fading = new();
    private readonly List<float> _fadingAlphas = new();
    private readonly Action<float> _setLevelAlpha;
    private readonly Action _hideFadedLevel;
    private SceneObject? _levelObject;

    public LevelPresenter(Settings settings, UISplash uiSplash, UILives uiLives, Target target, LevelText levelText, SignalBus signalBus, SoundManager soundManager, LevelState levelState)
    {
        _levelState = levelState;
        _settings = settings;
        _uiSplash = uiSplash;
        _uiLives = uiLives;
        _target = target;
        _levelText = levelText;
        _signalBus = signalBus;
        _soundManager = soundManager;
        _setLevelAlpha = SetLevelAlpha;
        _hideFadedLevel = HideFadedLevel;
    }

    /// <summary>The copy of the layout now on screen; null before the first start.</summary>
    public SceneObject? LevelObject => EngineObject.Exists(_levelObject) ? _levelObject : null;

    /// <summary>Builds level <paramref name="levelIndex"/> behind the splash; resolves once the splash has lifted again.</summary>
    /// <remarks>
    /// Rejected with an argument-out-of-range error, the splash left up, when the index is outside the level list. A
    /// start whose scene is unloaded before the cover is up does nothing more and resolves.
    /// </remarks>
    public IPromise StartLevel(int levelIndex) => Start(levelIndex, null);

    /// <summary>Builds <paramref name="level"/>, which is not one of the list's, behind the splash, at the first round's speed it was proved at.</summary>
    public IPromise StartAside(AsideLevel level) => Start(-1, level ?? throw new ArgumentNullException(nameof(level)));

    private async IPromise Start(int levelIndex, AsideLevel? aside)
    {
        IsStarting = true;
        await _uiSplash.In();
        // The scene went while the cover came in (the content was read again): the new scene starts its own level.
        if (_target.SceneObject.Scene.IsUnloaded) return;
        RemoveLevel();
        Template template;
        if (aside is not null) template = TemplateFactory.Layout(aside.Word, aside.Layout, _settings.TutorialHint);
        else
        {
            var levels = _settings.Levels.List;
            if ((uint)levelIndex >= (uint)levels.Count)
                throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, $"There is no level {levelIndex}: the level list holds {levels.Count}.");
            template = levels[levelIndex].Template ?? throw new InvalidOperationException($"Level {levelIndex} has no layout.");
        }

        var copy = _target.SceneObject.Scene.Instantiate(template);
        _levelObject = copy;
        // Later rounds turn the obstacles faster; the shots keep their rhythm.
        SetSpeedMultiplied(copy, _settings.Rounds.ObstacleSpeed(_settings.SpeedMultiplier, aside is null ? _levelState.Round : 1));
        copy.SetActive(true);

        // A move left over from the last result must not carry the target off its new place.
        _target.Engine.Tweens.Kill(_target.Transform);
        _target.Transform.Position = copy.Transform.Position;
        _target.Restore();
        if (aside is null) _levelText.ShowLevel(levelIndex, _levelState.Round);
        else _levelText.ShowCaption(aside.Word, aside.Number);
        _ = _uiLives.InitialShow();
        _signalBus.Fire<GameSignalLevelPresenterReady>();
        _soundManager.PlayLevelStart();
        await _uiSplash.Out();
        IsStarting = false;
    }

    /// <summary>True from a start's call until its splash has lifted again (a start that failed stays starting).</summary>
    public bool IsStarting { get; private set; }

    /// <summary>Shows or hides the layout now on screen (the result screen hides it).</summary>
    /// <exception cref="InvalidOperationException">No level has been started.</exception>
    public void SwitchLevelActive(bool active)
    {
        if (!EngineObject.Exists(_levelObject)) throw new InvalidOperationException("No level is on screen to show or hide.");
        _levelObject.SetActive(active);
    }

    /// <summary>
    /// Fades the layout now on screen out over <paramref name="seconds"/> (as the result card comes in over it), then
    /// hides it with its colours as they were, so it never vanishes in one frame.
    /// </summary>
    /// <exception cref="InvalidOperationException">No level has been started.</exception>
    public void FadeLevelOut(float seconds)
    {
        if (!EngineObject.Exists(_levelObject)) throw new InvalidOperationException("No level is on screen to show or hide.");
        var tweens = _target.Engine.Tweens;
        // A fade still running puts its colours back first.
        if (tweens.Kill(_fading) > 0) SetLevelAlpha(1f);
        _fading.Clear();
        _fadingAlphas.Clear();
        _levelObject.GetComponentsInChildren(_fading);
        for (int i = 0; i < _fading.Count; i++) _fadingAlphas.Add(_fading[i].Alpha);
        tweens.Float(1f, 0f, seconds, _setLevelAlpha, _fading).OnComplete(_hideFadedLevel);
    }

    private void SetLevelAlpha(float share)
    {
        for (int i = 0; i < _fading.Count; i++)
            if (EngineObject.Exists(_fading[i])) _fading[i].Alpha = _fadingAlphas[i] * share;
    }

    private void HideFadedLevel()
    {
        SetLevelAlpha(1f);
        _fading.Clear();
        _fadingAlphas.Clear();
        if (EngineObject.Exists(_levelObject)) _levelObject.SetActive(false);
    }

    private void RemoveLevel()
    {
        _target.Engine.Tweens.Kill(_fading);
        _fading.Clear();
        _fadingAlphas.Clear();
        if (EngineObject.Exists(_levelObject)) _levelObject.Destroy();
        _levelObject = null;
    }

    private void SetSpeedMultiplied(SceneObject copy, float multiplier)
    {
        copy.GetComponentsInChildren(_angularObstacles, includeInactive: true);
        for (int i = 0; i < _angularObstacles.Count; i++) _angularObstacles[i].SetSpeedMultiplied(multiplier);
        _angularObstacles.Clear();
    }
}
