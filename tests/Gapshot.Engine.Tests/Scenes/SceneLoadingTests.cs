/*
 * Drives scene loading through whole engine frames and checks callback order, progress and
 * failure. The test builders, hooks and probes append to one journal, which the tests compare with
 * exact lists. A typical test registers "menu" and "game" through the Engine helper, asks for a
 * load, then runs frames, because the switch to the new scene happens inside RunFrame and not
 * inside the load call. Where a list must cover one stretch alone, the journal is cleared just
 * before it.
 */
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tests.Core;

namespace Gapshot.Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal starts empty and is
    /// shared just by the engine and builders of one test.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>Builds one object per step, so progress follows real work.</summary>
    private sealed class StepBuilder(List<string> journal, string name, int steps) : ISceneBuilder
    {
        /// <summary>
        /// As an iterator it runs nothing until the loader asks for a value, and then one object
        /// per request. With 4 steps it yields 0.25, 0.5, 0.75 and 1.
        /// </summary>
        public IEnumerable<float> Build(Scene scene)
        {
            scene.AddHooks(new JournalHooks(journal, name));
            for (int i = 1; i <= steps; i++)
            {
                scene.CreateObject($"{name}{i}").AddComponent(new Probe(journal, $"{name}{i}"));
                journal.Add($"{name}.built{i}");
                // The cast comes before the division; i / steps on integers would give 0 for every
                // step but the last.
                yield return (float)i / steps;
            }
        }
    }

    private sealed class JournalHooks(List<string> journal, string name) : ISceneHooks
    {
        public void OnActivating(Scene scene) => journal.Add(name + ".OnActivating");
        public void OnActivated(Scene scene) => journal.Add(name + ".OnActivated");
        public void OnTeardown(Scene scene) => journal.Add(name + ".OnTeardown");
    }

    /// <summary>
    /// Registering builds nothing; it ties a name to a builder. "menu" takes one step and "game"
    /// four, and the expected lists and progress values below depend on these counts.
    /// </summary>
    private GameEngine Engine(out RecordingLogHandler log)
    {
        var engine = TestEngine.Create(out log);
        engine.Scenes.Register("menu", new StepBuilder(_journal, "menu", 1));
        engine.Scenes.Register("game", new StepBuilder(_journal, "game", 4));
        return engine;
    }

    [Fact]
    public void Loading_now_replaces_the_current_scene_at_the_end_of_the_frame()
    {
        using var engine = Engine(out var log);
        engine.Scenes.LoadScene("menu");
        engine.RunFrame();
        Assert.Equal("menu", engine.Scenes.Active.Name);
        var menu = engine.Scenes.Active;
        var menuObject = menu.Objects[0];
        // Uses up menu1.Start and its first Update. Without this frame Start would appear in the
        // list compared below, which expects menu1 to be already running.
        engine.RunFrame();
        _journal.Clear();

        engine.Scenes.LoadScene("game");
        Assert.Equal("menu", engine.Scenes.Active.Name); // built, not yet switched
        Assert.DoesNotContain("game1.Awake", _journal); // objects wake on activation
        _journal.Clear();
        engine.RunFrame();

        Assert.Equal("game", engine.Scenes.Active.Name);
        // The old scene gets one last Update, then its teardown hook runs before its objects are
        // disabled and destroyed. After that the new scene's hooks enclose the waking of its
        // objects, with Awake and OnEnable paired per object.
        Assert.Equal(
            ["menu1.Update", "menu.OnTeardown", "menu1.OnDisable", "menu1.OnDestroy",
             "game.OnActivating", "game1.Awake", "game1.OnEnable", "game2.Awake", "game2.OnEnable",
             "game3.Awake", "game3.OnEnable", "game4.Awake", "game4.OnEnable", "game.OnActivated"],
            _journal);
        // The variable still holds a reference, so this passes through the type's own == operator,
        // which treats a destroyed object as null. Assert.Null would look at the bare reference
        // and fail.
        Assert.True(menuObject == null);
        // Code still holding the old scene cannot build into it: what it made would be drawn and collide for ever.
        Assert.True(menu.IsUnloaded);
        Assert.False(engine.Scenes.Active.IsUnloaded);
        var late = Assert.Throws<InvalidOperationException>(() => menu.CreateObject("late"));
        Assert.Equal("The scene 'menu' has been unloaded; 'late' cannot be added to it.", late.Message);

        _journal.Clear();
        engine.RunFrame();
        // The first frame after activation runs Start on the four objects before Update on any of
        // them.
        Assert.Equal(["game1.Start", "game2.Start", "game3.Start", "game4.Start", "game1.Update", "game2.Update", "game3.Update", "game4.Update"], _journal);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_background_load_reports_real_progress_holds_at_nine_tenths_and_activates_when_allowed()
    {
        using var engine = Engine(out var log);
        var op = engine.Scenes.LoadSceneAsync("game");
        // Must be set before the frames run, or the scene would activate as soon as its build
        // ended.
        op.AllowSceneActivation = false;
        int completions = 0;
        op.Completed += _ => completions++;

        var progress = new List<float>();
        // Four frames build the four objects; the other four show that progress and the active
        // scene then hold still.
        for (int i = 0; i < 8; i++)
        {
            engine.RunFrame();
            progress.Add(op.Progress);
        }

        // The builder's fraction is scaled by 0.9: 0.25 gives 0.225 and 1 gives 0.9. The last
        // tenth is reached on activation.
        float[] expected = [0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], progress[i], 5);
        Assert.Equal(["game.built1", "game.built2", "game.built3", "game.built4"], _journal); // one piece per frame
        Assert.Equal("Empty", engine.Scenes.Active.Name);
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        engine.RunFrame();
        Assert.Equal("game", engine.Scenes.Active.Name);
        Assert.Equal(1f, op.Progress);
        Assert.True(op.IsDone);
        Assert.Equal(1, completions);
        // Further frames show that Completed is not raised again for a finished load.
        engine.Frames(2);
        Assert.Equal(1, completions);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_keep_updating()
    {
        using var engine = Engine(out _);
        engine.Scenes.LoadScene("menu");
        engine.RunFrame();
        var keeper = engine.Scenes.Active.CreateObject("keeper");
        var keeperProbe = keeper.AddComponent(new Probe(_journal, "keeper"));
        var child = engine.Scenes.Active.CreateObject("keeperChild", keeper.Transform);
        engine.Scenes.KeepAcrossLoads(child); // keeps the whole root
        engine.RunFrame();

        engine.Scenes.LoadScene("game");
        // The switch happens in this frame. The journal is cleared after it, so the keeper.Update
        // found below must come from a frame under the new scene.
        engine.RunFrame();
        _journal.Clear();
        engine.RunFrame();

        Assert.True(keeper != null && child != null && keeperProbe != null);
        Assert.Same(engine.Scenes.Persistent, keeper.Scene);
        Assert.Same(engine.Scenes.Persistent, child.Scene);
        Assert.Contains("keeper.Update", _journal);
        Assert.DoesNotContain("keeper.OnDestroy", _journal);
    }

    [Fact]
    public void Loading_an_unknown_scene_says_which_name_is_missing()
    {
        using var engine = Engine(out _);
        // The name is checked in the call itself, so no frame is needed to see the exception; the
        // background form below behaves the same.
        var e = Assert.Throws<ArgumentException>(() => engine.Scenes.LoadScene("Nowhere"));
        Assert.Contains("'Nowhere'", e.Message);
        Assert.Throws<ArgumentException>(() => engine.Scenes.LoadSceneAsync("Nowhere"));
    }

    /// <summary>
    /// The first request yields 0.5 and the second throws, so the load fails after it has already
    /// reported progress.
    /// </summary>
    private sealed class FailingBuilder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            yield return 0.5f;
            throw new InvalidDataException("half built");
        }
    }

    [Fact]
    public void A_background_load_whose_builder_fails_is_marked_failed_logged_once_and_never_activates()
    {
        using var engine = Engine(out var log);
        engine.Scenes.Register("broken", new FailingBuilder());
        engine.Scenes.LoadScene("menu");
        engine.RunFrame();
        var load = engine.Scenes.LoadSceneAsync("broken");

        engine.RunFrame();
        Assert.False(load.IsFailed);
        Assert.Equal(0.45f, load.Progress, 0.0001f);
        // The first of these frames meets the exception. The rest show that the failed load is
        // neither logged again nor activated later.
        for (int i = 0; i < 5; i++) engine.RunFrame();

        Assert.True(load.IsFailed);
        Assert.IsType<InvalidDataException>(load.Error);
        Assert.False(load.IsDone);
        Assert.Equal("menu", engine.Scenes.Active.Name);
        Assert.Single(log.Entries, e => e.Message.Contains("half built", StringComparison.Ordinal));
    }
}
