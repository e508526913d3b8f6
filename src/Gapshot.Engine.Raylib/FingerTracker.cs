using System.Numerics;
using Gapshot.Engine.Backends;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Turns per-frame mouse button and touch states into Down/Move/Up finger events (keys are controls, not fingers).
/// Every finger that went down gets exactly one Up, also when the window loses focus while it is held.
/// </summary>
internal sealed class FingerTracker
{
    /// <summary>How many touch points are followed at once.</summary>
    public const int MaxTouches = 10;

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];
    private readonly bool[] _touchSeen = new bool[MaxTouches];
    private int _touchCount;

    private bool _mouseHeld;
    private bool _mouseBlocked;
    private Vector2 _mousePosition;

    /// <summary>Number of fingers currently down.</summary>
    public int HeldCount => _touchCount + (_mouseHeld ? 1 : 0);

    /// <summary>Appends the events that lead from the last sample to this one.</summary>
    public void Track(in InputSample sample, ReadOnlySpan<TouchPoint> touches, List<RawTouch> events)
    {
        if (!sample.Focused)
        {
            ReleaseAll(events);
            // A button still held after focus returns belongs to a gesture that already ended.
            _mouseBlocked = sample.MouseDown;
            return;
        }

        TrackMouse(sample, events);
        TrackTouches(touches, events);
    }

    /// <summary>Ends every held finger at its last position.</summary>
    public void ReleaseAll(List<RawTouch> events)
    {
        if (_mouseHeld)
        {
            _mouseHeld = false;
            events.Add(new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Up, _mousePosition));
        }
        for (int i = 0; i < _touchCount; i++)
            events.Add(new RawTouch(_touchIds[i] + 1, RawTouchPhase.Up, _touchPositions[i]));
        _touchCount = 0;
    }

    private void TrackMouse(in InputSample sample, List<RawTouch> events)
    {
        if (_mouseBlocked)
        {
            if (sample.MouseDown) return;
            _mouseBlocked = false;
        }

        if (_mouseHeld)
        {
            if (!sample.MouseDown)
            {
                _mouseHeld = false;
                _mousePosition = sample.MousePosition;
                events.Add(new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Up, _mousePosition));
                // Released and pressed again between two samples: a second gesture.
                if (sample.MousePressed) Tap(RawTouch.MouseFinger, sample.MousePosition, picks: true, events);
            }
            else if (sample.MousePosition != _mousePosition)
            {
                _mousePosition = sample.MousePosition;
                events.Add(new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Move, _mousePosition));
            }
            return;
        }

        if (sample.MouseDown)
        {
            _mouseHeld = true;
            _mousePosition = sample.MousePosition;
            events.Add(new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Down, _mousePosition));
        }
        else if (sample.MousePressed)
        {
            // A click shorter than a frame still counts.
            _mousePosition = sample.MousePosition;
            Tap(RawTouch.MouseFinger, _mousePosition, picks: true, events);
        }
    }

    private void TrackTouches(ReadOnlySpan<TouchPoint> touches, List<RawTouch> events)
    {
        Array.Clear(_touchSeen);
        int incoming = Math.Min(touches.Length, MaxTouches);
        for (int t = 0; t < incoming; t++)
        {
            var touch = touches[t];
            int slot = IndexOf(touch.Id);
            if (slot >= 0)
            {
                _touchSeen[slot] = true;
                if (_touchPositions[slot] != touch.Position)
                {
                    _touchPositions[slot] = touch.Position;
                    events.Add(new RawTouch(touch.Id + 1, RawTouchPhase.Move, touch.Position));
                }
            }
            else if (_touchCount < MaxTouches)
            {
                _touchIds[_touchCount] = touch.Id;
                _touchPositions[_touchCount] = touch.Position;
                _touchSeen[_touchCount] = true;
                _touchCount++;
                events.Add(new RawTouch(touch.Id + 1, RawTouchPhase.Down, touch.Position));
            }
        }

        // Fingers that are gone lift where they were last seen; compact the table in place.
        int kept = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            if (!_touchSeen[i])
            {
                events.Add(new RawTouch(_touchIds[i] + 1, RawTouchPhase.Up, _touchPositions[i]));
                continue;
            }
            _touchIds[kept] = _touchIds[i];
            _touchPositions[kept] = _touchPositions[i];
            kept++;
        }
        _touchCount = kept;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _touchCount; i++)
            if (_touchIds[i] == id) return i;
        return -1;
    }

    private static void Tap(int finger, Vector2 position, bool picks, List<RawTouch> events)
    {
        events.Add(new RawTouch(finger, RawTouchPhase.Down, position, picks));
        events.Add(new RawTouch(finger, RawTouchPhase.Up, position, picks));
    }
}
