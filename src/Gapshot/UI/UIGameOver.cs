using System.Globalization;
using Gapshot.Access;
using Gapshot.Engine.Animation;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.Promises;

namespace Gapshot.UI;

/// <summary>
/// The result screen of both outcomes: after a win the reached level and a continue button, after a loss the
/// game-over caption with restart and watch-a-video buttons; the best level and a new-record mark in both.
/// A loss says whether the level is tried again or the game is over, and each button says what it gives: with
/// lives left the free restart comes first, after a game over the video that keeps the level.
/// </summary>
public sealed class UIGameOver : Behaviour
{
    /// <summary>The animation state played when the screen is shown.</summary>
    public const string ShowState = "show";

    /// <summary>Shown as the best level when no level has been won yet.</summary>
    public const string NoRecordText = "\u2014";

    /// <summary>Stands for the level's one-based number in the designers' texts.</summary>
    public const string LevelToken = "{level}";

    /// <summary>Stand for the time taken, the level's par and the stars added in the win's lines.</summary>
    public const string TimeToken = "{time}", ParToken = "{par}", StarsToken = "{stars}";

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
    private TextLabel _bestCaption = null!;
    private TextLabel _lossTitle = null!;
    private TextLabel _lossLine = null!;
    private TextLabel _restartCaption = null!;
    private TextLabel _adsCaption = null!;
    private TextLabel _noAdsCaption = null!;
    private SceneObject _videoFailedLine = null!;
    private ButtonPlace _firstButton;
    private ButtonPlace _secondButton;
    private ResultScreenSettings _look = null!;
    private IReadOnlyList<AlphaProgressAnimatorHelper> _alphaAnimations = [];
    private ResultScreenParts? _parts;
    private CanvasGroup _answers = null!;
    private int _showings;

    /// <summary>The player goes on: raised by the restart and the continue button.</summary>
    public event Action OnContinue = static () => { };

    /// <summary>The player asks to watch a video to continue: raised by the video button.</summary>
    public event Action OnAdverticement = static () => { };

    /// <summary>True while the screen shows a game over (the last life lost), false after a win or a loss with lives left.</summary>
    public bool ShowsGameOver { get; private set; }

    /// <summary>The widgets this screen drives.</summary>
    public ResultScreenParts Parts => _parts ?? throw new InvalidOperationException("The result screen has not been set up.");

    /// <summary>Takes the widgets the screen drives; called once by whoever builds the screen.</summary>
    public void Setup(ResultScreenParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        _parts = parts;
        _answers = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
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
        _animationDuration = parts.Look.AnimationDuration;
        _noAdsIcon = parts.NoAdsIcon;
        _alphaAnimations = parts.AlphaAnimations;
        _bestCaption = parts.BestCaption;
        _lossTitle = parts.LossTitle;
        _lossLine = parts.LossLine;
        _restartCaption = parts.RestartCaption;
        _adsCaption = parts.AdsCaption;
        _noAdsCaption = parts.NoAdsCaption;
        _videoFailedLine = parts.VideoFailedLine;
        _firstButton = parts.FirstButton;
        _secondButton = parts.SecondButton;
        _look = parts.Look;
    }

    /// <summary>
    /// Fills the screen for one result: <paramref name="levelRecord"/> is the zero-based best level before this result,
    /// <paramref name="currentLevel"/> the zero-based level just played. Clears the button listeners and makes every
    /// fading group transparent. A loss is shown as one with lives left.
    /// </summary>
    public void SetPlayerProgress(int levelRecord, int currentLevel, bool win) => SetPlayerProgress(levelRecord, currentLevel, win, gameOver: false);

