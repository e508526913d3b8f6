using Gapshot.Engine;
using Gapshot.UI;

namespace Gapshot.Menus;

/// <summary>
/// The screens over the paused game, as a stack: pausing opens the pause screen, each screen opened from it comes
/// on top (drawn above, with the focus), Esc or a screen's Back closes the top one, and resuming closes them all.
/// </summary>
public sealed class ScreenStack
{
    private readonly GameEngine _engine;
    private readonly List<MenuScreen> _open = new(4);
    private MenuScreen? _bottom;

    /// <summary>A stack that follows <paramref name="engine"/>'s pause and answers its Esc while paused.</summary>
    public ScreenStack(GameEngine engine)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        engine.PauseChanged += FollowPause;
        engine.Back = Back;
    }

    /// <summary>The screen on top, or null while the game runs.</summary>
    public MenuScreen? Top => _open.Count > 0 ? _open[^1] : null;

    /// <summary>The screens open now, the pause screen first.</summary>
    public IReadOnlyList<MenuScreen> Open => _open;

    /// <summary>The screen a pause opens first (the pause screen).</summary>
    public MenuScreen? Bottom
    {
        get => _bottom;
        set
        {
            _bottom = value;
            if (_engine.IsPaused && _open.Count == 0) FollowPause(true);
        }
    }

    /// <summary>Opens <paramref name="screen"/> on top, pausing the game first if it runs.</summary>
    public void Show(MenuScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!_engine.IsPaused) _engine.SetPaused(true);
        if (Top == screen) return;
        _open.Remove(screen);
        _open.Add(screen);
        screen.Open(Layers.Overlays + ((_open.Count - 1) * Layers.OverlayStep));
    }

    /// <summary>Closes the top screen; true when one closed and another is still open under it.</summary>
    public bool Back()
    {
        if (_open.Count < 2) return false;
        _open[^1].Close();
        _open.RemoveAt(_open.Count - 1);
        return true;
    }

    /// <summary>Closes every screen and resumes the game.</summary>
    public void Resume() => _engine.SetPaused(false);

    private void FollowPause(bool paused)
    {
        if (paused)
        {
            if (_open.Count == 0 && _bottom is not null) Show(_bottom);
            return;
        }
        for (int i = _open.Count - 1; i >= 0; i--) _open[i].Close();
        _open.Clear();
    }
}
