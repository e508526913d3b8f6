using System.Globalization;
using System.Numerics;
using Gapshot.Engine.Animation;
using Gapshot.Engine.Core;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;
using Gapshot.Engine.UI;
using Gapshot.Menus;
using Gapshot.Composition.State;
using Gapshot.Platform;
using Gapshot.Promises;
using Gapshot.UI;

namespace Gapshot.Startup;

/// <summary>
/// Loads the game scene in the background behind a percentage, a colour that follows it and a stream of particles;
/// when the scene is ready it finishes its own animation, covers itself with the splash, then lets the switch happen.
/// </summary>
public sealed class LoadingGame : Behaviour
{
    /// <summary>The animator state played once the game scene is ready.</summary>
    public const string FinishState = "loading_animation";

    /// <summary>Pause after the finishing animation starts, before the splash comes in, milliseconds.</summary>
    public const int FinishMilliseconds = 2000;

    /// <summary>Seconds the display tween takes.</summary>
    public const float FakeLoadDuration = 2f;

    /// <summary>Size of the percent sign against the number's, so "100%" stays inside the ring.</summary>
    public const float PercentSignScale = 0.5f;

    private readonly Func<bool> _loading;
    private readonly Func<bool> _tweenPlaying;
    private readonly Func<float> _readProgress;
    private readonly Action<float> _showFake;
    private TextLabel? _text;
    // "###" and a smaller percent sign, by whole percent: no leading zeros, empty for 0; made once, so the display allocates nothing.
    private string[] _percentTexts = [];
    private ParticleEmitter? _particleSystem;
    private Animator? _animator;
    private SpriteRenderer? _main;
    private float _fakeBorder;
    private UISplash? _uiSplash;
    private Color[] _colors = [];
    private float _progress;
    private FloatTween? _tween;
    private int _stepsForColor;
    private SpriteRenderer? _bar;
    private float _barWidth;
    private TextLabel? _failureLine;
    private string _failedText = "";
    private string _logPlace = "";
    private IAnalyticsService? _analytics;
    private SceneLoadOperation? _load;
    private TextLabel? _caption;
    private MenuRequests? _menus;
    private ComingLevel? _coming;
    private string _captionText = "";
    private readonly Func<bool> _making;

    public LoadingGame()
    {
        _loading = KeepLoading;
        _tweenPlaying = () => _tween is { IsPlaying: true };
        _readProgress = () => _progress;
        _showFake = value => SetProgress(value, fake: true);
        _making = () =>
        {
            FollowComing();
            return _coming is { Made: false };
        };
    }

    /// <summary>The displayed progress, 0..1; it never decreases.</summary>
    public float Progress => _progress;

    /// <summary>The display tween; null before the start.</summary>
    public FloatTween? DisplayTween => _tween;

    /// <summary>The background load of the game scene; null before the start.</summary>
    public SceneLoadOperation? Load => _load;

    /// <summary>True once the game scene's build has failed and the failure line is up.</summary>
    public bool HasFailed => _load is { IsFailed: true };

    /// <summary>The line shown when the game scene cannot be built; empty before.</summary>
    public string FailureLine => _failureLine is { } line && line.SceneObject.ActiveSelf ? line.Text : "";

