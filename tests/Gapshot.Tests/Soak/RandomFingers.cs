using System.Numerics;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.UI;

namespace Gapshot.Tests.Soak;

/// <summary>
/// A careless player: fingers, the mouse and Space go down and up at random moments, anywhere on the window, on
/// whatever interface element is showing, beyond the window's edges; ups come without downs and downs twice; now
/// and then the window is minimised, restored or resized.
/// </summary>
internal sealed class RandomFingers
{
    private static readonly int[] Fingers = [RawTouch.MouseFinger, 1, 2, 3, RawTouch.KeyboardFinger];
    private static readonly Vector2[] Sizes = [new(540, 960), new(1080, 1920), new(960, 540), new(320, 1200), new(1, 1), new(0, 0)];

    private readonly Random _random;
    private readonly GameEngine _engine;
    private readonly HeadlessBackend _backend;
    private readonly List<Graphic> _targets = new();

    public RandomFingers(int seed, GameEngine engine, HeadlessBackend backend)
    {
        _random = new Random(seed);
        _engine = engine;
        _backend = backend;
    }

    /// <summary>Touches, presses and window changes made so far.</summary>
    public int Events { get; private set; }

    /// <summary>Schedules this frame's input, if any, for the frame about to run; true when there is some.</summary>
    public bool Play(int frame)
    {
        double roll = _random.NextDouble();
        if (roll < 0.0005) Resize();
        else if (roll < 0.001) _backend.IsMinimized = !_backend.IsMinimized;
        else if (roll < 0.08) Touch(frame);
        else return false;
        Events++;
        return true;
    }

    private void Touch(int frame)
    {
        int finger = Fingers[_random.Next(Fingers.Length)];
        var phase = _random.Next(2) == 0 ? RawTouchPhase.Down : RawTouchPhase.Up;
        if (finger == RawTouch.KeyboardFinger)
        {
            _backend.Add(frame, new RawTouch(finger, phase, _backend.ScreenSize / 2, PicksInterface: false));
            return;
        }
        _backend.Add(frame, new RawTouch(finger, phase, Point()));
    }

    private Vector2 Point()
    {
        var size = _backend.ScreenSize;
        double roll = _random.NextDouble();
        if (roll < 0.6 && OnElement() is { } element) return element;
        if (roll < 0.95) return new Vector2(_random.NextSingle() * size.X, _random.NextSingle() * size.Y);
        return new Vector2((_random.NextSingle() * 3 - 1) * size.X, (_random.NextSingle() * 3 - 1) * size.Y);
    }

    // A point inside a random interface element that takes touches now: the buttons, the video's skip, the veils.
    private Vector2? OnElement()
    {
        _targets.Clear();
        _engine.Canvas.UpdateLayout();
        var drawn = _engine.Canvas.DrawOrder;
        for (int i = 0; i < drawn.Count; i++)
            if (drawn[i].RaycastTarget && Canvas.SelectableOf(drawn[i]) is not null) _targets.Add(drawn[i]);
        if (_targets.Count == 0) return null;
        var target = _targets[_random.Next(_targets.Count)];
        var local = new Vector2(_random.NextSingle() * target.LayoutSize.X, _random.NextSingle() * target.LayoutSize.Y);
        return _engine.Canvas.ReferenceToScreen(Vector2.Transform(local, target.LayoutMatrix));
    }

    private void Resize() => _backend.ScreenSize = Sizes[_random.Next(Sizes.Length)];
}
