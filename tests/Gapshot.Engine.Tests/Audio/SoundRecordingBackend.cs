/*
 * Claims a sound device according to its constructor flag and records loads and plays in two
 * lists, while time, input, screen size and text measurement come from an inner headless backend.
 * Drawing calls do nothing. A handle is an index into Loaded, so tests can match an entry in
 * Played to its file.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.Tests.Audio;

/// <summary>A headless backend with a pretend sound device that records what it is asked to load and play.</summary>
internal sealed class SoundRecordingBackend(bool audioAvailable = true) : IBackend
{
    private readonly HeadlessBackend _inner = new();

    public List<string> Loaded { get; } = new();
    public List<(int Handle, float Volume)> Played { get; } = new();

    /// <summary>Files whose load the pretend device refuses, as if they were not audio.</summary>
    public HashSet<string> Unreadable { get; } = new(StringComparer.Ordinal);

    public bool AudioAvailable { get; } = audioAvailable;
    public bool HasWindow => false;
    public bool CloseRequested => false;
    public bool IsMinimized => false;
    public Vector2 ScreenSize => _inner.ScreenSize;

    public int LoadSound(string path)
    {
        // Throwing, instead of ignoring the call, exposes a caller that did not check
        // AudioAvailable.
        if (!AudioAvailable) throw new InvalidOperationException("loading a sound without a device");
        // Compares the bare file name, with case, so tests need not know the folder. A refused
        // file is not added to Loaded and uses up no handle.
        if (Unreadable.Contains(Path.GetFileName(path))) return -1;
        Loaded.Add(path);
        // The first accepted file gets handle 0, the second 1.
        return Loaded.Count - 1;
    }

    public void PlaySound(int handle, float volume)
    {
        if (!AudioAvailable) throw new InvalidOperationException("playing a sound without a device");
        Played.Add((handle, volume));
    }

    public float BeginFrame() => _inner.BeginFrame();
    public void PollInput(List<RawTouch> events) => _inner.PollInput(events);
    public void BeginDraw(Color clear) { }
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) { }
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => _inner.MeasureText(text, fontSize);
    public void EndDraw() { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
