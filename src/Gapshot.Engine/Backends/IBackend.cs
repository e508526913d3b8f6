using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;

namespace Gapshot.Engine.Backends;

/// <summary>
/// What the engine needs from a platform: frame timing, finger input, drawing in window pixels, text and sound.
/// Every drawing call takes window-pixel coordinates with y pointing down.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True when frames are shown in a window.</summary>
    bool HasWindow { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The window is minimised; the loop sleeps and the game pauses.</summary>
    bool IsMinimized { get; }

    /// <summary>The window has the keyboard focus (always true without a window).</summary>
    bool IsFocused => true;

    /// <summary>Size of the drawing area in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Waits for the next frame if the backend paces frames, then returns its delta in seconds.</summary>
    float BeginFrame();

    /// <summary>Appends the finger events since the last call.</summary>
    void PollInput(List<RawTouch> events);

    /// <summary>Appends the keys and gamepad buttons that went down or came up since the last call.</summary>
    void PollControls(List<ControlEvent> events) { }

    /// <summary>
    /// Appends the fingers of players that act tick by tick (the bots, a replay), asked at the start of every tick's
    /// input after the frame's own events for that tick.
    /// </summary>
    void TickInput(List<RawTouch> events) { }

    void BeginDraw(Color clear);

    /// <summary>Fills a convex polygon given in order (either winding).</summary>
    void FillConvex(ReadOnlySpan<Vector2> points, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>Fills the band between two circles.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color);

    /// <summary>Width and height of one line of text at <paramref name="fontSize"/> pixels.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Ends drawing and shows the frame.</summary>
    void EndDraw();

    /// <summary>Writes the last drawn frame as a PNG; false when there is no picture to take.</summary>
    bool SaveScreenshot(string path);

    /// <summary>True when sound can be played.</summary>
    bool AudioAvailable { get; }

    /// <summary>Loads a WAV or OGG file; returns a handle, or -1 when it cannot be loaded.</summary>
    int LoadSound(string path);

    /// <summary>Plays a loaded sound over whatever else is playing.</summary>
    void PlaySound(int handle, float volume);
}
