/*
 * Draws small frames through a recorder that wraps a headless backend, then compares the text file
 * it writes line by line. Writing before a frame has ended must fail with a message, and a later
 * frame replaces the one before it.
 */
using System.Numerics;
using Gapshot.Desktop.Harness;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;

namespace Gapshot.Tests.Desktop.Harness;

public sealed class FrameRecorderTests
{
    [Fact]
    public void The_last_whole_frame_is_written_one_call_a_line_and_recording_allocates_nothing_once_grown()
    {
        var recorder = new FrameRecorder(new HeadlessBackend(width: 540, height: 960));
        string file = Path.Combine(Directory.CreateTempSubdirectory().FullName, "frame.txt");
        Assert.False(recorder.TryWrite(file, out string error));
        Assert.Equal("no whole frame was drawn", error);

        Vector2[] square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];
        void Frame(string label)
        {
            recorder.BeginDraw(new Color(0f, 0f, 0f, 1f));
            recorder.FillConvex(square, new Color(1f, 0f, 0f, 0.5f));
            recorder.FillCircle(new Vector2(20.5f, 30f), 4f, new Color(0f, 1f, 0f, 1f));
            recorder.FillRing(new Vector2(1f, 2f), 3f, 4f, new Color(0f, 0f, 1f, 1f));
            recorder.DrawText(label, new Vector2(5f, 6f), 18f, new Color(1f, 1f, 1f, 1f));
            recorder.EndDraw();
        }
        Frame("first");
        Frame("ab");
        // The frames above let the recorder grow first; the same shapes with the same label must
        // then fit in what it already holds.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame("ab");
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Frame("a\\b c\nd");

        Assert.True(recorder.TryWrite(file, out _));
        // Colour parts are written as bytes, so alpha 0.5 gives 127.5, rounded to 128. The label's
        // backslash and line break are escaped, which keeps the text call on one line.
        Assert.Equal(
        [
            FrameRecorder.Header,
            "screen 540 960",
            "clear 0 0 0 255",
            "convex 255 0 0 128 4 0 0 10 0 10 10 0 10",
            "circle 0 255 0 255 20.5 30 4",
            "ring 0 0 255 255 1 2 3 4",
            "text 255 255 255 255 5 6 18 a\\\\b c\\nd",
        ], File.ReadAllLines(file));
    }
}
