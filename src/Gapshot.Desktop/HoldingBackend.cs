using System.Numerics;
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.UI;

namespace Gapshot.Desktop;

/// <summary>Wraps a backend and keeps one extra finger held from the first frame on (the --hold flag).</summary>
public sealed class HoldingBackend : IBackend
{
    private const int HeldFinger = 200;

    private readonly IBackend _inner;
    private bool _pressed;

    public HoldingBackend(IBackend inner) => _inner = inner;

    /// <summary>Asked every frame until it says yes; the finger goes down in that frame, so the game sees it.</summary>
    public Func<bool> Ready { get; set; } = static () => true;

    /// <summary>
    /// True from the first frame a level is in play: the game scene is active, its level is being played and the
    /// splash has lifted (a finger on the splash would fire nothing).
    /// </summary>
    public static bool LevelInPlay(GameEngine engine, GameSceneBuilder game)
    {
        if (engine.Scenes.Active.Name != GameSceneBuilder.SceneName || game.Container?.Provider is null) return false;
        return game.Container.Resolve<LevelState>().GameState == LevelState.State.Play && !game.Container.Resolve<UISplash>().IsCovering;
    }

    public bool HasWindow => _inner.HasWindow;
    public bool CloseRequested => _inner.CloseRequested;
    public bool IsMinimized => _inner.IsMinimized;
    public Vector2 ScreenSize => _inner.ScreenSize;
    public bool AudioAvailable => _inner.AudioAvailable;

    public float BeginFrame() => _inner.BeginFrame();

    public void PollInput(List<RawTouch> events)
    {
        _inner.PollInput(events);
        if (_pressed || !Ready()) return;
        _pressed = true;
        events.Add(new RawTouch(HeldFinger, RawTouchPhase.Down, _inner.ScreenSize / 2f, PicksInterface: false));
    }

    public void BeginDraw(Color clear) => _inner.BeginDraw(clear);
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color) => _inner.FillConvex(points, color);
    public void FillCircle(Vector2 center, float radius, Color color) => _inner.FillCircle(center, radius, color);
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) => _inner.FillRing(center, innerRadius, outerRadius, color);
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => _inner.DrawText(text, position, fontSize, color);
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => _inner.MeasureText(text, fontSize);
    public void EndDraw() => _inner.EndDraw();
    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
    public int LoadSound(string path) => _inner.LoadSound(path);
    public void PlaySound(int handle, float volume) => _inner.PlaySound(handle, volume);
    public void Dispose() => _inner.Dispose();
}
