using System.Diagnostics;
using Gapshot.Engine.Audio;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Routines;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Storage;
using Gapshot.Engine.Tweening;
using Gapshot.Engine.UI;

namespace Gapshot.Engine;

/// <summary>Owns the engine's services and runs one frame at a time in a fixed order.</summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<RawTouch> _rawTouches = new(8);
    private readonly List<ControlEvent> _controls = new(8);
    // With a tick rate: the frame's input until its ticks run, and the tick each touch and control falls in.
    private readonly List<RawTouch> _frameTouches = new(8);
    private readonly List<int> _touchTicks = new(8);
    private readonly List<ControlEvent> _frameControls = new(8);
    private readonly List<int> _controlTicks = new(8);
    private readonly List<RawTouch> _tickTouches = new(8);
    private readonly List<ControlEvent> _tickControls = new(8);
    private readonly float? _tickLength;
    private float _accumulated;
    private long _lastPoll = Stopwatch.GetTimestamp();
    private readonly DefaultLogHandler? _ownLogHandler;
    private readonly List<Action> _frameEnded = new();
    private Action[] _frameEndedSnapshot = [];
    private bool _minimized;
    private bool _inactive;
    private bool _everFocused;
    private bool _gamePaused;
    private float _frameSeconds;

    public GameEngine(IBackend backend, EngineOptions? options = null, ILogHandler? logHandler = null)
    {
        options ??= new EngineOptions();
        Backend = backend;
        Options = options;
        if (options.TickRate is { } rate)
            _tickLength = rate > 0 ? 1f / rate : throw new ArgumentOutOfRangeException(nameof(options), rate, "The tick rate must be positive.");
        Time = new GameTime();
        Clock = options.VirtualClock ? new VirtualClock(Time) : new SystemClock();
        if (logHandler is null) _ownLogHandler = new DefaultLogHandler(options.DataDirectory);
        Logger = new Logger(logHandler ?? _ownLogHandler!);
        Random = new RandomSource(options.RandomSeed);
        Dispatcher = new MainLoopDispatcher(Logger);
        Routines = new RoutineRunner(Logger);
        Scenes = new SceneManager(this);
        Preferences = new Preferences(options.DataDirectory, Logger);
        Tweens = new TweenManager(Logger);
        Camera = new Camera(backend);
        Canvas = new Canvas(backend, Scenes, Logger);
        Input = new TouchInput(Canvas, Logger, Time);
        Focus = new FocusNavigator(Canvas);
        Controls = new ControlInput(this);
        Triggers = new TriggerWorld(Logger);
        Particles = new ParticleWorld();
        Renderer = new SceneRenderer(backend, Camera, Canvas, Particles, Logger);
        Audio = new AudioSystem(backend, Logger);
        UrlOpener = new UrlOpener(Logger);
    }

    public IBackend Backend { get; }
    public EngineOptions Options { get; }
    public GameTime Time { get; }
    public ILocalClock Clock { get; }
    public Logger Logger { get; }
    public RandomSource Random { get; }
    public MainLoopDispatcher Dispatcher { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public Preferences Preferences { get; }
    public TweenManager Tweens { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public TouchInput Input { get; }

    /// <summary>The keyboard and gamepad focus of the interface.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Keys and gamepad buttons, mapped to fingers, focus moves, pause and shortcuts.</summary>
    public ControlInput Controls { get; }

    /// <summary>
    /// True while the game is paused: from the next frame on, nothing moves (no ticks, updates, tweens, waits or
    /// game time) and only input reaches the interface, so a pause screen can be answered.
    /// </summary>
    public bool IsPaused => _gamePaused;

    /// <summary>Raised with the new state when the game pauses or resumes.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>
    /// Asked first when Esc or the pad's Start is pressed while paused: true when the game took the press (a screen
    /// opened over the pause screen closed), else the press resumes.
    /// </summary>
    public Func<bool>? Back { get; set; }

    /// <summary>
    /// The player asked for less motion: bursts, pulses, sweeps and rising words are left out or made still, while
    /// what they tell stays (a number, a colour, a plain caption). Play itself (the turning parts, the bullets) moves as ever.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>True once something asked the run to end (the pause screen's quit).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Pauses or resumes the game; the change takes hold at the start of the next frame.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _gamePaused) return;
        _gamePaused = paused;
        try { PauseChanged?.Invoke(paused); }
        catch (Exception e) { Logger.LogException(e); }
    }
    public TriggerWorld Triggers { get; }
    public ParticleWorld Particles { get; }
    public SceneRenderer Renderer { get; }
    public AudioSystem Audio { get; }
    public UrlOpener UrlOpener { get; }

    /// <summary>Raised in the end-of-frame step, after destroys and the preference flush; each handler runs on its own, a failing one stops none of the others.</summary>
    public event Action? FrameEnded
    {
        add
        {
            if (value is null) return;
            _frameEnded.Add(value);
            _frameEndedSnapshot = _frameEnded.ToArray();
        }
        remove
        {
            if (value is null || !_frameEnded.Remove(value)) return;
            _frameEndedSnapshot = _frameEnded.ToArray();
        }
    }

    /// <summary>Raised in the end-of-frame step just before the preference flush, when the frame's changes are all made.</summary>
    public event Action? FrameEnding;

    /// <summary>Raised every frame, paused or not, once its input is answered (the scan stepped too), before the drawing.</summary>
    public event Action? Presenting;

    /// <summary>Type facts the scenes look up once per component type.</summary>
    internal Dictionary<Type, bool> UpdateOverrides { get; } = new();

    /// <summary>Runs one frame: input, ticks, updates, tweens, dispatcher, triggers, visibility, end of frame, drawing.</summary>
    public void RunFrame()
    {
        Simulate(BeginFrame());
        Present();
    }

    /// <summary>Waits for the backend's next frame (vsync in a window) and returns its delta in seconds.</summary>
    public float BeginFrame() => Backend.BeginFrame();

    /// <summary>Seconds of one tick; null when every frame is one step of its own length.</summary>
    public float? TickLength => _tickLength;

    /// <summary>
    /// Steps 1 to 8 for a frame <paramref name="delta"/> seconds long: with a tick rate, the ticks that fall due (zero,
    /// one or several, each a fixed length) with the frame's input spread over them by when it happened; without
    /// one, a single step of <paramref name="delta"/>.
    /// </summary>
    public void Simulate(float delta)
    {
        FollowPause();
        _frameSeconds = delta;
        if (_gamePaused)
        {
            SimulatePaused();
            return;
        }
        long now = Stopwatch.GetTimestamp();
        if (_tickLength is not { } tick)
        {
            _tickTouches.Clear();
            _tickControls.Clear();
            Backend.PollInput(_tickTouches);
            Backend.PollControls(_tickControls);
            Input.SetStepSpan(_lastPoll, now);
            _lastPoll = now;
            Step(delta);
            return;
        }
        int firstNew = _frameTouches.Count, firstNewControl = _frameControls.Count;
        Backend.PollInput(_frameTouches);
        Backend.PollControls(_frameControls);
        _accumulated += delta;
        // A frame within a quarter tick of a whole number of ticks runs that number, so a display at the tick rate
        // steps once every frame however its frames jitter; the quarter is paid back by the next frames.
        int ticks = (int)MathF.Floor(_accumulated / tick + 0.25f);
        if (ticks > MaxTicksPerFrame)
        {
            ticks = MaxTicksPerFrame;
            _accumulated = 0f;
        }
        else _accumulated -= ticks * tick;
        long sincePoll = now - _lastPoll;
        for (int i = firstNew; i < _frameTouches.Count; i++) _touchTicks.Add(TickOf(_frameTouches[i].Timestamp, i > 0 ? _touchTicks[i - 1] : 0, ticks, sincePoll));
        for (int i = firstNewControl; i < _frameControls.Count; i++) _controlTicks.Add(TickOf(_frameControls[i].Timestamp, i > 0 ? _controlTicks[i - 1] : 0, ticks, sincePoll));
        // Events kept from a frame that ran no tick belong to this frame's first.
        if (ticks == 0)
        {
            for (int i = 0; i < _touchTicks.Count; i++) _touchTicks[i] = 0;
            for (int i = 0; i < _controlTicks.Count; i++) _controlTicks[i] = 0;
        }
        long polledBefore = _lastPoll;
        _lastPoll = now;
        if (ticks == 0) return; // the input waits for the next frame's first tick
        int next = 0, nextControl = 0;
        for (int t = 0; t < ticks; t++)
        {
            _tickTouches.Clear();
            _tickControls.Clear();
            while (next < _frameTouches.Count && _touchTicks[next] <= t) _tickTouches.Add(_frameTouches[next++]);
            while (nextControl < _frameControls.Count && _controlTicks[nextControl] <= t) _tickControls.Add(_frameControls[nextControl++]);
            // The tick stands for its share of the time since the last read; a press inside it is placed by its stamp.
            long span = now - polledBefore;
            Input.SetStepSpan(polledBefore + (span * t / ticks), polledBefore + (span * (t + 1) / ticks));
            Step(tick);
        }
        _frameTouches.Clear();
        _frameControls.Clear();
        _touchTicks.Clear();
        _controlTicks.Clear();
    }

    /// <summary>The most ticks one frame runs; a longer stall is not caught up.</summary>
    public const int MaxTicksPerFrame = 8;

    // Each new event goes to the tick its time falls in among the frame's ticks (they stand for the span since the
    // last read), never before the event read before it (in the tick <paramref name="previous"/>); an event without a
    // time goes with the one before it.
    private int TickOf(long stamp, int previous, int ticks, long span)
    {
        if (stamp == 0 || span <= 0 || ticks <= 1) return previous;
        return Math.Max(previous, (int)Math.Clamp((double)(stamp - _lastPoll) * ticks / span, 0, ticks - 1));
    }

    // Steps 1 to 8, advancing the game by length seconds at the game's speed, with the step's input in _tickTouches and _tickControls.
    private void Step(float length)
    {
        float delta = length * Time.Speed;
        Time.Advance(delta);
        Dispatcher.BeginFrame();
        Routines.BeginFrame();

        // 1. input
        _rawTouches.Clear();
        _rawTouches.AddRange(_tickTouches);
        Backend.TickInput(_rawTouches);
        Controls.Process(_tickControls, _rawTouches);
        Input.Process(_rawTouches);

        // 2. tick hooks of the containers; background loads take their next step
        Scenes.Persistent.RunTicks();
        Scenes.Active.RunTicks();
        Scenes.AdvanceLoads();

        // 3. pending starts, then updates in creation order; routines and particles follow
        Scenes.Persistent.RunStarts();
        Scenes.Active.RunStarts();
        Scenes.Persistent.RunUpdates();
        Scenes.Active.RunUpdates();
        Routines.RunFrame();
        Particles.Simulate(delta);

        // 4. tweens
        Tweens.Advance(delta);

        // 5. callbacks posted before this step began
        Dispatcher.Dispatch();

        // 6. trigger contacts, 7. visibility notices
        Triggers.Step();
        Renderer.UpdateVisibility();

        // 8. end of frame
        Scenes.Persistent.ProcessDestroys();
        Scenes.Active.ProcessDestroys();
        Scenes.SwitchIfRequested();
        try { FrameEnding?.Invoke(); }
        catch (Exception e) { Logger.LogException(e); }
        Preferences.FlushIfChanged();
        var frameEnded = _frameEndedSnapshot; // handlers may subscribe or leave while it runs
        for (int i = 0; i < frameEnded.Length; i++)
        {
            try { frameEnded[i](); }
            catch (Exception e) { Logger.LogException(e); }
        }
    }

    /// <summary>Step 9 of a frame: draws, then resumes routines waiting for the end of the frame.</summary>
    public void Present()
    {
        // The scan steps after the frame's input and before the drawing, so the ring shown is the one the next press clicks.
        Focus.AdvanceScan(_frameSeconds);
        try { Presenting?.Invoke(); }
        catch (Exception e) { Logger.LogException(e); }
        if (Backend.HasWindow) Renderer.Draw();
        Routines.RunEndOfFrame();
    }

    private void PollInput()
    {
        _rawTouches.Clear();
        _rawTouches.AddRange(_frameTouches);
        _frameTouches.Clear();
        _touchTicks.Clear();
        Backend.PollInput(_rawTouches);
        _controls.Clear();
        _controls.AddRange(_frameControls);
        _frameControls.Clear();
        _controlTicks.Clear();
        Backend.PollControls(_controls);
        Controls.Process(_controls, _rawTouches);
        Input.Process(_rawTouches);
    }

    // Only the interface hears input; the sound switch of a pause screen is still saved.
    private void SimulatePaused()
    {
        PollInput();
        Preferences.FlushIfChanged();
    }

    private void FollowPause()
    {
        bool minimized = Backend.IsMinimized;
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Scenes.Persistent.BroadcastApplicationPause(minimized);
            Scenes.Active.BroadcastApplicationPause(minimized);
        }
        // A window going to the background pauses the game once; coming back leaves the pause to the player.
        // A window that never had the focus (a desktop that opens it behind another) is not paused for that.
        bool focused = Backend.IsFocused;
        _everFocused |= focused;
        bool inactive = minimized || (!focused && _everFocused);
        if (inactive == _inactive) return;
        _inactive = inactive;
        if (!inactive) return;
        _rawTouches.Clear();
        Controls.ReleaseAll(_rawTouches);
        Input.Process(_rawTouches);
        if (Options.PauseWhenInactive) SetPaused(true);
    }

    /// <summary>Flushes preferences, closes the backend and the log file the engine opened.</summary>
    public void Dispose()
    {
        Preferences.Save();
        Audio.Dispose();
        Backend.Dispose();
        _ownLogHandler?.Dispose();
    }
}
