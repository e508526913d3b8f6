/*
 * Drives RaylibBackend through the one window that WindowFixture opens, and checks pixels, sound
 * handles, screenshots and window size. The drawing test renders two frames, saves the second as a
 * PNG and samples it through Picture, whose coordinates match the drawing calls pixel for pixel.
 * The window and its warning list live on between tests, so a test must not assume that it runs
 * first or that the list is empty. What can only be seen before any frame is drawn is recorded by
 * the fixture when it opens the window.
 */
using System.Numerics;
using Gapshot.Engine.Raylib;
using Raylib_cs;
using Color = Gapshot.Engine.Core.Color;
using Rl = Raylib_cs.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

/// <summary>Draws through a real window and reads the picture back; one window per process, so these run in order.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibBackendTests
{
    private readonly WindowFixture _window;

    public RaylibBackendTests(WindowFixture window) => _window = window;

    /// <summary>
    /// These colours lie further apart than AssertNear's tolerance, so a sample that hits the wrong
    /// shape fails.
    /// </summary>
    private static readonly Color Background = new(0.1f, 0.1f, 0.12f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.95f);
    private static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    private static readonly Color Yellow = new(0.95f, 0.85f, 0.1f);

    [WindowFact]
    public void DrawsShapesAndTextWherePlaced()
    {
        var backend = _window.Window;
        string folder = Path.Combine(Path.GetTempPath(), $"gapshot-window-{Guid.NewGuid():N}");
        // The test creates neither folder, so a successful save also shows that SaveScreenshot
        // makes the directories it needs.
        string shot = Path.Combine(folder, "nested", "frame.png");
        Vector2 textAt = new(40, 420);
        Vector2 textSize;
        var size = backend.ScreenSize;
        // The samples below reach x 500 and y 900. On a smaller window they would fall outside the
        // picture and fail for a misleading reason.
        Assert.True(size.X >= 520 && size.Y >= 920, $"the window is too small for this picture: {size}");
        {
            Assert.NotNull(backend.FontSource);
            textSize = backend.MeasureText("Gapshot 123", 48);

            // Two frames: the second is the one the picture must show.
            for (int frame = 0; frame < 2; frame++)
            {
                backend.BeginFrame();
                // The first frame is cleared to yellow and left empty, so a screenshot of the
                // wrong frame would fail the background checks.
                backend.BeginDraw(frame == 0 ? Yellow : Background);
                if (frame == 1)
                {
                    // The box winds clockwise on screen, the triangle counter-clockwise: both must fill.
                    backend.FillConvex([new(40, 40), new(200, 40), new(200, 200), new(40, 200)], Red);
                    backend.FillConvex([new(40, 260), new(200, 380), new(200, 260)], Green);
                    backend.FillCircle(new Vector2(380, 120), 80, Blue);
                    backend.FillRing(new Vector2(380, 320), 40, 70, Yellow);
                    backend.DrawText("Gapshot 123", textAt, 48, Color.White);
                }
                backend.EndDraw();
            }
            Assert.True(backend.SaveScreenshot(shot), string.Join("; ", _window.Warnings));
        }

        try
        {
            using var picture = new Picture(shot);
            Assert.Equal((int)size.X, picture.Width);
            Assert.Equal((int)size.Y, picture.Height);

            AssertNear(Red, picture.At(120, 120));
            // The slanted edge runs from (40, 260) to (200, 380), so at x 170 it lies at y 357.5
            // and this point is above it, inside the triangle. At x 60 it lies at y 275, which
            // puts (60, 370) outside.
            AssertNear(Green, picture.At(170, 300));
            AssertNear(Blue, picture.At(380, 120));
            // This point is 55 pixels above the ring's centre, midway between the radii 40 and 70.
            AssertNear(Yellow, picture.At(380, 265));
            AssertNear(Background, picture.At(380, 320)); // the ring's hole
            AssertNear(Background, picture.At(500, 900));
            AssertNear(Background, picture.At(60, 370)); // outside the triangle, below its slanted edge

            // Text: plenty of bright pixels inside the measured box, none right of it.
            int inside = picture.CountBrighterThan(0.5f, (int)textAt.X, (int)textAt.Y, (int)textSize.X, (int)textSize.Y);
            // The strip starts 4 pixels past the measured width, leaving room for a soft glyph
            // edge, and is 60 pixels wide. Bright pixels there would mean MeasureText reports less
            // than DrawText covers.
            int beyond = picture.CountBrighterThan(0.5f, (int)(textAt.X + textSize.X + 4), (int)textAt.Y, 60, (int)textSize.Y);
            Assert.True(inside > 400, $"only {inside} text pixels in the measured box");
            Assert.Equal(0, beyond);
            Assert.InRange(textSize.X, 200f, 400f);
            Assert.InRange(textSize.Y, 40f, 70f);

            // Anti-aliasing: the circle's rim has pixels between blue and the background.
            int blended = 0;
            for (int angle = 0; angle < 360; angle += 3)
            {
                float a = angle * MathF.PI / 180f;
                // Four radii around the true 80, at 120 angles, give 480 samples across the rim.
                // One counts as blended when its blue lies strictly between 0.20 and 0.87, clear
                // of both pure colours.
                for (float r = 78.5f; r <= 81.5f; r += 1f)
                {
                    var c = picture.At((int)MathF.Round(380 + (r * MathF.Cos(a))), (int)MathF.Round(120 + (r * MathF.Sin(a))));
                    if (c.B > Background.B + 0.08f && c.B < Blue.B - 0.08f) blended++;
                }
            }
            Assert.True(blended > 20, $"only {blended} blended pixels on the circle's rim");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void SoundIsSilentWithoutADeviceAndPlaysWithOne()
    {
        var backend = _window.Window;
        var warnings = _window.Warnings;
        string wav = Path.Combine(Path.GetTempPath(), $"gapshot-beep-{Guid.NewGuid():N}.wav");
        try
        {
            WriteBeep(wav);
            {
                int handle = backend.LoadSound(wav);
                // Either outcome is valid, since it depends on the machine. With a device a good
                // file gets a handle of 0 or more and an absent one gets -1; without a device even
                // the good file gets -1.
                if (backend.AudioAvailable)
                {
                    Assert.True(handle >= 0);
                    Assert.Equal(-1, backend.LoadSound(wav + ".missing"));
                    Assert.DoesNotContain(warnings, w => w.Contains("audio", StringComparison.Ordinal));
                }
                else
                {
                    Assert.Equal(-1, handle);
                    // The list holds warnings since the window was opened, so this also shows that
                    // the lack of a device is reported once and not again per call.
                    Assert.Single(warnings, w => w.Contains("no audio device", StringComparison.Ordinal));
                }
                // Overlapping one-shots and a stale handle must be harmless either way.
                for (int i = 0; i < 10; i++) backend.PlaySound(handle, 0.5f);
                backend.PlaySound(12345, 1f);
            }
        }
        finally
        {
            File.Delete(wav);
        }
    }

    [WindowFact]
    public void ScreenshotNeedsAFinishedFrame()
    {
        var backend = _window.Window;
        string shot = Path.Combine(Path.GetTempPath(), $"gapshot-early-{Guid.NewGuid():N}.png");
        // Read from the fixture because another test may already have finished a frame in the
        // shared window.
        Assert.False(_window.ScreenshotBeforeAnyFrame);
        int warningsBefore = _window.Warnings.Count;
        backend.BeginFrame();
        backend.BeginDraw(Background);
        // BeginDraw has run but EndDraw has not, so the frame is unfinished and the save must be
        // refused.
        Assert.False(backend.SaveScreenshot(shot));
        backend.EndDraw();
        Assert.True(backend.SaveScreenshot(shot));
        // Compared with the earlier count because the list is shared: the refused save adds one
        // warning and the successful one adds none.
        Assert.Equal(warningsBefore + 1, _window.Warnings.Count);
        File.Delete(shot);
    }

    [WindowFact]
    public void AWindowTallerThanTheMonitorShrinksToFitKeepingItsShape()
    {
        // Reading Window throws with the reason if opening failed; otherwise the test would go on
        // to compare zero sizes.
        _ = _window.Window;
        var size = _window.OpenedSize;
        Assert.True(size.Y < _window.MonitorHeight, $"window {size} on a monitor {_window.MonitorHeight} high");
        // 900 by 1600 is a ratio of 0.5625, which a window of 540 by 960 would keep. The tolerance
        // leaves room for rounding to whole pixels.
        Assert.Equal((float)WindowFixture.RequestedWidth / WindowFixture.RequestedHeight, size.X / size.Y, 0.01f);
    }

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha. The default tolerance is about 10
    /// steps of 255, enough for 8-bit rounding.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 0.04f)
    {
        bool near = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"expected {expected}, found {actual}");
    }

    /// <summary>
    /// Writes a tenth of a second of 16-bit mono PCM: 4410 samples, 8820 data bytes. The width of
    /// each written value matters, as the header has fixed offsets: int fills four bytes and short
    /// two. The u8 literals go out as bare bytes, whereas BinaryWriter puts a length before a
    /// string.
    /// </summary>
    private static void WriteBeep(string path)
    {
        const int rate = 44100;
        int samples = rate / 10;
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 36 bytes of remaining header plus the
        // samples.
        writer.Write(36 + (samples * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        // A 440 Hz sine with a peak of 8000, well inside the range of a short, so the cast cannot
        // overflow.
        for (int i = 0; i < samples; i++) writer.Write((short)(MathF.Sin(i * 2f * MathF.PI * 440f / rate) * 8000f));
    }

    /// <summary>A PNG read back through Raylib's image loader.</summary>
    private sealed class Picture : IDisposable
    {
        /// <summary>
        /// Pixel memory owned by this object and released in Dispose.
        /// </summary>
        private Image _image;

        public Picture(string path)
        {
            _image = Rl.LoadImage(path);
            // Raylib reports a failed load as an empty image, not an exception, so the width is
            // checked before a pixel is read.
            Assert.True(_image.Width > 0, $"{path} could not be read");
        }

        public int Width => _image.Width;
        public int Height => _image.Height;

        public Color At(int x, int y)
        {
            var c = Rl.GetImageColor(_image, x, y);
            return new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }

        /// <summary>
        /// Counts pixels whose mean of red, green and blue exceeds the level. The rectangle is
        /// clipped to the picture, so one that reaches past an edge counts only the part inside.
        /// </summary>
        public int CountBrighterThan(float level, int x, int y, int width, int height)
        {
            int count = 0;
            for (int py = Math.Max(y, 0); py < Math.Min(y + height, Height); py++)
            {
                for (int px = Math.Max(x, 0); px < Math.Min(x + width, Width); px++)
                {
                    var c = At(px, py);
                    if ((c.R + c.G + c.B) / 3f > level) count++;
                }
            }
            return count;
        }

        public void Dispose()
        {
            Rl.UnloadImage(_image);
            // Clearing the struct drops the pointer to the freed pixels, so a second Dispose does
            // not free them again.
            _image = default;
        }
    }
}
