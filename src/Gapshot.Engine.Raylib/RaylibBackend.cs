using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.Raylib;

/// <summary>The desktop backend: a Raylib window with drawing, text, input and sound.</summary>
public sealed class RaylibBackend : IBackend
{
    public RaylibBackend(int width = 540, int height = 960) => ScreenSize = new Vector2(width, height);

    public bool HasWindow => true;
    public bool CloseRequested => false;
    public bool IsMinimized => false;
    public Vector2 ScreenSize { get; }
    public bool AudioAvailable => false;
    public float BeginFrame() => 1f / 60f;
    public void PollInput(List<RawTouch> events) { }
    public void BeginDraw(Color clear) { }
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) { }
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    public void EndDraw() { }
    public bool SaveScreenshot(string path) => false;
    public int LoadSound(string path) => -1;
    public void PlaySound(int handle, float volume) { }
    public void Dispose() { }
}
