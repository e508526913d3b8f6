using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.Tests.UI;

/// <summary>A backend with a window that records the text it is asked to draw and plays back scripted fingers.</summary>
internal sealed class RecordingBackend : IBackend
{
    private readonly List<RawTouch> _pending = new();

    public RecordingBackend(float width = 540, float height = 960) => ScreenSize = new Vector2(width, height);

    public List<(string Text, Vector2 Position, float Size, Color Color)> Texts { get; } = new();

    /// <summary>Fingers handed to the engine at the next frame.</summary>
    public void Queue(RawTouch touch) => _pending.Add(touch);

    public bool HasWindow => true;
    public bool CloseRequested => false;
    public bool IsMinimized => false;
    public Vector2 ScreenSize { get; set; }
    public bool AudioAvailable => false;
    public float BeginFrame() => 1f / 60f;

    public void PollInput(List<RawTouch> events)
    {
        events.AddRange(_pending);
        _pending.Clear();
    }

    public void BeginDraw(Color clear) { }
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) { }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) =>
        Texts.Add((text.ToString(), position, fontSize, color));

    /// <summary>Half an em per character and one em high, so expected positions are easy to work out.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void EndDraw() { }
    public bool SaveScreenshot(string path) => false;
    public int LoadSound(string path) => -1;
    public void PlaySound(int handle, float volume) { }
    public void Dispose() { }
}
