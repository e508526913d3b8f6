using System.Numerics;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.UI;

namespace Gapshot.Tests.UI;

/// <summary>Presses interface widgets through the headless backend's scripted fingers.</summary>
internal static class Taps
{
    /// <summary>The window point at the middle of <paramref name="selectable"/>'s graphic, as laid out now.</summary>
    public static Vector2 Centre(GameEngine engine, Selectable selectable)
    {
        engine.Canvas.UpdateLayout();
        var graphic = selectable.TargetGraphic!;
        return engine.Canvas.ReferenceToScreen(Vector2.Transform(graphic.LayoutSize / 2f, graphic.LayoutMatrix));
    }

    /// <summary>A press in the next frame and a release in the one after, over <paramref name="selectable"/>; runs both frames.</summary>
    public static void Tap(GameEngine engine, HeadlessBackend backend, Selectable selectable)
    {
        var at = Centre(engine, selectable);
        int next = backend.Frame + 1;
        backend.Down(next, at).Up(next + 1, at);
        engine.RunFrame();
        engine.RunFrame();
    }
}
