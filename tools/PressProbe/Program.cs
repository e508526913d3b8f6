// Measures press-to-photon: presses the left button through XTEST and reads the screen back until a watched
// rectangle changes, so the time counts from the press to the first picture the X server holds with its answer.
//
//   PressProbe watch X Y W H CLICK_X CLICK_Y [--presses N]   screen pixels; one JSON line of the times in ms
//   PressProbe bare                                          the bare program: a window drawing a disc while held
//
// tools/PressProbe/probe.py runs the game and the bare program under one display and prints the table.
using System.Diagnostics;
using System.Globalization;
using Gapshot.Tools.PressProbe;

if (args.Length > 0 && args[0] == "bare") return BareWindow.Run();
if (args.Length >= 7 && args[0] == "watch" && TryNumbers(args.AsSpan(1, 6), out var n))
{
    int presses = 150;
    if (args.Length == 9 && args[7] == "--presses" && int.TryParse(args[8], out int p) && p > 0) presses = p;
    else if (args.Length != 7) return Usage();
    return Watch(n[0], n[1], n[2], n[3], n[4], n[5], presses);
}
return Usage();

static int Usage()
{
    Console.Error.WriteLine("PressProbe watch X Y W H CLICK_X CLICK_Y [--presses N] | PressProbe bare");
    return 1;
}

static bool TryNumbers(ReadOnlySpan<string> text, out int[] numbers)
{
    numbers = new int[text.Length];
    for (int i = 0; i < text.Length; i++)
        if (!int.TryParse(text[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]) || numbers[i] < 0) return false;
    return numbers[2] > 0 && numbers[3] > 0;
}

static unsafe int Watch(int x, int y, int width, int height, int clickX, int clickY, int presses)
{
    IntPtr display = X11.XOpenDisplay(IntPtr.Zero);
    if (display == IntPtr.Zero)
    {
        Console.Error.WriteLine("PressProbe: no X display");
        return 2;
    }
    var root = X11.XDefaultRootWindow(display);
    var baseline = new uint[width * height];
    var random = new Random(27);
    var times = new List<double>(presses);
    int missed = 0;
    const int warmup = 5;

    bool Read(Span<uint> into)
    {
        byte* image = X11.XGetImage(display, root, x, y, (uint)width, (uint)height, ~(nuint)0, X11.ZPixmap);
        if (image == null) return false;
        byte* data = *(byte**)(image + X11.ImageDataOffset);
        int stride = *(int*)(image + X11.ImageBytesPerLineOffset);
        for (int row = 0; row < height; row++)
            new ReadOnlySpan<uint>(data + (row * stride), width).CopyTo(into.Slice(row * width, width));
        X11.XDestroyImage(image);
        return true;
    }

    // A pixel counts as changed when a channel moved by more than a fifth of its range.
    int Changed(ReadOnlySpan<uint> now)
    {
        int changed = 0;
        for (int i = 0; i < now.Length; i++)
        {
            uint a = now[i], b = baseline[i];
            for (int shift = 0; shift < 24; shift += 8)
            {
                if (Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)) <= 51) continue;
                changed++;
                break;
            }
        }
        return changed;
    }

    var now = new uint[width * height];
    X11.XTestFakeMotionEvent(display, -1, clickX, clickY, 0);
    X11.XSync(display, 0);
    Thread.Sleep(300);
    for (int i = 0; i < presses + warmup; i++)
    {
        // A still picture first: two reads 40 ms apart that agree. Then a random pause, so presses fall anywhere in a frame.
        for (int tries = 0; tries < 100; tries++)
        {
            Read(baseline);
            Thread.Sleep(40);
            Read(now);
            if (Changed(now) == 0) break;
        }
        Thread.Sleep(random.Next(0, 34));
        long pressed = Stopwatch.GetTimestamp();
        X11.XTestFakeButtonEvent(display, 1, 1, 0);
        X11.XFlush(display);
        double ms = double.NaN;
        while (Stopwatch.GetElapsedTime(pressed).TotalMilliseconds < 250)
        {
            if (!Read(now)) break;
            if (Changed(now) < 2) continue;
            ms = Stopwatch.GetElapsedTime(pressed).TotalMilliseconds;
            break;
        }
        X11.XTestFakeButtonEvent(display, 1, 0, 0);
        X11.XSync(display, 0);
        if (i >= warmup)
        {
            if (double.IsNaN(ms)) missed++;
            else times.Add(ms);
        }
        Thread.Sleep(120 + random.Next(0, 120));
    }
    X11.XCloseDisplay(display);
    var c = CultureInfo.InvariantCulture;
    Console.WriteLine(string.Create(c, $"{{\"presses\":{presses},\"missed\":{missed},\"ms\":[{string.Join(",", times.Select(t => t.ToString("F3", c)))}]}}"));
    return times.Count == 0 ? 3 : 0;
}
