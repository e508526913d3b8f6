using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Input;
using Gapshot.Platform;
using Gapshot.UI;

namespace Gapshot.Desktop;

/// <summary>
/// F5 in the window: reads the content folder again and, when every file passes its checks, builds the game scene
/// anew from it, so the current level starts over with the new data and the stored progress. A broken file changes
/// nothing: its line goes to the screen and the log, and the game goes on with the content it had.
/// </summary>
internal sealed class ContentReload
{
    private readonly GameEngine _engine;
    private readonly GameSceneBuilder _game;
    private readonly string _root;
    private readonly NoticeLine _notice;
    private readonly SimulatedAdNetwork _adNetwork;
    private readonly Action _applyWhenUp;
    private bool _waiting;

    /// <summary>The notice while the game scene is still being built from the content it had.</summary>
    public const string WaitingLine = "Content read; it takes effect once the game has loaded";

    public ContentReload(GameEngine engine, GameSceneBuilder game, string contentRoot, NoticeLine notice, SimulatedAdNetwork adNetwork)
    {
        _engine = engine;
        _game = game;
        _root = contentRoot;
        _notice = notice;
        _adNetwork = adNetwork;
        _applyWhenUp = ApplyWhenUp;
        engine.Controls.ActionPressed += action =>
        {
            if (action != ControlAction.Reload) return;
            // Back from the editor the window was paused by its focus loss; the designer wants to see the change.
            engine.SetPaused(false);
            Reload();
        };
    }

    /// <summary>Reads the content again; true when the new content is in use, or will be once the game scene is up.</summary>
    public bool Reload()
    {
        if (_adNetwork.IsShowing)
        {
            _notice.Show("Content not reloaded: a video is playing; press F5 again after it", problem: true);
            return false;
        }
        LoadedContent content;
        try { content = new ContentLoader(_root).Load(); }
        catch (ContentException e) { return Refuse(e.Problems); }

        var previous = _game.Content;
        _game.Content = content;
        if (_game.Live is null && _game.BuiltContent is not null)
        {
            // The game scene is being built from the content it had (the loading screen): rebuilt once it is up.
            if (!_waiting) _engine.FrameEnded += _applyWhenUp;
            _waiting = true;
            _engine.Logger.Log($"content read again from '{_root}'; it takes effect once the game has loaded");
            _notice.Show(WaitingLine, problem: false);
            return true;
        }
        return Apply(previous);
    }

    /// <summary>Builds the game scene anew from the builder's content if it is up (else its first build takes it).</summary>
    private bool Apply(LoadedContent previous)
    {
        if (_game.Live is not null)
        {
            try { _engine.Scenes.LoadScene(SceneCatalogue.Game); }
            catch (Exception e)
            {
                _game.Content = previous;
                _engine.Logger.LogException(e);
                return Refuse([$"{_root}: the game scene could not be built from the new content: {e.Message}"]);
            }
        }
        _engine.Logger.Log($"content reloaded from '{_root}'");
        _notice.Show("Content reloaded", problem: false);
        return true;
    }

    private void ApplyWhenUp()
    {
        if (_game.Live is null) return;
        _engine.FrameEnded -= _applyWhenUp;
        _waiting = false;
        if (!ReferenceEquals(_game.BuiltContent, _game.Content)) Apply(_game.BuiltContent!);
    }

    private bool Refuse(IReadOnlyList<string> problems)
    {
        foreach (var line in problems) _engine.Logger.LogError($"content not reloaded: {line}");
        string more = problems.Count > 1 ? $" (and {problems.Count - 1} more in the log)" : "";
        _notice.Show($"{(problems.Count > 0 ? problems[0] : "content not reloaded")}{more}", problem: true);
        return false;
    }
}
