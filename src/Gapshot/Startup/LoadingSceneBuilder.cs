/*
 * Assembles the loading scene in two steps and hands its pieces to a LoadingGame component, which
 * does the moving afterwards. Build first makes the world-space ring, particles and bar, then the
 * canvas texts and the splash, and last adds the component to the ring and calls its Setup with
 * all of them. The ring and bar are placed in world units and the texts in reference pixels, so
 * both layouts derive from the same constants and must stay in step. The private helpers make
 * single pieces, except Swell, which supplies the finishing animation.
 */
using System.Numerics;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Animation;
using Gapshot.Engine.Core;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;
using Gapshot.Menus;
using Gapshot.Platform;
using Gapshot.UI;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Startup;

/// <summary>Builds "Loading": the game's title, a ring and a bar in the band colour, the percentage, particles, the splash.</summary>
public sealed class LoadingSceneBuilder : ISceneBuilder
{
    // World units to reference pixels: the 9-unit-wide playfield fills the 1080-pixel canvas.
    private const float PixelsPerUnit = 120f;
    /// <summary>
    /// Heights in the world, where up is positive. Canvas offsets grow downward, so the texts use
    /// the negated value times PixelsPerUnit: 0.7 becomes -84 pixels, above the centre, and -2.3
    /// becomes 276, below it.
    /// </summary>
    private const float RingY = 0.7f;
    private const float BarY = -2.3f;
    private const float BarHeight = 0.16f;

    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f);

    private readonly GameEngine _engine;
    private readonly LoadedContent _content;
    private readonly IAnalyticsService _analytics;
    private readonly string _logPlace;
    /// <summary>
    /// May be null; the caption then comes from the settings and LoadingGame waits for no level.
    /// </summary>
    private readonly MenuRequests? _menus;

    /// <summary>A builder whose screen reports to <paramref name="analytics"/> and names <paramref name="logPlace"/> when the game cannot load.</summary>
    /// <param name="menus">Where a level the game opens with, still being made, is waited for.</param>
    public LoadingSceneBuilder(GameEngine engine, LoadedContent content, IAnalyticsService analytics, string logPlace, MenuRequests? menus = null)
    {
        _menus = menus;
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _content = content ?? throw new ArgumentNullException(nameof(content));
        _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        _logPlace = logPlace ?? throw new ArgumentNullException(nameof(logPlace));
    }

    /// <summary>The loading component of the scene built last; null before the first build.</summary>
    public LoadingGame? Loading { get; private set; }

    /// <summary>
    /// An iterator: nothing is built until the caller enumerates it, and the yielded 0.5 and 1 are
    /// the share done. Loading is set only in the second step.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var look = _content.Settings.Loading;
        _engine.Camera.BackgroundColor = look.Background;

        var ring = scene.CreateObject("Ring");
        ring.Transform.LocalPosition = new Vector3(0f, RingY, 0f);
        Disc(scene, "Track", ring.Transform, look.RingSize, look.RingThickness, look.Track, 0);
        // Same size as the track but one sorting order higher, so it covers it. The first band
        // colour is read here, so Colors must not be empty.
        var main = Disc(scene, "Main", ring.Transform, look.RingSize, look.RingThickness, look.Colors[0], 1);
        var particles = Particles(scene, ring.Transform, look);
        var animator = ring.AddComponent<Animator>();
        var ringTransform = ring.Transform;
        // Registers a factory under the name LoadingGame plays. Scaling the ring's transform
        // carries its children along: both discs and the particles' object.
        animator.AddState(LoadingGame.FinishState, a => Swell(a.Engine.Tweens, ringTransform, look));

        var bar = scene.CreateObject("Bar");
        bar.Transform.LocalPosition = new Vector3(0f, BarY, 0f);
        Box(scene, "Track", bar.Transform, look.BarWidth, look.Track, 0);
        var fill = Box(scene, "Fill", bar.Transform, look.BarWidth, look.Colors[0], 1);
        // Starts at zero length. LoadingGame scales it to the share shown and shifts it left by
        // half the missing width, so the box must be BarWidth wide: at width 4 and share 0.25 the
        // piece is 1 long, centred at -1.5, its left end at -2.
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        yield return 0.5f;

        var root = Filling(scene, "Loading", null);
        // Where the consent screen has its wordmark, so the title stays put when one screen follows the other.
        var title = Element(scene, "Title", root.Transform, Top, new Vector2(1000f, 150f), new Vector2(0f, 120f));
        Label(title, look.Title, look.TitleSize, look.Text);
        var percent = Element(scene, "Percent", root.Transform, Centre, new Vector2(look.RingSize * PixelsPerUnit, look.PercentSize * 1.3f),
            new Vector2(0f, -RingY * PixelsPerUnit));
        var text = Label(percent, "", look.PercentSize, look.Text);
        var caption = Element(scene, "Caption", root.Transform, Centre, new Vector2(1000f, look.CaptionSize * 1.6f),
            new Vector2(0f, -BarY * PixelsPerUnit + look.CaptionSize * 1.8f));
        // A level being made to open with says so from the first frame.
        var captionLine = Label(caption, _menus?.Coming?.Doing ?? look.Caption, look.CaptionSize, look.Text.WithAlpha(look.Text.A * 0.7f));
        // Lies 2.7 caption sizes below the caption, so both can be seen together. It stays
        // inactive until LoadingGame fills in the text and activates it.
        var failure = Element(scene, "Failure", root.Transform, Centre, new Vector2(1060f, look.CaptionSize * 1.6f),
            new Vector2(0f, -BarY * PixelsPerUnit + look.CaptionSize * 4.5f));
        var failureLine = Label(failure, "", look.CaptionSize * 0.8f, look.Text);
        failure.SetActive(false);

        var splash = LevelScreenBuilder.Splash(scene, _content.Settings.Splash);
        // Hidden until the game scene is ready; the game scene opens behind its own opaque cover.
        splash.Image.Alpha = 0f;
        splash.Image.SceneObject.SetActive(false);

        // No yield may come between adding the component and Setup, because its start throws when
        // analytics has not been set.
        Loading = ring.AddComponent<LoadingGame>();
        Loading.Setup(new LoadingParts
        {
            Text = text,
            Particles = particles,
            Animator = animator,
            Main = main,
            Splash = splash,
            Bar = fill,
            Caption = captionLine,
            FailureLine = failureLine,
        }, look, _analytics, _logPlace, _menus);
        TextFitCheck.Warn(scene, [], _engine.Backend, _content.Root, _engine.Logger);
        yield return 1f;
    }

    private static SpriteRenderer Disc(Scene scene, string name, Transform parent, float size, float thickness, Color color, int order)
    {
        var sprite = scene.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        sprite.Shape = new Shape { Kind = ShapeKind.Ring, Size = new Vector2(size), Thickness = thickness };
        sprite.Color = color;
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>
    /// Track and fill share BarHeight, so they differ only in length, colour and order.
    /// </summary>
    private static SpriteRenderer Box(Scene scene, string name, Transform parent, float width, Color color, int order)
    {
        var sprite = scene.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        sprite.Shape = new Shape { Kind = ShapeKind.Box, Size = new Vector2(width, BarHeight) };
        sprite.Color = color;
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>
    /// Particles leave from half the ring's size, in the full range of directions. No rate is set
    /// here: LoadingGame emits one per displayed step, in the current colour.
    /// </summary>
    private static ParticleEmitter Particles(Scene scene, Transform parent, LoadingSettings look)
    {
        var emitter = scene.CreateObject("Particles", parent).AddComponent<ParticleEmitter>();
        emitter.StartRadius = look.RingSize * 0.5f;
        emitter.Direction = new FloatRange(-180f, 180f);
        emitter.Lifetime = look.Particles.Lifetime;
        emitter.Speed = look.Particles.Speed;
        emitter.Size = look.Particles.Size;
        emitter.FadeOverLife = true;
        return emitter;
    }

    /// <summary>
    /// Half the duration goes to growing and half to returning to scale one, so 1 second gives 0.5
    /// each way. LoadingGame waits a fixed FinishMilliseconds, not for this tween, so a
    /// FinishDuration above 2 seconds would still be running when the splash comes in.
    /// </summary>
    private static Tween Swell(TweenManager tweens, Transform ring, LoadingSettings look)
    {
        float half = look.FinishDuration * 0.5f;
        return tweens.Sequence(ring)
            .Append(tweens.Scale(ring, new Vector3(look.FinishScale, look.FinishScale, 1f), half).SetEase(Ease.OutBack))
            .Append(tweens.Scale(ring, Vector3.One, half).SetEase(Ease.InOutQuad));
    }
}
