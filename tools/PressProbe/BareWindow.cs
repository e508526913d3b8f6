using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gapshot.Tools.PressProbe;

/// <summary>
/// The bare program: a Raylib-cs window of the game's size with the library's own frame loop (vsync asked for, 60
/// frames a second), drawing a disc above where the game's muzzle stands while the left button is held.
/// </summary>
internal static class BareWindow
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>The game's muzzle as a share of the window's height from its top (the playfield is 16 units high).</summary>
    public const float MuzzleY = (8f + 4.75f) / 16f;

    public static int Run()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.VSyncHint);
        Rl.InitWindow(Width, Height, "PressProbe bare");
        Rl.SetTargetFPS(60);
        var background = new Color(20, 22, 40, 255);
        float unit = Height / 16f;
        var disc = new System.Numerics.Vector2(Width / 2f, (MuzzleY * Height) - (0.6f * unit));
        while (!Rl.WindowShouldClose())
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(background);
            if (Rl.IsMouseButtonDown(MouseButton.Left)) Rl.DrawCircleV(disc, unit * 0.25f, Color.White);
            Rl.EndDrawing();
        }
        Rl.CloseWindow();
        return 0;
    }
}
