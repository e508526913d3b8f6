using System.Diagnostics;
using System.Numerics;
using Gapshot.Engine.Backends;
using Raylib_cs;
using Color = Gapshot.Engine.Core.Color;
using Rl = Raylib_cs.Raylib;

namespace Gapshot.Engine.Raylib;

/// <summary>The desktop backend: a Raylib window with drawing, text, input and sound.</summary>
/// <remarks>
/// A frame waits first and shows last: <see cref="BeginFrame"/> holds it to the display's cadence (where the
/// display ignores vsync) and only then reads the window's events, and <see cref="EndDraw"/> swaps at once, so a
/// press is drawn and shown with as little time as possible between its reading and the picture. With
/// <see cref="RaylibBackendOptions.KeepLastFrame"/> a drawn frame is shown at the start of the next frame instead,
/// so between frames the back buffer still holds the last picture for <see cref="SaveScreenshot"/>.
/// </remarks>
public sealed unsafe class RaylibBackend : IBackend
{
    /// <summary>Longest frame delta handed to the game, so a stall does not make things jump.</summary>
    public const float MaxDelta = 0.1f;

    /// <summary>How long a frame sleeps while nobody can see the window (minimised, hidden, covered) or it waits unfocused and paused: about three frames a second.</summary>
    public const int IdleSleepMilliseconds = 300;

    /// <summary>How often an unfocused window of a paused game is drawn again.</summary>
    public const double PausedRedrawSeconds = 1.0;

    private readonly FingerTracker _fingers = new();
    private readonly ControlReader _controls = new();
    private readonly LostClicks _lostClicks = new();
    private readonly PressStamps _clickStamps = new(1);
    private readonly PressStamps _keyStamps = new(X11RawPresses.Keycodes);
    private readonly X11RawPresses? _rawPresses;
    private readonly Func<Engine.Input.Control, int>? _keycodeOf;
    private readonly TouchPoint[] _touches = new TouchPoint[FingerTracker.MaxTouches];
    private readonly SoundBank? _sounds;
    private readonly TextPainter _text;
    private readonly List<string> _heldWarnings = new();
    private readonly SoftEdgeFill _fill = new();
    private readonly FramePacer? _pacer;
    private readonly X11Visibility? _visibility;
    private readonly bool _keepLastFrame;
    private Action<string>? _warningSink;
    private long _lastFrameStamp;
    private long _lastDrawnStamp;
    private bool _drawing;
    private bool _skipping;
    private bool _swapPending;
    private bool _disposed;

    /// <summary>Takes over the window <see cref="TryOpen"/> has just opened.</summary>
    private RaylibBackend(RaylibBackendOptions options)
    {
        Debug.Assert(Rl.IsWindowReady());
        _warningSink = options.Warning;
        _keepLastFrame = options.KeepLastFrame;
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(180, 320);
        _rawPresses = X11RawPresses.TryOpen();
        _keycodeOf = _rawPresses is { } raw ? raw.KeycodeOf : null;

        if (options.Vsync) _pacer = new FramePacer(Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()));
        ChooseAntialiasing();
        if (!options.Hidden && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) _visibility = X11Visibility.Watch();
        var font = options.Font?.Result ?? PreparedFont.Prepare(options.FontPath, null);
        _text = TextPainter.Load(font, Warn);
        MissingCharacters = font.Missing;

