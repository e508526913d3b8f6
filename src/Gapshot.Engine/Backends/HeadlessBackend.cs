using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;

namespace Gapshot.Engine.Backends;

/// <summary>Draws nothing, runs at a fixed frame delta and plays back scripted finger events.</summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly List<(int Frame, RawTouch Item)> _script = new();
    private readonly List<(int Frame, ControlEvent Item)> _controlScript = new();
    private int _controlCursor;
    private int _frame;
    private int _scriptCursor;

    public HeadlessBackend(float fixedDelta = 1f / 60f, float width = 540, float height = 960)
    {
        if (!(fixedDelta > 0f)) throw new ArgumentOutOfRangeException(nameof(fixedDelta), "The frame delta must be positive.");
        FixedDelta = fixedDelta;
        ScreenSize = new Vector2(width, height);
    }

    /// <summary>Seconds every frame advances by.</summary>
    public float FixedDelta { get; }

    /// <summary>True makes the engine draw into this backend, which throws the picture away: the drawing path without a window.</summary>
    public bool HasWindow { get; init; }

    public bool CloseRequested => false;
    public bool IsMinimized { get; set; }

    /// <summary>Whether the pretend window has the focus; tests set it to try a focus loss.</summary>
    public bool IsFocused { get; set; } = true;
    public Vector2 ScreenSize { get; set; }
    public bool AudioAvailable => false;

    /// <summary>Number of frames begun so far.</summary>
    public int Frame => _frame;

    /// <summary>Schedules a finger going down at <paramref name="frame"/> (1 = the first frame).</summary>
    public HeadlessBackend Down(int frame, Vector2 position, int finger = RawTouch.MouseFinger) =>
        Add(frame, new RawTouch(finger, RawTouchPhase.Down, position));

    /// <summary>Schedules a finger lifting at <paramref name="frame"/>.</summary>
    public HeadlessBackend Up(int frame, Vector2 position, int finger = RawTouch.MouseFinger) =>
        Add(frame, new RawTouch(finger, RawTouchPhase.Up, position));

    /// <summary>Schedules a held finger moving to <paramref name="position"/> at <paramref name="frame"/>.</summary>
    public HeadlessBackend Move(int frame, Vector2 position, int finger = RawTouch.MouseFinger) =>
        Add(frame, new RawTouch(finger, RawTouchPhase.Move, position));

    /// <summary>Schedules the Space key going down (a finger on the playfield while no screen offers a focus).</summary>
    public HeadlessBackend KeyDown(int frame) => ControlDown(frame, Control.Space);

    public HeadlessBackend KeyUp(int frame) => ControlUp(frame, Control.Space);

    /// <summary>Schedules a key or gamepad button going down at <paramref name="frame"/>.</summary>
    public HeadlessBackend ControlDown(int frame, Control control) => AddControl(frame, new ControlEvent(control, Down: true));

    /// <summary>Schedules a key or gamepad button coming up at <paramref name="frame"/>.</summary>
    public HeadlessBackend ControlUp(int frame, Control control) => AddControl(frame, new ControlEvent(control, Down: false));

    /// <summary>Schedules a key or button pressed and released within <paramref name="frame"/>.</summary>
    public HeadlessBackend ControlTap(int frame, Control control) => ControlDown(frame, control).ControlUp(frame, control);

    private HeadlessBackend AddControl(int frame, ControlEvent control)
    {
        InsertByFrame(_controlScript, frame, control, ref _controlCursor);
        return this;
    }

    public HeadlessBackend Add(int frame, RawTouch touch)
    {
        InsertByFrame(_script, frame, touch, ref _scriptCursor);
        return this;
    }

    // Keeps a script in frame order; an entry added before the cursor moves it on, so nothing is played twice.
    private static void InsertByFrame<T>(List<(int Frame, T Item)> script, int frame, T item, ref int cursor)
    {
        int at = script.Count;
        while (at > 0 && script[at - 1].Frame > frame) at--;
        script.Insert(at, (frame, item));
        if (at < cursor) cursor++;
    }

    public float BeginFrame()
    {
        _frame++;
        return FixedDelta;
    }

    public void PollInput(List<RawTouch> events)
    {
        while (_scriptCursor < _script.Count && _script[_scriptCursor].Frame <= _frame)
            events.Add(_script[_scriptCursor++].Item);
    }

    public void PollControls(List<ControlEvent> events)
    {
        while (_controlCursor < _controlScript.Count && _controlScript[_controlCursor].Frame <= _frame)
            events.Add(_controlScript[_controlCursor++].Item);
    }

    public void BeginDraw(Color clear) { }
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) { }
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) { }

    /// <summary>A rough measure (0.55 em per character) so layout code works the same headless.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);

    public void EndDraw() { }
    public bool SaveScreenshot(string path) => false;
    public int LoadSound(string path) => -1;
    public void PlaySound(int handle, float volume) { }
    public void Dispose() { }
}
