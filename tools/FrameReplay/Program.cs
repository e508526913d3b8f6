// Replays a frame recorded by the game (--record-frame) with Raylib's plain calls, as a bare program would draw the
// same picture, and prints one JSON line of the same measures the game's --stats gives, for a side-by-side run.
//
//   FrameReplay FILE [--frames N] [--msaa] [--font TTF] [--font-size PX]
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gapshot.Tools.FrameReplay;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

string? file = null, fontPath = null;
int frames = 600, fontSize = 64;
bool msaa = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The value is consumed only when it parses and is above 1, since the run is split into a
        // warm-up half and a measured half. A missing or bad value falls through to the default
        // case, which reports the option and exits with 1.
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 1: frames = n; i++; break;
        case "--font" when i + 1 < args.Length: fontPath = args[++i]; break;
        case "--font-size" when i + 1 < args.Length && int.TryParse(args[i + 1], out int s) && s > 0: fontSize = s; i++; break;
        case "--msaa": msaa = true; break;
        default:
            if (file is null && !args[i].StartsWith("--", StringComparison.Ordinal)) { file = args[i]; break; }
            Console.Error.WriteLine($"FrameReplay: cannot use '{args[i]}' (FrameReplay FILE [--frames N] [--msaa] [--font TTF] [--font-size PX])");
            return 1;
    }
}
if (file is null)
{
    Console.Error.WriteLine("FrameReplay: give the recorded frame's file");
    return 1;
}

RecordedFrame frame;
// A missing or malformed recording exits with 2, apart from the 1 used for bad arguments, and does
// so before any window opens.
try { frame = RecordedFrame.Load(file); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
{
    Console.Error.WriteLine($"FrameReplay: {e.Message}");
    return 2;
}

Rl.SetTraceLogLevel(TraceLogLevel.Warning);
// Raylib reads these flags when the window is created, so they must be set before InitWindow.
Rl.SetConfigFlags(ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0));
Rl.InitWindow((int)frame.Screen.X, (int)frame.Screen.Y, "FrameReplay");
Rl.SetTargetFPS(60);
var font = Rl.GetFontDefault();
// Font loading needs the open window's graphics context. Only the characters the frame uses are
// put in the font's texture.
if (fontPath is not null && frame.Codepoints.Count > 0)
{
    int[] codepoints = [.. frame.Codepoints];
    font = Rl.LoadFontEx(fontPath, fontSize, codepoints, codepoints.Length);
    Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
}

var intervals = new List<double>(frames);
long last = 0;
TimeSpan cpuAtHalf = default;
long wallAtHalf = 0;
double firstFrame = double.NaN;
var calls = frame.Calls;
for (int f = 0; f < frames && !Rl.WindowShouldClose(); f++)
{
    long now = Stopwatch.GetTimestamp();
    // Only intervals that lie wholly in the second half count, which keeps start-up cost out of
    // the figures. With 600 frames, f runs from 301 to 599 and gives 299 intervals.
    if (last != 0 && f > frames / 2) intervals.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
    last = now;
    // Processor and wall time share this starting point, so their later quotient is the average
    // number of cores kept busy over the second half.
    if (f == frames / 2)
    {
        cpuAtHalf = Environment.CpuUsage.TotalTime;
        wallAtHalf = now;
    }

    Rl.BeginDrawing();
    Rl.ClearBackground(frame.Clear);
    // With culling on, a fan whose points wind the other way would vanish.
    Rlgl.DisableBackfaceCulling();
    for (int i = 0; i < calls.Count; i++) Replay(calls[i], font);
    Rl.EndDrawing();
    // Counted from the start of the process, so runtime start-up, parsing and opening the window
    // are included.
    if (f == 0) firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
}

double wall = Stopwatch.GetElapsedTime(wallAtHalf).TotalSeconds;
double cpu = (Environment.CpuUsage.TotalTime - cpuAtHalf).TotalSeconds;
intervals.Sort();
// Nearest-rank quantile, which needs the sorted list. For 299 intervals, 0.5 gives ceil(149.5) - 1
// = index 149, the middle one; an empty list gives 0.
double Quantile(double p) => intervals.Count == 0 ? 0 : intervals[Math.Clamp((int)Math.Ceiling(p * intervals.Count) - 1, 0, intervals.Count - 1)];
var c = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(c,
    $"{{\"frames\":{frames},\"msaa\":{(msaa ? "true" : "false")},\"calls\":{calls.Count},\"interval_ms_median\":{Quantile(0.5):F4},\"interval_ms_p99\":{Quantile(0.99):F4},\"cpu_cores\":{(wall > 0 ? cpu / wall : 0):F3},\"first_frame_s\":{firstFrame:F3},\"resident_bytes\":{Environment.WorkingSet}}}"));
// The font's texture belongs to the window's graphics context, so it is released before the window
// closes.
if (fontPath is not null) Rl.UnloadFont(font);
Rl.CloseWindow();
return 0;

static unsafe void Replay(RecordedCall call, Font font)
{
    var p = call.Points;
    switch (call.Kind)
    {
        case CallKind.Convex:
            fixed (Vector2* points = p) Rl.DrawTriangleFan(points, p.Length, call.Color);
            break;
        case CallKind.Circle:
            Rl.DrawCircleV(p[0], call.A, call.Color);
            break;
        case CallKind.Ring:
            // A is the inner radius and B the outer. Zero segments lets raylib choose the count
            // from the outer radius.
            Rl.DrawRing(p[0], call.A, call.B, 0f, 360f, 0, call.Color);
            break;
        case CallKind.Text:
            // Raylib reads the text up to a zero byte, which the parser leaves at the end of the
            // array. A is the font size.
            fixed (byte* text = call.Utf8) Rl.DrawTextEx(font, (sbyte*)text, p[0], call.A, 0f, call.Color);
            break;
    }
}
