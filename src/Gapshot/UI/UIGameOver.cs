using System.Globalization;
using Gapshot.Engine.Animation;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.Promises;

namespace Gapshot.UI;

/// <summary>
/// The result screen of both outcomes: after a win the reached level and a continue button, after a loss the
/// game-over caption with restart and watch-a-video buttons; the best level and a new-record mark in both.
/// </summary>
public sealed class UIGameOver : Behaviour
{
    /// <summary>The animation state played when the screen is shown.</summary>
    public const string ShowState = "show";

    private Button _restartButton = null!;
    private Button _continueButton = null!;
    private Button _adsButton = null!;
    private TextLabel _recordValue = null!;
    private TextLabel _scoreValue = null!;
    private TextLabel _bestValue = null!;
    private SceneObject _newRecordPanel = null!;
    private SceneObject _oldRecordPanel = null!;
    private Animator _animator = null!;
    private SceneObject _gameOverText = null!;
    private SceneObject _winTitle = null!;
    private SceneObject _sound = null!;
    private int _animationDuration;
    private Image _noAdsIcon = null!;
    private IReadOnlyList<AlphaProgressAnimatorHelper> _alphaAnimations = [];
    private ResultScreenParts? _parts;

    /// <summary>The player goes on: raised by the restart and the continue button.</summary>
    public event Action OnContinue = static () => { };

    /// <summary>The player asks to watch a video to continue: raised by the video button.</summary>
    public event Action OnAdverticement = static () => { };

    /// <summary>The widgets this screen drives.</summary>
    public ResultScreenParts Parts => _parts ?? throw new InvalidOperationException("The result screen has not been set up.");

    /// <summary>Takes the widgets the screen drives; called once by whoever builds the screen.</summary>
    public void Setup(ResultScreenParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        _parts = parts;
        _restartButton = parts.RestartButton;
        _continueButton = parts.ContinueButton;
        _adsButton = parts.AdsButton;
        _recordValue = parts.RecordValue;
        _scoreValue = parts.ScoreValue;
        _bestValue = parts.BestValue;
        _newRecordPanel = parts.NewRecordPanel;
        _oldRecordPanel = parts.OldRecordPanel;
        _animator = parts.Animator;
        _gameOverText = parts.GameOverText;
        _winTitle = parts.WinTitle;
        _sound = parts.Sound;
        _animationDuration = parts.AnimationDuration;
        _noAdsIcon = parts.NoAdsIcon;
        _alphaAnimations = parts.AlphaAnimations;
    }

    /// <summary>
    /// Fills the screen for one result: <paramref name="levelRecord"/> is the zero-based best level before this result,
    /// <paramref name="currentLevel"/> the zero-based level just played. Clears the button listeners and makes every
    /// fading group transparent.
    /// </summary>
    public void SetPlayerProgress(int levelRecord, int currentLevel, bool win)
    {
        bool newRecord = win && currentLevel > levelRecord;
        _restartButton.SceneObject.SetActive(!win);
        _continueButton.SceneObject.SetActive(win);
        _adsButton.SceneObject.SetActive(!win);
        _gameOverText.SetActive(!win);
        _winTitle.SetActive(win);
        _newRecordPanel.SetActive(newRecord);
        _oldRecordPanel.SetActive(!newRecord);
        _scoreValue.Text = (win ? currentLevel + 1 : currentLevel).ToString(CultureInfo.InvariantCulture);
        _recordValue.Text = (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
        _bestValue.Text = (levelRecord + 1).ToString(CultureInfo.InvariantCulture);
        _sound.SetActive(true);

        RemoveButtonListeners();
        for (int i = 0; i < _alphaAnimations.Count; i++) _alphaAnimations[i].SetProgress(0f);
    }

    /// <summary>Shows the screen and wires its buttons; resolves once the appearance time has passed.</summary>
    public IPromise Show()
    {
        SceneObject.SetActive(true);
        _continueButton.OnClick.AddListener(HandleButtonContinue);
        _adsButton.OnClick.AddListener(HandleAdsButton);
        _restartButton.OnClick.AddListener(HandleButtonRestart);
        _animator.Play(ShowState);
        return PromisesUtilitys.Delay(_animationDuration);
    }

    /// <summary>Shows the no-video mark exactly when <paramref name="hasProblem"/> is true; the video button stays usable.</summary>
    public void SetAdsProblem(bool hasProblem) => _noAdsIcon.SceneObject.SetActive(hasProblem);

    /// <summary>The restart button was pressed.</summary>
    public void HandleButtonRestart() => OnContinue();

    /// <summary>The continue button was pressed.</summary>
    public void HandleButtonContinue() => OnContinue();

    /// <summary>The video button was pressed.</summary>
    public void HandleAdsButton() => OnAdverticement();

    protected override void OnDestroy()
    {
        if (_parts is not null) RemoveButtonListeners();
    }

    private void RemoveButtonListeners()
    {
        _restartButton.OnClick.RemoveAllListeners();
        _adsButton.OnClick.RemoveAllListeners();
        _continueButton.OnClick.RemoveAllListeners();
    }
}
