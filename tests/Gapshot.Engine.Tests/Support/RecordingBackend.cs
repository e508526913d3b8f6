using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.Tests;

/// <summary>A windowed backend that keeps the drawing calls and texts of the last frame, and hands queued fingers to the engine.</summary>
public sealed class RecordingBackend : IBackend
{
    /// <summary>One shape drawing call.</summary>
    public sealed record Call(string Kind, Vector2[] Points, Vector2 Center, float Inner, float Radius, Color Color);

    private readonly List<RawTouch> _pending = new();

    public RecordingBackend(float width = 540, float height = 960) => ScreenSize = new Vector2(width, height);

    public List<Call> Calls { get; } = new();

    public List<(string Text, Vector2 Position, float Size, Color Color)> Texts { get; } = new();

    /// <summary>Every drawing call of the last frame in order: "shape R" with the colour's red, or the text drawn.</summary>
    public List<string> Order { get; } = new();

    public Color? ClearColor { get; private set; }

    public int FramesShown { get; private set; }

    /// <summary>Fingers handed to the engine at the next frame.</summary>
    public void Queue(RawTouch touch) => _pending.Add(touch);

    public bool HasWindow { get; set; } = true;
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

    public void BeginDraw(Color clear)
    {
        Calls.Clear();
        Texts.Clear();
        Order.Clear();
        ClearColor = clear;
    }

    public void FillConvex(ReadOnlySpan<Vector2> points, Color color) => Shape(new Call("convex", points.ToArray(), default, 0f, 0f, color));
    public void FillCircle(Vector2 center, float radius, Color color) => Shape(new Call("circle", [], center, 0f, radius, color));
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) => Shape(new Call("ring", [], center, innerRadius, outerRadius, color));

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        Texts.Add((text.ToString(), position, fontSize, color));
        Order.Add(text.ToString());
    }

    private void Shape(Call call)
    {
        Calls.Add(call);
        Order.Add(FormattableString.Invariant($"shape {call.Color.R}"));
    }

    /// <summary>Half an em per character and one em high, so expected positions are easy to work out.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        MeasuredCharacters += text.Length;
        return new(text.Length * fontSize * 0.5f, fontSize);
    }

    /// <summary>Characters measured so far, over all frames.</summary>
    public long MeasuredCharacters { get; private set; }

    public void EndDraw() => FramesShown++;
    public bool SaveScreenshot(string path) => false;
    public int LoadSound(string path) => -1;
    public void PlaySound(int handle, float volume) { }
    public void Dispose() { }
}