        if (options.Audio)
        {
            AlsaErrors.Silence();
            Rl.InitAudioDevice();
            if (Rl.IsAudioDeviceReady()) _sounds = new SoundBank();
            else Warn("no audio device; the game runs silent");
        }
    }

    /// <summary>Opens the window; on failure <paramref name="error"/> is the one line the host prints before exiting with code 2.</summary>
    public static bool TryOpen(RaylibBackendOptions options, out RaylibBackend? backend, out string error)
    {
        backend = null;
        try
        {
            if (!TryOpenWindow(options, out error)) return false;
        }
        catch (DllNotFoundException e)
        {
            error = $"the window library cannot be loaded: {e.Message.TrimEnd('.')}";
            return false;
        }
        backend = new RaylibBackend(options);
        return true;
    }

    private static bool TryOpenWindow(RaylibBackendOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width <= 0 || options.Height <= 0)
        {
            error = $"window size {options.Width}x{options.Height} is not positive";
            return false;
        }
        bool linux = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (!DisplayProbe.HasDisplay(linux, Environment.GetEnvironmentVariable))
        {
            error = DisplayProbe.NoDisplayMessage;
            return false;
        }
        if (Rl.IsWindowReady())
        {
            error = "a window is already open in this process";
            return false;
        }
        // Our own connection stays open until the window library has made its own, so a server with no other
        // client cannot reset between the check and the window.
        IntPtr held = linux ? X11Display.Open() : IntPtr.Zero;
        if (linux && held == IntPtr.Zero)
        {
            error = DisplayProbe.NoDisplayMessage;
            return false;
        }
        // Multisampling is asked for where a graphics card draws; a software renderer pays for every sample on
        // the CPU, so there the soft fringe alone smooths the edges.
        bool multisample = options.Multisampling ?? !GraphicsInfo.SoftwareExpected(held, Environment.GetEnvironmentVariable);
        try { return InitWindow(options, multisample, out error); }
        finally { X11Display.Close(held); }
    }

    private static bool InitWindow(RaylibBackendOptions options, bool multisample, out string error)
    {
        Rl.SetTraceLogLevel(options.NativeLogLevel);
        // High-DPI aware: on a scaled display the window is sized in logical pixels and drawn at the display's own
        // resolution, so shapes and text stay sharp instead of being stretched.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (options.Vsync) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            error = DisplayProbe.NoDisplayMessage;
            return false;
        }
        if (options.FitToDisplay) FitToMonitor();
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) DisplayWatch.Install();

        error = "";
        return true;
    }

    /// <summary>Characters asked for in the prepared font that no available font draws (shown as "?").</summary>
    public IReadOnlyList<int> MissingCharacters { get; private set; } = [];

    /// <summary>
    /// One anti-aliasing, chosen by what the display gave: with multisampling granted (on any renderer: a software one
    /// is not asked for it where that is known ahead) shapes are drawn with their exact edges; without it every edge
    /// gets the soft fringe.
    /// </summary>
    private void ChooseAntialiasing()
    {
        Renderer = GraphicsInfo.Renderer();
        Samples = Math.Max(GraphicsInfo.Samples(), 0);
        _fill.Feathered = SmoothsByFringe(Samples);
    }

    /// <summary>True when edges need the soft fringe: the buffer has no multisampling to smooth them.</summary>
    internal static bool SmoothsByFringe(int samples) => samples <= 1;

    /// <summary>The OpenGL renderer drawing the window ("unknown" when it cannot be read).</summary>
    public string Renderer { get; private set; } = "unknown";

    /// <summary>Samples per pixel the display granted the window (0 without multisampling).</summary>
    public int Samples { get; private set; }

    /// <summary>True when edges are smoothed by the soft fringe rather than by multisampling.</summary>
    public bool SoftEdges => _fill.Feathered;

    /// <summary>One line saying how the window is drawn, for the log.</summary>
    public string DrawingSummary =>
        $"drawing with {Renderer}, {Samples} samples per pixel granted, edges smoothed by {(SoftEdges ? "a soft fringe" : "multisampling")}, text in {FontSource ?? "the built-in font"}";

    /// <summary>Shrinks a window taller than its monitor (less room for a title bar and a panel), keeping its shape, and centres it.</summary>
    private static void FitToMonitor()
    {
        const int reserved = 80;
        int monitor = Rl.GetCurrentMonitor();
        int monitorWidth = Rl.GetMonitorWidth(monitor), monitorHeight = Rl.GetMonitorHeight(monitor);
        int width = Rl.GetScreenWidth(), height = Rl.GetScreenHeight();
        if (monitorWidth <= 0 || monitorHeight <= reserved * 2) return;
        float scale = MathF.Min((monitorHeight - reserved) / (float)height, (monitorWidth - reserved) / (float)width);
        if (scale >= 1f) return;
        int fittedWidth = Math.Max(1, (int)(width * scale)), fittedHeight = Math.Max(1, (int)(height * scale));
        Rl.SetWindowSize(fittedWidth, fittedHeight);
        var origin = Rl.GetMonitorPosition(monitor);
        Rl.SetWindowPosition((int)origin.X + ((monitorWidth - fittedWidth) / 2), (int)origin.Y + ((monitorHeight - fittedHeight) / 2));
    }

    /// <summary>Where warnings go. Warnings raised before a sink is set are handed to it when it is set.</summary>
    public Action<string>? WarningSink
    {
        get => _warningSink;
        set
        {
            _warningSink = value;
            if (value is null) return;
            for (int i = 0; i < _heldWarnings.Count; i++) value(_heldWarnings[i]);
            _heldWarnings.Clear();
        }
    }

    /// <summary>The fonts text is drawn with, for the log; null for Raylib's built-in font.</summary>
    public string? FontSource => _text.FontSource;

    public bool HasWindow => true;
    public bool CloseRequested => _disposed || LostReason is not null || Rl.WindowShouldClose();

    /// <summary>Why the window was lost (destroyed from outside, the display going away), or null; the loop then ends as on a close.</summary>
    public string? LostReason => DisplayWatch.Gone ?? (_visibility is { Destroyed: true } ? "the window was lost (destroyed from outside)" : null);

    /// <summary>
    /// Runs when the connection to the display is lost, on the thread that was drawing: nothing can be drawn again, so
    /// it should save what it can and end the process; if it returns, the process ends with exit code 2.
    /// </summary>
    public Action<string>? ConnectionLost
    {
        get => DisplayWatch.ConnectionLost;
        set => DisplayWatch.ConnectionLost = value;
    }
    public bool IsMinimized => !_disposed && Rl.IsWindowMinimized();
    public bool IsFocused => !_disposed && Rl.IsWindowFocused();

    /// <summary>Tells whether the game is paused; while it is and the window has no focus, frames come a few a second.</summary>
    public Func<bool>? Paused { get; set; }

    /// <summary>True while frames are slowed to a few a second: the window cannot be seen, or it is unfocused while the game is paused.</summary>
    public bool Idle => !_disposed && (Unseen || (!Rl.IsWindowFocused() && Paused is { } paused && paused()));

    /// <summary>True while nobody can see the window: minimised, unmapped or wholly covered. Such frames are not drawn.</summary>
    public bool Unseen => !_disposed && (Rl.IsWindowMinimized() || (_visibility?.Unseen ?? false));
    public Vector2 ScreenSize => new(Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>Where the mouse pointer was at the last input poll, window pixels (pressed or not).</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool AudioAvailable => _sounds is not null;

    /// <summary>Waits for the frame's turn (shows the last frame first when it is kept), polls the window's events, and returns the real time since the last frame.</summary>
    public float BeginFrame()
    {
        ThrowIfDisposed();
        if (_swapPending) ShowPacedFrame();
        else
        {
            WaitForTurn();
            Rl.PollInputEvents();
        }
        _visibility?.Poll();
        if (Idle)
        {
            // Nothing is seen, or nothing moves: a few frames a second. Vsync does not pace a hidden window, and the
            // library's own wait spins its last stretch, so sleep. The game's delta is capped, so time does not jump.
            _pacer?.Forget();
            Thread.Sleep(IdleSleepMilliseconds);
            Rl.PollInputEvents();
        }

        long now = Stopwatch.GetTimestamp();
        float delta = _lastFrameStamp == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(_lastFrameStamp, now).TotalSeconds;
        _lastFrameStamp = now;
        return Math.Clamp(delta, 0f, MaxDelta);
    }

    public void PollInput(List<RawTouch> events)
    {
        if (_disposed) return;
        var sample = new InputSample
        {
            Focused = Rl.IsWindowFocused(),
            MouseDown = Rl.IsMouseButtonDown(MouseButton.Left),
            MousePressed = Rl.IsMouseButtonPressed(MouseButton.Left),
            MousePosition = Rl.GetMousePosition(),
        };
        PointerPosition = sample.MousePosition;
        long now = Stopwatch.GetTimestamp();
        long clickAt = 0;
        int raw = _rawPresses?.TakePresses(out clickAt, _keyStamps, now) ?? 0;
        int lost = _lostClicks.Update(raw, sample.MousePressed || (sample.MouseDown && _fingers.HeldCount == 0));
        if (lost > 0 && !sample.MouseDown && sample.Focused && InWindow(sample.MousePosition)) sample.MousePressed = true;

        int count = 0;
        int points = Math.Min(Rl.GetTouchPointCount(), _touches.Length);
        for (int i = 0; i < points; i++)
        {
            var position = Rl.GetTouchPosition(i);
            // The desktop windowing layer mirrors the left mouse button as touch point 0; that finger is the mouse.
            if (sample.MouseDown && Vector2.DistanceSquared(position, sample.MousePosition) < 1f) continue;
            _touches[count++] = new TouchPoint(Rl.GetTouchPointId(i), position);
        }

        int first = events.Count;
        _fingers.Track(sample, _touches.AsSpan(0, count), events);
        _clickStamps.Note(0, clickAt, now);
        _clickStamps.StampClick(events, first, now);
    }

    public void PollControls(List<Engine.Input.ControlEvent> events)
    {
        if (_disposed) return;
        int first = events.Count;
        _controls.Read(events);
        // The raw key presses were noted by the input poll just before.
        if (_keycodeOf is not null) _keyStamps.StampKeys(events, first, Stopwatch.GetTimestamp(), _keycodeOf);
    }

    private bool InWindow(Vector2 point) => point.X >= 0f && point.Y >= 0f && point.X < Rl.GetScreenWidth() && point.Y < Rl.GetScreenHeight();

    public void BeginDraw(Color clear)
    {
        ThrowIfDisposed();
        if (_swapPending) ShowPendingFrame();
        // A frame nobody can see is not drawn at all; an unfocused, paused window shows one new picture a second.
        long now = Stopwatch.GetTimestamp();
        _skipping = Unseen || (Idle && Stopwatch.GetElapsedTime(_lastDrawnStamp, now).TotalSeconds < PausedRedrawSeconds);
        if (_skipping) return;
        _lastDrawnStamp = now;
        Rl.BeginDrawing();
        Rl.ClearBackground(ToRaylib(clear));
        // Soft edges are built from triangles of both windings; nothing here is 3D, so never cull.
        Rlgl.DisableBackfaceCulling();
        _drawing = true;
    }

    /// <summary>Fills a convex polygon; the points may wind either way.</summary>
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color)
    {
        if (_skipping || points.Length < 3 || !(color.A > 0f)) return;
        _fill.FillConvex(points, ToRaylib(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (_skipping || !(radius > 0f) || !float.IsFinite(radius) || !(color.A > 0f)) return;
        _fill.FillCircle(center, radius, Segments(radius, color.A), ToRaylib(color));
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color)
    {
        if (_skipping || !(outerRadius > 0f) || !float.IsFinite(outerRadius) || !(color.A > 0f)) return;
        innerRadius = Math.Max(innerRadius, 0f);
        if (!(innerRadius < outerRadius)) return;
        int segments = Segments(outerRadius, color.A);
        if (innerRadius == 0f) _fill.FillCircle(center, outerRadius, segments, ToRaylib(color));
        else _fill.FillRing(center, innerRadius, outerRadius, segments, ToRaylib(color));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        if (!_skipping) _text.Draw(text, position, fontSize, ToRaylib(color));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => _text.Measure(text, fontSize);

    /// <summary>Finishes the frame's drawing and shows it (when the last frame is kept: when the next frame begins).</summary>
    public void EndDraw()
    {
        _skipping = false;
        if (!_drawing) return;
        Rlgl.DrawRenderBatchActive();
        _drawing = false;
        if (_keepLastFrame)
        {
            _swapPending = true;
            return;
        }
        // Some drivers block a swap on a minimised window until it is shown again; such a frame is not seen anyway.
        if (Rl.IsWindowMinimized()) return;
        long beforeSwap = Stopwatch.GetTimestamp();
        Rl.SwapScreenBuffer();
        _pacer?.Shown(beforeSwap, beforeSwap, Stopwatch.GetTimestamp());
    }

    /// <summary>Writes the last drawn frame as a PNG, creating the folder; call it between frames.</summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (_disposed) return false;
        if (_drawing)
        {
            Warn($"screenshot {path} not taken: a frame is being drawn; take it between frames");
            return false;
        }
        if (!_swapPending)
        {
            Warn(_keepLastFrame
                ? $"screenshot {path} not taken: no frame has been drawn since the last one was shown"
                : $"screenshot {path} not taken: the window shows its frames at once; open it keeping the last frame");
            return false;
        }

        Image image = Rl.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                Warn($"screenshot {path} not taken: the screen could not be read");
                return false;
            }
            int size = 0;
            byte* png;
            fixed (byte* extension = ".png\0"u8) png = (byte*)Rl.ExportImageToMemory(image, (sbyte*)extension, &size);
            if (png == null || size <= 0)
            {
                Warn($"screenshot {path} not taken: the picture could not be encoded");
                return false;
            }
            try
            {
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
                file.Write(new ReadOnlySpan<byte>(png, size));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Warn($"screenshot {path} not written: {e.Message}");
                return false;
            }
            finally
            {
                Rl.MemFree(png);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>
    /// Copies the last drawn frame into <paramref name="pixels"/> (grown when too small): RGBA bytes, rows from the top;
    /// false when no frame is kept to read (the window must keep its last frame, and be read between frames).
    /// </summary>
    public bool TryReadLastFrame(ref byte[] pixels, out int width, out int height)
    {
        width = height = 0;
        if (_disposed || _drawing || !_swapPending) return false;
        Image image = Rl.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
            width = image.Width;
            height = image.Height;
            int bytes = width * height * 4;
            if (pixels.Length < bytes) pixels = new byte[bytes];
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(pixels);
            return true;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Loads a WAV or OGG file; -1 without a sound device or when the file cannot be read.</summary>
    public int LoadSound(string path)
    {
        if (_sounds is null || _disposed || string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return -1;
        return _sounds.Load(path);
    }

    /// <summary>Plays a loaded sound over whatever else is playing, at a volume in 0..1.</summary>
    public void PlaySound(int handle, float volume)
    {
        if (_sounds is null || _disposed || !(volume > 0f)) return;
        _sounds.Play(handle, Math.Min(volume, 1f));
    }

    /// <summary>Sizes of the window icon handed to the window manager, which picks the one it needs.</summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// Sets the window's icon from a picture <paramref name="paint"/> draws through this backend into a square of the
    /// given size in pixels (transparent where nothing is drawn); every size of <see cref="IconSizes"/> is made from it.
    /// </summary>
    public void SetIcon(Action<IBackend, float> paint)
    {
        ThrowIfDisposed();
        int largest = IconSizes[^1];
        var target = Rl.LoadRenderTexture(largest, largest);
        if (target.Id == 0) return;
        var images = new Image[IconSizes.Length];
        Image source = default;
        try
        {
            Rl.BeginTextureMode(target);
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.DisableBackfaceCulling();
            paint(this, largest);
            Rlgl.DrawRenderBatchActive();
            Rl.EndTextureMode();
            source = Rl.LoadImageFromTexture(target.Texture);
            // A render texture's rows run bottom up.
            Rl.ImageFlipVertical(&source);
            for (int i = 0; i < IconSizes.Length; i++)
            {
                images[i] = Rl.ImageCopy(source);
                if (IconSizes[i] != largest) Rl.ImageResize(ref images[i], IconSizes[i], IconSizes[i]);
            }
            fixed (Image* list = images) Rl.SetWindowIcons(list, images.Length);
        }
        finally
        {
            for (int i = 0; i < images.Length; i++) if (images[i].Data != null) Rl.UnloadImage(images[i]);
            if (source.Data != null) Rl.UnloadImage(source);
            Rl.UnloadRenderTexture(target);
        }
    }

    /// <summary>Releases sounds, the font, the sound device and the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_sounds is not null)
        {
            _sounds.Dispose();
            Rl.CloseAudioDevice();
        }
        _text.Dispose();
        _visibility?.Dispose();
        _rawPresses?.Dispose();
        Rl.CloseWindow();
        if (_warningSink is null)
        {
            for (int i = 0; i < _heldWarnings.Count; i++) Console.Error.WriteLine($"warning: {_heldWarnings[i]}");
        }
        _heldWarnings.Clear();
    }

    // How far a circle's corners may let its edge stray from the true circle, in pixels, for an opaque shape.
    private const float MaxStray = 0.2f;

    /// <summary>
    /// Corners for a circle whose edge strays less than a fifth of a pixel from the true circle. A translucent shape's
    /// edge shows only as much as it is opaque, so a fainter one may stray further (a shape at half strength 0.4 px),
    /// up to a whole pixel: the screen shows the same error either way.
    /// </summary>
    internal static int Segments(float radius, float alpha = 1f)
    {
        if (radius <= 1f) return 12;
        float stray = MaxStray / Math.Clamp(alpha, MaxStray, 1f);
        float step = 2f * MathF.Acos(1f - (stray / radius));
        return Math.Clamp((int)MathF.Ceiling(2f * MathF.PI / step), 12, 512);
    }

    internal static Raylib_cs.Color ToRaylib(Color color) => new(
        ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) =>
        float.IsNaN(channel) ? (byte)0 : (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>Holds the frame about to begin to the display's cadence while the display ignores vsync.</summary>
    private void WaitForTurn()
    {
        if (_pacer is null) return;
        if (Rl.IsWindowMinimized())
        {
            _pacer.Forget();
            return;
        }
        FramePacer.WaitUntil(_pacer.ShowAt(Stopwatch.GetTimestamp()));
        _pacer.Began(Stopwatch.GetTimestamp());
    }

    /// <summary>Shows the kept frame, first holding it while the display ignores vsync.</summary>
    private void ShowPacedFrame()
    {
        if (_pacer is null || !_swapPending || Rl.IsWindowMinimized())
        {
            _pacer?.Forget();
            ShowPendingFrame();
            return;
        }
        long arrived = Stopwatch.GetTimestamp();
        FramePacer.WaitUntil(_pacer.ShowAt(arrived));
        long beforeSwap = Stopwatch.GetTimestamp();
        ShowPendingFrame();
        _pacer.Shown(arrived, beforeSwap, Stopwatch.GetTimestamp());
    }

    /// <summary>The rate the loop is held to when the display ignores vsync; null when vsync was not asked for.</summary>
    public int? PacedRefreshRate => _pacer?.RefreshRate;

    /// <summary>True while the backend paces frames itself because the display does not.</summary>
    public bool PacingFrames => _pacer?.Pacing ?? false;

    private void ShowPendingFrame()
    {
        // Some drivers block a swap on a minimised window until it is shown again; such a frame is not seen anyway.
        if (_swapPending && !Rl.IsWindowMinimized())
        {
            _swapPending = false;
            Rl.EndDrawing();
        }
        else
        {
            _swapPending = false;
            Rl.PollInputEvents();
        }
    }

    /// <summary>The window fills its monitor without a border (F11 and Alt+Return toggle it too).</summary>
    public bool Fullscreen
    {
        get => !_disposed && Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            ThrowIfDisposed();
            if (value != Fullscreen) Rl.ToggleBorderlessWindowed();
        }
    }


    private void Warn(string message)
    {
        if (_warningSink is null)
        {
            _heldWarnings.Add(message);
            return;
        }
        try { _warningSink(message); }
        catch (Exception e) { Console.Error.WriteLine($"warning sink failed: {e.Message}; {message}"); }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
