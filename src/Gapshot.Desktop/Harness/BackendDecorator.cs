using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;

namespace Gapshot.Desktop.Harness;

/// <summary>Passes everything to another backend; a subclass adds its own fingers in <see cref="TickInput"/> or watches the drawing calls.</summary>
public abstract class BackendDecorator : IBackend
{
    private readonly IBackend _inner;

    /// <summary>
    /// Rejects a null backend here, before any forwarded call could fail on it.
    /// </summary>
    protected BackendDecorator(IBackend inner) => _inner = inner ?? throw new ArgumentNullException(nameof(inner));

    public bool HasWindow => _inner.HasWindow;
    public bool CloseRequested => _inner.CloseRequested;
    public bool IsMinimized => _inner.IsMinimized;
    public bool IsFocused => _inner.IsFocused;
    public Vector2 ScreenSize => _inner.ScreenSize;
    public bool AudioAvailable => _inner.AudioAvailable;

    public virtual float BeginFrame() => _inner.BeginFrame();

    /// <summary>The wrapped backend's events; a subclass appends its own after them.</summary>
    public virtual void PollInput(List<RawTouch> events) => _inner.PollInput(events);

    public virtual void PollControls(List<ControlEvent> events) => _inner.PollControls(events);

    /// <summary>The wrapped backend's tick fingers; a player that acts tick by tick appends its own after them.</summary>
    public virtual void TickInput(List<RawTouch> events) => _inner.TickInput(events);

    /// <summary>
    /// FrameRecorder empties its buffers in BeginDraw and marks the frame whole in EndDraw, so the
    /// two must bracket the fill and text calls.
    /// </summary>
    public virtual void BeginDraw(Color clear) => _inner.BeginDraw(clear);
    public virtual void FillConvex(ReadOnlySpan<Vector2> points, Color color) => _inner.FillConvex(points, color);
    public virtual void FillCircle(Vector2 center, float radius, Color color) => _inner.FillCircle(center, radius, color);
    public virtual void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) => _inner.FillRing(center, innerRadius, outerRadius, color);
    public virtual void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => _inner.DrawText(text, position, fontSize, color);
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => _inner.MeasureText(text, fontSize);
    public virtual void EndDraw() => _inner.EndDraw();
    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
    public int LoadSound(string path) => _inner.LoadSound(path);
    public void PlaySound(int handle, float volume) => _inner.PlaySound(handle, volume);
    /// <summary>
    /// Disposing the decorator disposes the wrapped backend too, so disposing the outermost one is
    /// enough.
    /// </summary>
    public void Dispose() => _inner.Dispose();
}