    /// <summary>
    /// Fills the screen for one result, as <see cref="SetPlayerProgress(int, int, bool)"/>; after a loss,
    /// <paramref name="gameOver"/> tells a game over (back to the first level; the video keeps the level) from a loss with
    /// lives left (the level is tried again; the video retries it with one life).
    /// </summary>
    public void SetPlayerProgress(int levelRecord, int currentLevel, bool win, bool gameOver)
    {
        bool newRecord = win && currentLevel > levelRecord;
        ShowsGameOver = !win && gameOver;
        _restartButton.SceneObject.SetActive(!win);
        _continueButton.SceneObject.SetActive(win);
        _adsButton.SceneObject.SetActive(!win);
        _gameOverText.SetActive(!win);
        _winTitle.SetActive(win);
        Parts.WinScore.SetActive(false);
        _newRecordPanel.SetActive(newRecord);
        _oldRecordPanel.SetActive(!newRecord);
        _videoFailedLine.SetActive(false);
        _scoreValue.Text = (win ? currentLevel + 1 : currentLevel).ToString(CultureInfo.InvariantCulture);
        _recordValue.Text = (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
        // The record is the best level won; none yet is a dash, not a level 0.
        _bestValue.Text = levelRecord < 0 ? NoRecordText : (levelRecord + 1).ToString(CultureInfo.InvariantCulture);
        _bestCaption.Text = newRecord ? _look.PreviousBestCaption : _look.BestCaption;
        if (!win) FillLoss(currentLevel + 1, gameOver);
        Spoken.Set(SceneObject, win ? Spoken.Join(_look.WinTitle, newRecord ? _look.NewRecordText : "") : Spoken.Join(_lossTitle.Text, _lossLine.Text));
        _sound.SetActive(true);

        RemoveButtonListeners();
        for (int i = 0; i < _alphaAnimations.Count; i++) _alphaAnimations[i].SetProgress(0f);
    }

    /// <summary>
    /// Shows a win's stars (those earned gold, the rest hollow), its time against the level's par and, when it added
    /// stars, how many; called after <see cref="SetPlayerProgress(int, int, bool)"/> for a win.
    /// </summary>
    public void SetScore(Flow.AttemptScore score)
    {
        var parts = Parts;
        parts.WinScore.SetActive(true);
        for (int i = 0; i < parts.WinStars.Length; i++)
        {
            bool earned = i < score.Stars;
            parts.WinStars[i].Text = earned ? "\u2605" : "\u2606";
            parts.WinStars[i].Color = earned ? _look.Star : _look.MutedText;
        }
        parts.WinTime.Text = TimeLine(score.Milliseconds / 1000f, score.Par);
        int added = score.NewStars;
        parts.NewStars.Text = added <= 0 ? ""
            : added == 1 ? _look.NewStarText
            : _look.NewStarsText.Replace(StarsToken, added.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private string TimeLine(float seconds, float? par)
    {
        string time = _look.TimeText.Replace(TimeToken, Seconds(seconds), StringComparison.Ordinal);
        return par is { } p ? time + " \u00B7 " + _look.ParText.Replace(ParToken, Seconds(p), StringComparison.Ordinal) : time;
    }

    private static string Seconds(float seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";

    /// <summary>Seconds the screen takes to come in.</summary>
    public float AppearanceSeconds => _animationDuration / 1000f;

    /// <summary>True once the screen has fully come in: only a press that begins from then on counts.</summary>
    public bool IsAnswerable => SceneObject.ActiveInHierarchy && !_answers.Arriving;

    /// <summary>
    /// Shows the screen and wires its buttons; resolves once the appearance time has passed. Until then the buttons
    /// take no press (nor the focus), so a tap or a held key meant for the playfield never answers the card.
    /// </summary>
    public async IPromise Show()
    {
        SceneObject.SetActive(true);
        _continueButton.OnClick.AddListener(HandleButtonContinue);
        _adsButton.OnClick.AddListener(HandleAdsButton);
        _restartButton.OnClick.AddListener(HandleButtonRestart);
        _answers.Arriving = true;
        int showing = ++_showings;
        _animator.Play(ShowState);
        await PromisesUtilitys.Delay(_animationDuration);
        // A later showing keeps its own lock.
        if (showing == _showings) _answers.Arriving = false;
    }

    /// <summary>
    /// Every text a filling may put on the card beside the ones it is built with, each with the size it is shown at and
    /// "{level}" filled with the highest of <paramref name="levelCount"/> levels, so a load can check they fit.
    /// </summary>
    public IEnumerable<TextFitCheck.Item> TextsToFit(int levelCount)
    {
        string last = levelCount.ToString(CultureInfo.InvariantCulture);
        TextFitCheck.Item Item(TextLabel label, string text, float size) =>
            new(label, text.Replace(LevelToken, last, StringComparison.Ordinal), text, size);
        yield return Item(_lossTitle, _look.LossTitle, _lossTitle.FontSize);
        yield return Item(_lossTitle, _look.GameOverTitle, _lossTitle.FontSize);
        yield return Item(_lossLine, _look.LossLine, _lossLine.FontSize);
        yield return Item(_lossLine, _look.GameOverLine, _lossLine.FontSize);
        yield return Item(_restartCaption, _look.RestartText, _firstButton.TextSize);
        yield return Item(_restartCaption, _look.StartOverText, _secondButton.TextSize);
        yield return Item(_adsCaption, _look.AdsText, _adsCaption.FontSize);
        yield return Item(_adsCaption, _look.AdsKeepText, _adsCaption.FontSize);
        yield return Item(_noAdsCaption, _look.AdsKeepText, _noAdsCaption.FontSize);
        yield return Item(_bestCaption, _look.BestCaption, _bestCaption.FontSize);
        yield return Item(_bestCaption, _look.PreviousBestCaption, _bestCaption.FontSize);
        var parts = Parts;
        // The longest time line a win can show: a minute's time against a minute's par.
        yield return new TextFitCheck.Item(parts.WinTime, TimeLine(59.9f, 59.9f), $"{_look.TimeText} \u00B7 {_look.ParText}", parts.WinTime.FontSize);
        yield return Item(parts.NewStars, _look.NewStarText, parts.NewStars.FontSize);
        yield return new TextFitCheck.Item(parts.NewStars, _look.NewStarsText.Replace(StarsToken, "3", StringComparison.Ordinal), _look.NewStarsText, parts.NewStars.FontSize);
    }

    /// <summary>Shows the no-video mark exactly when <paramref name="hasProblem"/> is true; the video button stays usable.</summary>
    public void SetAdsProblem(bool hasProblem) => _noAdsIcon.SceneObject.SetActive(hasProblem);

    /// <summary>
    /// Whether a video can ever be shown here. Where none can, the restart takes the first keyboard focus, so Return
    /// never starts on a button that cannot work; a video merely not ready yet keeps its place and the focus.
    /// </summary>
    public void SetVideoPossible(bool possible) => _restartButton.DefaultFocus = !possible;

    /// <summary>Tells the player that the video stopped before its end and nothing changed; the next filling clears it.</summary>
    public void ShowVideoFailed() => _videoFailedLine.SetActive(true);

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

    private void FillLoss(int level, bool gameOver)
    {
        string levelNumber = level.ToString(CultureInfo.InvariantCulture);
        _lossTitle.Text = gameOver ? _look.GameOverTitle : _look.LossTitle;
        _lossLine.Text = gameOver ? _look.GameOverLine : _look.LossLine.Replace(LevelToken, levelNumber, StringComparison.Ordinal);
        _restartCaption.Text = gameOver ? _look.StartOverText : _look.RestartText;
        string offer = gameOver ? _look.AdsKeepText.Replace(LevelToken, levelNumber, StringComparison.Ordinal) : _look.AdsText;
        _adsCaption.Text = offer;
        _noAdsCaption.Text = offer;
        // The better deal comes first: the free restart while lives are left, the video that keeps the level after a game over.
        var restartPlace = gameOver ? _secondButton : _firstButton;
        Place(_restartButton, restartPlace);
        Place(_adsButton, gameOver ? _firstButton : _secondButton);
        // The video's caption is long and keeps its own size.
        _restartCaption.FontSize = restartPlace.TextSize;
    }

    private static void Place(Button button, ButtonPlace place)
    {
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = place.Offset;
        rect.Size = place.Size;
    }

    private void RemoveButtonListeners()
    {
        _restartButton.OnClick.RemoveAllListeners();
        _adsButton.OnClick.RemoveAllListeners();
        _continueButton.OnClick.RemoveAllListeners();
    }
}
