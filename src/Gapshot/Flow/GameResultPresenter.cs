using System.Numerics;
using Gapshot.Audio;
using Gapshot.Gameplay;
using Gapshot.Promises;
using Gapshot.UI;

namespace Gapshot.Flow;

/// <summary>
/// Turns a decided level into what the player sees (cleared bullets, the target's burst or the bullet's explosion,
/// a life going out, the result screen) and routes the screen's buttons back to the result logic.
/// </summary>
public sealed class GameResultPresenter
{
    /// <summary>Time between a loss and the result screen, milliseconds: the explosion and the lost life play meanwhile.</summary>
    public const int LoseScreenDelay = 500;

    /// <summary>Seconds a praise word still showing takes to fade when the level ends, well before the card covers it.</summary>
    public const float PraiseFade = 0.1f;

    private readonly BulletSpawner _spawner;
    private readonly UILives _uiLives;
    private readonly UIGameOver _uiGameOver;
    private readonly Target _target;
    private readonly LevelPresenter _levelPresenter;
    private readonly SoundManager _soundManager;
    private readonly FatalShot _fatalShot;
    private readonly AwesomeText _praise;
    private readonly Action _handleContinueWhenWin;
    private readonly Action _handleContinueWhenLose;
    private readonly Action _handleAdverticement;
    private GameResultLogic? _gameResultLogic;

    public GameResultPresenter(BulletSpawner spawner, UILives uiLives, UIGameOver uiGameOver, Target target, LevelPresenter levelPresenter, SoundManager soundManager, AwesomeText praise,
        FatalShot fatalShot)
    {
        _fatalShot = fatalShot;
        _praise = praise;
        _spawner = spawner;
        _uiLives = uiLives;
        _uiGameOver = uiGameOver;
        _target = target;
        _levelPresenter = levelPresenter;
        _soundManager = soundManager;
        _handleContinueWhenWin = HandleContinueWhenWin;
        _handleContinueWhenLose = HandleContinueWhenLose;
        _handleAdverticement = HandleAdverticement;
    }

    /// <summary>Takes the result logic that receives the player's choice; the logic hands itself over once it exists.</summary>
    public void SetResultLogic(GameResultLogic gameResultLogic) =>
        _gameResultLogic = gameResultLogic ?? throw new ArgumentNullException(nameof(gameResultLogic));

    /// <summary>The win: every bullet back to the pool, the target bursts, praise fades, the level fades out as the screen comes in over it; continue answers once it is in.</summary>
    public void ShowWin(int level, int record, AttemptScore score)
    {
        var bullets = _spawner.Bullets;
        // Backwards, because each kill takes its bullet out of the list.
        for (int i = bullets.Count - 1; i >= 0; i--) bullets[i].Kill();
        _target.Blow();
        _praise.FadeAway(PraiseFade);
        _levelPresenter.FadeLevelOut(_uiGameOver.AppearanceSeconds);
        _uiGameOver.SetPlayerProgress(record, level, win: true);
        _uiGameOver.SetScore(score);
        _uiGameOver.SceneObject.SetActive(true);
        PromisesUtilitys.RethrowError(_target.FinishLevel());
        _uiGameOver.OnContinue += _handleContinueWhenWin;
        PromisesUtilitys.RethrowError(_uiGameOver.Show());
        _soundManager.PlayWin();
    }

    /// <summary>
    /// The loss: the striking bullet explodes, the others vanish, a life goes out (if one is shown); half a second
    /// later the last second before the contact plays again slowed (<see cref="FatalShot"/>, its mark left on the
    /// contact), then the level fades out as the screen comes in over it, saying whether the level is tried again or, with
    /// <paramref name="gameOver"/>, the game starts over. Resolves once the screen has fully appeared and its buttons
    /// answer.
    /// </summary>
    public async IPromise ShowLose(int level, int record, Bullet bullet, bool gameOver)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        _fatalShot.Freeze();
        var contact = bullet.Transform.Position;
        PromisesUtilitys.RethrowError(bullet.Blow());
        var bullets = _spawner.Bullets;
        for (int i = bullets.Count - 1; i >= 0; i--)
            if (bullets[i].SceneObject != bullet.SceneObject) bullets[i].Kill();
        // A save with no lives left shows no icon; the loss goes on as a game over all the same.
        if (_uiLives.CurrentLives > 0) _ = _uiLives.RemoveLive(true);
        _praise.FadeAway(PraiseFade);

        await PromisesUtilitys.Delay(LoseScreenDelay);
        // The last second again, slowed; the level then stays on the contact under the card.
        await _fatalShot.Play(new Vector2(contact.X, contact.Y));
        _fatalShot.ClearBullets();
        _levelPresenter.FadeLevelOut(_uiGameOver.AppearanceSeconds);
        _uiGameOver.SetPlayerProgress(record, level, win: false, gameOver);
        _uiGameOver.SceneObject.SetActive(true);
        PromisesUtilitys.RethrowError(_target.FinishLevel());
        _soundManager.PlayLose();
        // Until the screen has come in, its buttons raise events nobody handles.
        await _uiGameOver.Show();
        _uiGameOver.OnContinue += _handleContinueWhenLose;
        _uiGameOver.OnAdverticement += _handleAdverticement;
    }

    /// <summary>A practice run is decided: the bullets go (the striking one explodes), a won target bursts; no card comes.</summary>
    public void ShowPracticeResult(bool won, Bullet? striking)
    {
        var bullets = _spawner.Bullets;
        for (int i = bullets.Count - 1; i >= 0; i--)
        {
            if (striking is not null && bullets[i].SceneObject == striking.SceneObject) PromisesUtilitys.RethrowError(striking.Blow());
            else bullets[i].Kill();
        }
        if (!won) return;
        _target.Blow();
        _soundManager.PlayWin();
    }

    /// <summary>A video has been watched: the loss screen's handlers go and the screen hides.</summary>
    public void AdverticementOk()
    {
        _uiGameOver.OnContinue -= _handleContinueWhenLose;
        _uiGameOver.OnAdverticement -= _handleAdverticement;
        _uiGameOver.SceneObject.SetActive(false);
    }

    /// <summary>Shows the no-video mark exactly when no rewarded video is ready.</summary>
    public void SetAdsReady(bool isRewardedVideoReady) => _uiGameOver.SetAdsProblem(!isRewardedVideoReady);

    /// <summary>Tells the loss screen whether this device can show a video at all.</summary>
    public void SetVideoPossible(bool isRewardedVideoSupported) => _uiGameOver.SetVideoPossible(isRewardedVideoSupported);

    /// <summary>A video stopped before its end: the loss screen says so and stays.</summary>
    public void ShowVideoFailed() => _uiGameOver.ShowVideoFailed();

    private GameResultLogic Logic =>
        _gameResultLogic ?? throw new InvalidOperationException("The result presenter has no result logic to hand the player's choice to.");

    private void HandleContinueWhenWin()
    {
        _uiGameOver.OnContinue -= _handleContinueWhenWin;
        _uiGameOver.SceneObject.SetActive(false);
        PromisesUtilitys.RethrowError(Logic.ContinueWhenWin());
    }

    private void HandleContinueWhenLose()
    {
        _uiGameOver.OnContinue -= _handleContinueWhenLose;
        _uiGameOver.OnAdverticement -= _handleAdverticement;
        _uiGameOver.SceneObject.SetActive(false);
        PromisesUtilitys.RethrowError(Logic.ContinueWhenLose());
    }

    private void HandleAdverticement() => PromisesUtilitys.RethrowError(Logic.Adverticement());
}
