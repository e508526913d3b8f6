/*
 * Checks the full-screen cover that hides scene changes: Out fades it away and switches its object
 * off, In brings it back to opaque. Each test builds a splash in the engine loop and steps frames
 * until a fade's promise is no longer pending. Several tests turn a fade around halfway, where the
 * earlier promise has to resolve as well.
 */
using Gapshot.Engine.Tweening;
using Gapshot.Promises;
using Gapshot.Promises.Tests;
using Gapshot.UI;

namespace Gapshot.Tests.UI;

public sealed class SplashTests : IDisposable
{
    private readonly EngineLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Linear easing makes the alpha follow time evenly, so 15 of the 30 frames in half a second
    /// leave it near 0.5.
    /// </summary>
    private UISplash Splash(float halfDuration = 0.5f) => LevelScreenBuilder.Splash(_loop.Engine.Scenes.Active, TestContent.Load().Settings.Splash with
    {
        HalfDuration = halfDuration,
        InEase = Ease.Linear,
        OutEase = Ease.Linear,
    });

    private static bool CoverUp(UISplash splash) => splash.Image.SceneObject.ActiveSelf;

    [Fact]
    public void The_scene_opens_behind_the_cover_and_out_lifts_it_then_switches_it_off()
    {
        var splash = Splash();
        // The cover is up right after building, before any call or frame, so the scene is not seen
        // bare.
        Assert.True(CoverUp(splash));
        Assert.Equal(1f, splash.Image.Alpha);

        var lifted = splash.Out();
        int frames = _loop.StepUntil(() => lifted.Status != PromiseStatus.Pending);

        Assert.InRange(frames, 30, 31);
        Assert.Equal(PromiseStatus.Resolved, lifted.Status);
        Assert.Equal(0f, splash.Image.Alpha);
        Assert.False(CoverUp(splash));
    }

    [Fact]
    public void Out_while_in_is_fading_turns_back_from_where_it_stood_and_both_promises_resolve_together()
    {
        var splash = Splash();
        // A new splash is already opaque, so it has to be lifted before In has anything to fade.
        var first = splash.Out();
        _loop.StepUntil(() => first.Status != PromiseStatus.Pending);
        var cover = splash.In();
        _loop.Step(15);
        float stoodAt = splash.Image.Alpha;
        Assert.InRange(stoodAt, 0.4f, 0.6f);

        var lift = splash.Out();
        _loop.Step();
        Assert.True(splash.Image.Alpha < stoodAt);
        // Turning back does not end the first promise early; it waits for the new fade.
        Assert.Equal(PromiseStatus.Pending, cover.Status);
        _loop.StepUntil(() => lift.Status != PromiseStatus.Pending);

        Assert.Equal(PromiseStatus.Resolved, cover.Status);
        Assert.False(CoverUp(splash));
    }

    [Fact]
    public void In_while_out_is_fading_keeps_the_cover_on_and_fades_it_back_to_opaque()
    {
        var splash = Splash();
        var lift = splash.Out();
        _loop.Step(15);

        var cover = splash.In();
        int frames = _loop.StepUntil(() => cover.Status != PromiseStatus.Pending);

        // Starting halfway does not shorten the fade: it takes the full 30 frames again, not 15.
        Assert.InRange(frames, 30, 31);
        Assert.Equal(PromiseStatus.Resolved, lift.Status);
        Assert.True(CoverUp(splash));
        Assert.Equal(1f, splash.Image.Alpha);
        // Runs past the time when the interrupted Out would have ended, because its switch-off
        // must not hide the cover now.
        _loop.Step(40);
        Assert.True(CoverUp(splash));
    }

    [Fact]
    public void A_zero_fade_completes_at_the_next_update_and_resolves_at_that_poll()
    {
        var splash = Splash(0f);
        var lift = splash.Out();
        // Even a fade of no length resolves through the loop and not inside the call.
        Assert.Equal(PromiseStatus.Pending, lift.Status);

        _loop.Step();

        Assert.Equal(PromiseStatus.Resolved, lift.Status);
        Assert.False(CoverUp(splash));
    }

    [Fact]
    public void The_cover_takes_touches_while_it_is_up()
    {
        var splash = Splash();
        var centre = _loop.Engine.Canvas.ReferenceToScreen(new(540f, 960f));

        Assert.Same(splash.Image, _loop.Engine.Canvas.HitTest(centre));
        var lift = splash.Out();
        _loop.StepUntil(() => lift.Status != PromiseStatus.Pending);
        // Touches reach what lies behind once the finished fade has switched the cover's object
        // off.
        Assert.Null(_loop.Engine.Canvas.HitTest(centre));
    }
}
