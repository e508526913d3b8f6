/*
 * Checks when an object hears OnBecameInvisible: after one of its sprites was seen in a frame and
 * then left the view, was switched off or was deactivated, but not when it was destroyed. Build
 * makes a small circle with a NoticeRecorder beside it, and tests move or switch it between
 * frames. A first RunFrame is what makes a sprite count as seen, so without it no notice can
 * follow.
 */
using System.Numerics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// The circle has a radius of 0.1, which the edge positions in the tests depend on. The
    /// recorder sits on the same object because notices go to the components of the sprite's
    /// object.
    /// </summary>
    private static (SceneObject Obj, SpriteRenderer Sprite, NoticeRecorder Recorder) Build(GameEngine engine, Vector2 at)
    {
        var obj = engine.Scenes.Active.CreateObject("bullet");
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Shape = new Shape { Kind = ShapeKind.Circle, Size = new Vector2(0.2f, 0.2f) };
        return (obj, sprite, obj.AddComponent<NoticeRecorder>());
    }

    [Fact]
    public void A_seen_sprite_that_leaves_the_view_notifies_its_object_once()
    {
        using var engine = TestEngine.Headless(out var log);
        var (obj, sprite, recorder) = Build(engine, new Vector2(0f, 7f));
        var other = obj.AddComponent<NoticeRecorder>();
        var disabled = obj.AddComponent<NoticeRecorder>();
        disabled.Enabled = false;

        engine.RunFrame();
        Assert.True(sprite.IsVisible);
        // The circle spans 7.95 to 8.15 here and the view ends at 8, so its centre is outside
        // while a part still shows. At 8.2 it starts at 8.1 and is gone.
        obj.Transform.LocalPosition = new Vector3(0f, 8.05f, 0f); // still overlapping the top edge
        engine.RunFrame();
        Assert.Empty(recorder.Notices);

        obj.Transform.LocalPosition = new Vector3(0f, 8.2f, 0f);
        engine.RunFrame();
        // The second frame out of view must add nothing, as the notice belongs to the change and
        // not to the state.
        engine.RunFrame();

        Assert.Equal(["invisible"], recorder.Notices);
        Assert.Equal(["invisible"], other.Notices);
        Assert.Empty(disabled.Notices);
        Assert.False(sprite.IsVisible);
        Assert.Empty(log.Exceptions);
    }

    [Fact]
    public void A_sprite_never_seen_raises_nothing()
    {
        using var engine = TestEngine.Headless(out _);
        var (obj, _, recorder) = Build(engine, new Vector2(0f, 30f));

        engine.RunFrame();
        // Deactivation notifies a seen sprite, so this shows that being seen first is a condition
        // on that path too.
        obj.SetActive(false);
        engine.RunFrame();

        Assert.Empty(recorder.Notices);
    }

    [Fact]
    public void Coming_back_into_view_arms_the_notice_again()
    {
        using var engine = TestEngine.Headless(out _);
        var (obj, _, recorder) = Build(engine, Vector2.Zero);

        // In, out, in, out: two departures after being seen, hence two notices.
        foreach (float y in new[] { 0f, 20f, 0f, 20f })
        {
            obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
            engine.RunFrame();
        }

        Assert.Equal(2, recorder.Notices.Count);
    }

    [Fact]
    public void Deactivating_a_seen_object_notifies_at_once_while_the_object_is_inactive()
    {
        using var engine = TestEngine.Headless(out _);
        var (obj, _, recorder) = Build(engine, Vector2.Zero);
        engine.RunFrame();

        obj.SetActive(false);

        // Asserted before another frame runs, so the notice has to come from within SetActive.
        Assert.Equal(["invisible"], recorder.Notices);
        // By the time the handler runs the object already reads as inactive; a handler cannot
        // count on it still being active.
        Assert.Equal([false], recorder.ActiveAtInvisible);
        // Coming back and being drawn is no departure, so the count stays at one.
        obj.SetActive(true);
        engine.RunFrame();
        Assert.Single(recorder.Notices);
    }

    [Fact]
    public void Switching_a_seen_sprite_off_notifies_while_the_object_stays_active()
    {
        using var engine = TestEngine.Headless(out _);
        var (_, sprite, recorder) = Build(engine, Vector2.Zero);
        engine.RunFrame();

        sprite.Enabled = false;
        engine.RunFrame();

        // Unlike deactivation, switching off only the sprite leaves its object active while the
        // handler runs.
        Assert.Equal([true], recorder.ActiveAtInvisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_the_object_or_the_sprite_gives_no_notice(bool wholeObject)
    {
        using var engine = TestEngine.Headless(out _);
        var (obj, sprite, recorder) = Build(engine, Vector2.Zero);
        engine.RunFrame();

        // When only the sprite goes, the recorder lives on and could still hear a notice, so its
        // empty list is a real check. In both cases the renderer must also let go of the sprite.
        if (wholeObject) obj.Destroy();
        else engine.Scenes.Active.Destroy(sprite);
        engine.RunFrame();

        Assert.Empty(recorder.Notices);
        Assert.Equal(0, engine.Renderer.SpriteCount);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear()
    {
        using var engine = TestEngine.Headless(out var log);
        var (obj, _, recorder) = Build(engine, Vector2.Zero);
        // The recorder writes its notice and then throws. The exception must stop neither the
        // second recorder on the same object nor the one on another object that leaves in the same
        // frame.
        recorder.Throw = true;
        var second = obj.AddComponent<NoticeRecorder>();
        var (obj2, _, third) = Build(engine, Vector2.One);
        engine.RunFrame();

        obj.Transform.LocalPosition = new Vector3(0f, -20f, 0f);
        obj2.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
        engine.RunFrame();

        Assert.Single(log.Exceptions);
        Assert.Single(second.Notices);
        Assert.Single(third.Notices);
    }

    [Fact]
    public void A_handler_that_switches_other_sprites_off_does_not_upset_the_pass()
    {
        using var engine = TestEngine.Headless(out var log);
        var built = Enumerable.Range(0, 4).Select(i => Build(engine, new Vector2(i * 0.5f, 0f))).ToArray();
        engine.RunFrame();
        var first = built[0];
        // Added after the first frame, once all four sprites have been seen, so its handler runs
        // in the middle of the pass that finds them gone.
        first.Obj.AddComponent<Disabler>().Targets = built.Skip(1).Select(b => b.Sprite).ToArray();

        foreach (var b in built) b.Obj.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
        engine.RunFrame();

        // Each sprite has two reasons to notify, being switched off by the handler and being out
        // of view, yet only one notice may come of them.
        Assert.All(built, b => Assert.Single(b.Recorder.Notices));
        Assert.Empty(log.Exceptions);
    }

    /// <summary>
    /// Changes the set of enabled sprites from inside a notice, which would upset a renderer that
    /// walks a live list.
    /// </summary>
    private sealed class Disabler : Behaviour
    {
        public SpriteRenderer[] Targets { get; set; } = [];

        protected internal override void OnBecameInvisible()
        {
            foreach (var t in Targets) t.Enabled = false;
        }
    }
}