    /// <summary>Takes the scene's parts and designer values; <paramref name="logPlace"/> says where the log is kept.</summary>
    /// <param name="menus">Where a level the game opens with, still being made, is waited for.</param>
    public void Setup(LoadingParts parts, LoadingSettings settings, IAnalyticsService analytics, string logPlace, MenuRequests? menus = null)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Colors is not { Length: > 0 and <= 100 }) throw new ArgumentException("The loading screen needs 1 to 100 colours.", nameof(settings));
        _text = parts.Text;
        _percentTexts = MakePercentTexts(parts.Text.FontSize * PercentSignScale);
        _particleSystem = parts.Particles;
        _animator = parts.Animator;
        _main = parts.Main;
        _uiSplash = parts.Splash;
        _bar = parts.Bar;
        _failureLine = parts.FailureLine;
        _caption = parts.Caption;
        _captionText = settings.Caption;
        _menus = menus;
        _barWidth = settings.BarWidth;
        _fakeBorder = Math.Clamp(settings.FakeBorder, 0f, 1f);
        _colors = settings.Colors;
        _stepsForColor = 100 / _colors.Length;
        _failedText = settings.FailedText;
        _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        _logPlace = logPlace ?? throw new ArgumentNullException(nameof(logPlace));
    }

    protected override void Start() => PromisesUtilitys.RethrowError(StartAsync());

    protected override void OnDestroy() => _tween?.Kill();

    /// <summary>The start-up sequence: report, display, background load, finish, splash, switch.</summary>
    public async IPromise StartAsync()
    {
        var analytics = _analytics ?? throw new InvalidOperationException("The loading screen has not been set up.");
        analytics.ReportEvent("LoadingGame");
        _stepsForColor = 100 / _colors.Length;
        _coming = _menus?.Coming;
        FollowComing();
        _ = FakeLoad();
        _load = Engine.Scenes.LoadSceneAsync(Composition.SceneCatalogue.Game);
        _load.AllowSceneActivation = false;
        await PromisesUtilitys.WaitWhile(_loading);
        if (_load.IsFailed)
        {
            ShowFailure(_failedText + " " + _logPlace);
            return;
        }
        if (!await LevelMade()) return;
        analytics.ReportEvent("game_scene_loaded");
        SetProgress(1f);
        await PromisesUtilitys.WaitWhile(_tweenPlaying);
        await AnimateLoadingFinish();
        await _uiSplash!.In();
        _load.AllowSceneActivation = true;
    }

    // A level the game opens with that is still being made (on a worker) holds the screen, saying so, until it is;
    // false when none could be made, the line then up.
    private async IPromise<bool> LevelMade()
    {
        if (_coming is not { } coming) return true;
        await PromisesUtilitys.WaitWhile(_making);
        _menus!.Coming = null;
        _coming = null;
        if (coming.Take() is not { } level)
        {
            Engine.Logger.LogError(coming.None);
            ShowFailure(coming.None);
            return false;
        }
        _menus.Opening = level;
        return true;
    }

    // The caption says what is being made while it is, then what it said before.
    private void FollowComing()
    {
        if (_caption is null || _coming is null) return;
        _caption.Text = _coming.Made ? _captionText : _coming.Doing;
    }

    private bool KeepLoading()
    {
        FollowComing();
        var load = _load!;
        SetProgress(load.Progress);
        return load.Progress < 0.9f && !load.IsFailed;
    }

    private IPromise FakeLoad()
    {
        _tween = Engine.Tweens.Float(_readProgress, _showFake, _fakeBorder, FakeLoadDuration, this);
        return PromisesUtilitys.CompletedTask;
    }

    private IPromise AnimateLoadingFinish()
    {
        // The ring's swell is decoration; the full bar and its 100 % say the load is done.
        if (!Engine.ReducedMotion) _animator!.Play(FinishState);
        return PromisesUtilitys.Delay(FinishMilliseconds);
    }

    /// <summary>The one entry of both kinds of progress: a real sample retargets the display tween, a display value is shown.</summary>
    internal void SetProgress(float loadingProgress, bool fake = false)
    {
        if (loadingProgress < _progress) return;
        if (!fake)
        {
            _tween?.ChangeEndValue(loadingProgress);
            return;
        }

        _progress = loadingProgress;
        float p = loadingProgress * 100f;
        _text!.Text = _percentTexts[WholePercent(p)];
        int k = Math.Min((int)MathF.Floor(p / _stepsForColor), _colors.Length - 1);
        float factor = (p % _stepsForColor) / _stepsForColor;
        var main = _main!;
        var color = Color.Lerp(main.Color, _colors[k], factor);
        main.Color = color;
        ShowBar(color);
        var particles = _particleSystem!;
        particles.StartColor = color;
        if (!Engine.ReducedMotion) particles.Emit(1);
    }

    /// <summary>The percentage as shown: rounded half away from zero, within 0 to 100.</summary>
    public static int WholePercent(float percent) => (int)Math.Round(Math.Clamp(percent, 0f, 100f), MidpointRounding.AwayFromZero);

    private void ShowBar(Color color)
    {
        if (_bar is not { } bar) return;
        float share = Math.Clamp(_progress, 0f, 1f);
        var t = bar.Transform;
        t.LocalScale = new Vector3(share, 1f, 1f);
        // Grows from the bar's left end.
        t.LocalPosition = new Vector3(-_barWidth * 0.5f * (1f - share), t.LocalPosition.Y, 0f);
        bar.Color = color;
    }

    private void ShowFailure(string text)
    {
        _tween?.Kill();
        _particleSystem?.Stop();
        if (_failureLine is not { } line) return;
        line.Text = text;
        line.SceneObject.SetActive(true);
    }

    private static string[] MakePercentTexts(float signSize)
    {
        string sign = "<size=" + signSize.ToString(CultureInfo.InvariantCulture) + ">%</size>";
        var texts = new string[101];
        texts[0] = "";
        for (int i = 1; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + sign;
        return texts;
    }
}
