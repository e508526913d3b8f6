/*
 * Builds a trailer out of shapes and labels once, then replays it on request and reports how each
 * run ended. `Create` makes the hidden layer and has `Build` keep references to the parts that
 * move; `Play` resets the clock and shows the layer. From then on `Update` advances `_elapsed` and
 * either ends the run or lets `Animate` compute the whole picture from the time. Runs end by time
 * in `Update` or by the button in `HandleSkip`, both through `End`. The layer's active flag is
 * itself the playing state, and the skip button's active flag the permission to skip.
 */
using System.Globalization;
using System.Numerics;
using Gapshot.Access;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.Platform;

/// <summary>
/// The simulated network's video: an interface layer above everything that covers the window and takes every
/// touch while it plays. It shows a short animated trailer with the ad badges, a countdown to the reward, a
/// progress bar and, after the skip delay, a skip button; it tells the network how the video ended.
/// </summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    /// <summary>
    /// Must stay at 2 or more, since `Build` divides by `BandCount - 1` to spread the colours.
    /// </summary>
    private const int BandCount = 40;
    private const int StarCount = 22;

    // The moment of the picture shown still with reduced motion: the title and tagline are in.
    private const float StillMoment = 1.2f;
    private const float Width = Canvas.ReferenceWidth;
    private const float Height = Canvas.ReferenceHeight;

    /// <summary>The sky behind the video's controls at its top.</summary>
    internal static readonly Color SkyTop = new(0.05f, 0.04f, 0.18f);
    /// <summary>
    /// The colour reached 55 % of the way down; `Build` blends towards it from the top and away
    /// from it to the bottom.
    /// </summary>
    private static readonly Color SkyMiddle = new(0.27f, 0.11f, 0.45f);
    private static readonly Color SkyBottom = new(0.96f, 0.45f, 0.42f);
    /// <summary>The "Ad" badge and the progress bar.</summary>
    internal static readonly Color Gold = new(1f, 0.82f, 0.25f);

    /// <summary>The text of the "Ad" badge.</summary>
    internal static readonly Color AdText = new(0.1f, 0.08f, 0.2f);

    /// <summary>The "TEST MODE" badge, under white text.</summary>
    internal static readonly Color TestBadge = new(0.75f, 0.2f, 0.22f);

    /// <summary>The skip button's face, under white text, over the sky.</summary>
    internal static readonly Color SkipFace = new(0f, 0f, 0f, 0.7f);
    private static readonly Color Cream = new(1f, 0.89f, 0.64f);
    /// <summary>
    /// One colour per bar, read by the bar's index, so this needs at least as many entries as
    /// `_bars`.
    /// </summary>
    private static readonly Color[] BarColors = [new(1f, 0.31f, 0.51f), new(0.31f, 0.82f, 0.77f), new(1f, 0.82f, 0.25f)];

    private readonly Vector2[] _starPlaces = new Vector2[StarCount];
    /// <summary>
    /// Offsets in radians, 0 to a full turn, that keep the stars from twinkling in step.
    /// </summary>
    private readonly float[] _starPhases = new float[StarCount];
    private readonly Image[] _stars = new Image[StarCount];
    private readonly RectTransform[] _bars = new RectTransform[3];
    private SimulatedAdNetwork _network = null!;
    /// <summary>
    /// The two ring halves are wrappers of the same centre and size; `Animate` must give them the
    /// same tilt or the near half leaves the ring.
    /// </summary>
    private RectTransform _ringBack = null!;
    private RectTransform _ringFront = null!;
    private RectTransform _ship = null!;
    private RectTransform _flame = null!;
    private RectTransform _title = null!;
    private TextLabel _tagline = null!;
    private RectTransform _callToAction = null!;
    private SceneObject _testBadge = null!;
    private TextLabel _skipHint = null!;
    private Button _skipButton = null!;
    private TextLabel _rewardLabel = null!;
    private RectTransform _progressFill = null!;
    /// <summary>
    /// Countdown texts, indexed by the whole seconds left; made ahead so that the countdown builds
    /// no strings while a video plays.
    /// </summary>
    private string[] _rewardTexts = [];
    private string[] _skipTexts = [];
    private float _length;
    private float _skipDelay;
    private float _breakOffAt;
    private float _elapsed;
    /// <summary>
    /// The number the label shows now, so its text is set only when the second changes; -1 means
    /// nothing shown yet.
    /// </summary>
    private int _shownReward = -1;
    private int _shownSkip = -1;

    /// <summary>Seconds the current video has played.</summary>
    public float Elapsed => _elapsed;

    /// <summary>True while a video plays.</summary>
    public bool IsPlaying => SceneObject.ActiveSelf;

    /// <summary>True once the player may skip the current video.</summary>
    public bool CanSkip => IsPlaying && _skipButton.SceneObject.ActiveSelf;

    /// <summary>The skip button (hidden until the skip delay has passed).</summary>
    public Button SkipButton => _skipButton;

    /// <summary>Whether the test-mode badge shows.</summary>
    public bool ShowsTestMode => _testBadge.ActiveSelf;

    /// <summary>Builds the layer, hidden, as a root of <paramref name="scene"/>.</summary>
    internal static RewardedVideoOverlay Create(Scene scene, SimulatedAdNetwork network)
    {
        var root = scene.CreateObject("RewardedVideo");
        // Inactive before any component is added: `IsPlaying` reads this flag, so it must be false
        // until `Play`.
        root.SetActive(false);
        root.AddComponent<UILayer>().SortingOrder = UI.Layers.Video;
        root.AddComponent<RectTransform>().Stretch();
        Spoken.Set(root, "Video");
        // Opaque and hit-testable: every touch lands here, never on the game beneath.
        root.AddComponent<Image>().Color = Color.Black;
        var overlay = root.AddComponent<RewardedVideoOverlay>();
        // Set ahead of any run, because `End` calls the network without a null check.
        overlay._network = network;
        overlay.Build(scene, root, seed: 7);
        return overlay;
    }

    /// <summary>Starts a video of <paramref name="length"/> seconds, skippable after <paramref name="skipDelay"/>, breaking off at <paramref name="breakOffAt"/> (infinity: never).</summary>
    internal void Play(float length, float skipDelay, float breakOffAt, bool testMode)
    {
        _length = length;
        _skipDelay = skipDelay;
        _breakOffAt = breakOffAt;
        _elapsed = 0f;
        // A replay may start at the number last shown; -1 never equals a starting count, so the
        // first `Animate` writes the labels anew.
        _shownReward = _shownSkip = -1;
        // One text for each number from the rounded-up length down to 0: a video of 14.5 s needs
        // 16, for 15 to 0. The arrays only grow, and a shorter video uses the low end of the
        // longer set.
        int seconds = (int)MathF.Ceiling(length) + 1;
        if (_rewardTexts.Length < seconds)
        {
            _rewardTexts = new string[seconds];
            _skipTexts = new string[seconds];
            for (int i = 0; i < seconds; i++)
            {
                string n = i.ToString(CultureInfo.InvariantCulture);
                _rewardTexts[i] = "Reward in " + n + " s";
                _skipTexts[i] = "Skip in " + n;
            }
        }
        _testBadge.SetActive(testMode);
        _skipButton.SceneObject.SetActive(false);
        _skipHint.SceneObject.SetActive(true);
        SceneObject.SetActive(true);
        // Draws the first frame at time 0 now, so the layer doesn't show the last frame of the
        // previous run. With a skip delay of 0 this already brings up the skip button.
        Animate();
    }

    protected override void Update()
    {
        _elapsed += Engine.Time.DeltaTime;
        // Tested before the length, so a long frame that passes both moments counts as failed and
        // earns no finish. With a length of 15 and a break-off at 5, the first frame at or past 5
        // s ends the run.
        if (_elapsed >= _breakOffAt) { End(ShowResult.Failed); return; }
        if (_elapsed >= _length) { End(ShowResult.Finished); return; }
        Animate();
    }

    private void HandleSkip()
    {
        // A click that arrives after the run has ended finds `IsPlaying` false, so it cannot
        // report a second outcome.
        if (IsPlaying && _elapsed >= _skipDelay) End(ShowResult.Skipped);
    }

    private void End(ShowResult result)
    {
        // Hidden before the network is told: if `VideoEnded` led straight to another `Play`,
        // hiding afterwards would take that new video off the screen.
        SceneObject.SetActive(false);
        _network.VideoEnded(result);
    }

    private void Animate()
    {
        // With reduced motion the picture holds still at a moment where everything is in; the countdown and skip keep time.
        float t = Engine.ReducedMotion ? StillMoment : _elapsed;
        // Taken from the real time, not from `t`, so the bar moves on with reduced motion too. A
        // length of 0 counts as complete, which avoids dividing by zero.
        float progress = _length > 0f ? Math.Clamp(_elapsed / _length, 0f, 1f) : 1f;

        // The sine is mapped to 0..1 first, so the opacity swings between 0.45 and 1 and no star
        // vanishes.
        for (int i = 0; i < StarCount; i++)
            _stars[i].Alpha = 0.45f + 0.55f * (0.5f + 0.5f * MathF.Sin(t * 3.1f + _starPhases[i]));

        // Swings between -22 and -10 degrees.
        float tilt = -16f + 6f * MathF.Sin(t * 0.9f);
        _ringBack.Transform.LocalRotation = tilt;
        _ringFront.Transform.LocalRotation = tilt;

        // The height swings at twice the sideways rate (3.4 against 1.7), which makes the path a
        // flat figure of eight, 270 to each side and 26 up and down.
        var ship = new Vector2(Width / 2f + 270f * MathF.Sin(t * 1.7f), 1240f + 26f * MathF.Sin(t * 3.4f));
        _ship.AnchoredPosition = ship;
        // The cosine follows the sideways speed: the lean is strongest as the ship crosses the
        // middle and zero where it turns back.
        _ship.Transform.LocalRotation = -14f * MathF.Cos(t * 1.7f);
        // Two unrelated rates hide the repetition; the scale stays within 0.45 to 1.15, so the
        // flame never flips over.
        float flicker = 0.8f + 0.25f * MathF.Sin(t * 31f) + 0.1f * MathF.Sin(t * 17f);
        _flame.Transform.LocalScale = new Vector3(1f, flicker, 1f);

        for (int i = 0; i < _bars.Length; i++)
        {
            // The bars run a third of a cycle apart, and each pass takes about 1.8 s (1 / 0.55).
            // At time 0 they stand at heights -60, 460 and 980; at 1500 a bar jumps back to -60.
            float phase = (t * 0.55f + i / 3f) % 1f;
            float x = Width / 2f + 300f * MathF.Sin(i * 2.1f + t * 0.8f);
            _bars[i].AnchoredPosition = new Vector2(x, -60f + phase * 1560f);
            _bars[i].Transform.LocalRotation = 12f * MathF.Sin(t * 1.3f + i);
        }

        // The title grows over 0.6 s with a bump that peaks halfway: scale 0.7 at the start, about
        // 0.95 at 0.3 s, and 1 from 0.6 s on. The tagline fades in between 0.5 and 1 s.
        float titleIn = Math.Clamp(t / 0.6f, 0f, 1f);
        float pop = 1f + 0.12f * MathF.Sin(titleIn * MathF.PI);
        float titleScale = (0.7f + 0.3f * titleIn) * pop;
        _title.Transform.LocalScale = new Vector3(titleScale, titleScale, 1f);
        _tagline.Alpha = Math.Clamp((t - 0.5f) / 0.5f, 0f, 1f);

        float pulse = 1f + 0.045f * MathF.Sin(t * 5.5f);
        _callToAction.Transform.LocalScale = new Vector3(pulse, pulse, 1f);

        // From here on `t` is the real time again, even with reduced motion; the countdown and the
        // skip button must not follow the still picture.
        t = _elapsed;
        // Rounded up, so a 15 s video shows 15 at the start and still 1 at 14.2 s. The clamp below
        // keeps the number a valid index.
        int rewardIn = (int)MathF.Ceiling(_length - t);
        if (rewardIn != _shownReward)
        {
            _shownReward = rewardIn;
            _rewardLabel.Text = _rewardTexts[Math.Clamp(rewardIn, 0, _rewardTexts.Length - 1)];
        }
        if (t >= _skipDelay)
        {
            // The swap happens once per run; later frames find the button active and leave it
            // alone.
            if (!_skipButton.SceneObject.ActiveSelf)
            {
                // This hides only the words. The hint's pill is their parent and stays visible
                // beneath the skip button, which has the same place and size.
                _skipHint.SceneObject.SetActive(false);
                _skipButton.SceneObject.SetActive(true);
            }
        }
        else
        {
            int skipIn = (int)MathF.Ceiling(_skipDelay - t);
            if (skipIn != _shownSkip)
            {
                _shownSkip = skipIn;
                _skipHint.Text = _skipTexts[Math.Clamp(skipIn, 0, _skipTexts.Length - 1)];
            }
        }
        _progressFill.Size = new Vector2(Width * progress, 14f);
    }

    /// <summary>
    /// Runs once per overlay. Later siblings are drawn over earlier ones, so the order of creation
    /// is the order of depth: sky, stars, planet, hills, bars, ship, then texts and controls.
    /// </summary>
    private void Build(Scene scene, SceneObject root, int seed)
    {
        var sky = Element(scene, root, "Sky").Stretch();
        for (int i = 0; i < BandCount; i++)
        {
            // Runs from exactly 0 for the first band to 1 for the last, so both end colours appear
            // unmixed. Each band is 2 taller than its share, and the overlap hides seams.
            float f = i / (BandCount - 1f);
            var color = f < 0.55f ? Color.Lerp(SkyTop, SkyMiddle, f / 0.55f) : Color.Lerp(SkyMiddle, SkyBottom, (f - 0.55f) / 0.45f);
            Picture(scene, sky.SceneObject, $"Band{i}", ShapeKind.Box, color, new Vector2(Width / 2f, (i + 0.5f) * Height / BandCount), new Vector2(Width, Height / BandCount + 2f));
        }

        // The fixed seed gives the same sky each time. Every star draws x, y, phase and size in
        // that order; adding or moving a draw rearranges the stars.
        var random = new Random(seed);
        for (int i = 0; i < StarCount; i++)
        {
            _starPlaces[i] = new Vector2(40f + (float)random.NextDouble() * (Width - 80f), 120f + (float)random.NextDouble() * 820f);
            _starPhases[i] = (float)random.NextDouble() * MathF.Tau;
            float size = 6f + (float)random.NextDouble() * 9f;
            _stars[i] = Picture(scene, sky.SceneObject, $"Star{i}", ShapeKind.Circle, Color.White, _starPlaces[i], new Vector2(size));
        }

        BuildPlanet(scene, sky.SceneObject, new Vector2(790f, 640f));

        Picture(scene, sky.SceneObject, "FarHill", ShapeKind.Circle, new Color(0.2f, 0.1f, 0.36f), new Vector2(200f, 2150f), new Vector2(1500f));
        Picture(scene, sky.SceneObject, "NearHill", ShapeKind.Circle, new Color(0.12f, 0.06f, 0.24f), new Vector2(980f, 2300f), new Vector2(1700f));

        for (int i = 0; i < _bars.Length; i++)
        {
            var bar = Picture(scene, sky.SceneObject, $"Bar{i}", ShapeKind.RoundedBox, BarColors[i], new Vector2(Width / 2f, -60f), new Vector2(300f, 44f));
            bar.Shape!.CornerRadius = 22f;
            _bars[i] = bar.RectTransform;
        }

        BuildShip(scene, sky.SceneObject);

        var titleObject = Element(scene, root, "Title");
        _title = Centred(titleObject, new Vector2(Width / 2f, 300f), new Vector2(1000f, 170f));
        // Created first and set 6 right and 6 down, so it lies behind the title text as its
        // shadow.
        Label(scene, titleObject.SceneObject, "TitleShadow", "ORBIT DASH", 132f, new Color(0f, 0f, 0f, 0.35f), new Vector2(506f, 91f), new Vector2(1000f, 170f));
        Label(scene, titleObject.SceneObject, "TitleText", "ORBIT DASH", 132f, Color.White, new Vector2(500f, 85f), new Vector2(1000f, 170f));
        _tagline = Label(scene, root, "Tagline", "Dodge. Dash. Repeat.", 56f, Cream, new Vector2(Width / 2f, 430f), new Vector2(1000f, 80f));

        var cta = Picture(scene, root, "PlayFree", ShapeKind.Capsule, new Color(0.21f, 0.82f, 0.5f), new Vector2(Width / 2f, 1630f), new Vector2(580f, 150f));
        _callToAction = cta.RectTransform;
        Label(scene, cta.SceneObject, "PlayFreeText", "PLAY FREE", 68f, Color.White, new Vector2(290f, 75f), new Vector2(580f, 150f));
        Label(scene, root, "Rating", "\u2605\u2605\u2605\u2605\u2605  4.8 \u00B7 1M+ players", 40f, Cream, new Vector2(Width / 2f, 1752f), new Vector2(1000f, 60f));

        var adBadge = Picture(scene, root, "AdBadge", ShapeKind.RoundedBox, Gold, new Vector2(92f, 84f), new Vector2(104f, 64f));
        adBadge.Shape!.CornerRadius = 14f;
        Label(scene, adBadge.SceneObject, "AdText", "Ad", 42f, AdText, new Vector2(52f, 32f), new Vector2(104f, 64f));
        var testBadge = Picture(scene, root, "TestBadge", ShapeKind.RoundedBox, TestBadge, new Vector2(320f, 84f), new Vector2(320f, 64f));
        testBadge.Shape!.CornerRadius = 14f;
        Label(scene, testBadge.SceneObject, "TestText", "TEST MODE", 38f, Color.White, new Vector2(160f, 32f), new Vector2(320f, 64f));
        _testBadge = testBadge.SceneObject;

        var hint = Picture(scene, root, "SkipHint", ShapeKind.Capsule, new Color(0f, 0f, 0f, 0.55f), new Vector2(Width - 170f, 84f), new Vector2(260f, 84f));
        _skipHint = Label(scene, hint.SceneObject, "SkipHintText", "", 38f, new Color(1f, 1f, 1f, 0.85f), new Vector2(130f, 42f), new Vector2(260f, 84f));
        var skip = Picture(scene, root, "Skip", ShapeKind.Capsule, SkipFace, new Vector2(Width - 170f, 84f), new Vector2(260f, 84f));
        Label(scene, skip.SceneObject, "SkipText", "Skip \u2192", 42f, Color.White, new Vector2(130f, 42f), new Vector2(260f, 84f));
        _skipButton = skip.SceneObject.AddComponent<Button>();
        _skipButton.Focusable = true;
        Spoken.Set(skip.SceneObject, "Skip");
        _skipButton.OnClick.AddListener(HandleSkip);
        skip.SceneObject.SetActive(false);

        var reward = Label(scene, root, "Reward", "", 40f, Color.White, new Vector2(250f, 1846f), new Vector2(460f, 60f));
        // The text starts at x = 20 (250 - 460 / 2) and keeps that start when the number loses a
        // digit.
        reward.HorizontalAlignment = HorizontalAlignment.Left;
        _rewardLabel = reward;
        Picture(scene, root, "ProgressTrack", ShapeKind.Box, new Color(1f, 1f, 1f, 0.22f), new Vector2(Width / 2f, 1906f), new Vector2(Width, 14f));
        var fill = Element(scene, root, "ProgressFill");
        fill.AnchorMin = fill.AnchorMax = Vector2.Zero;
        // The pivot is at the left edge, so widening the bar in `Animate` moves only its right
        // end. `Centred` would let it grow both ways.
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.AnchoredPosition = new Vector2(0f, 1906f);
        fill.Size = new Vector2(0f, 14f);
        fill.SceneObject.AddComponent<Image>().Color = Gold;
        _progressFill = fill;
    }

    // The ring is drawn twice: whole behind the planet, and its near half (a chain of capsules) in front of it.
    private void BuildPlanet(Scene scene, SceneObject parent, Vector2 centre)
    {
        const float ringSize = 660f, ringWidth = 22f, squash = 0.26f;
        const int segments = 14;
        var box = new Vector2(ringSize);
        var middle = box / 2f;
        Picture(scene, parent, "PlanetGlow", ShapeKind.Circle, new Color(1f, 0.7f, 0.33f, 0.18f), centre, new Vector2(560f));

        _ringBack = Centred(Element(scene, parent, "RingBack"), centre, box);
        var back = Picture(scene, _ringBack.SceneObject, "Ring", ShapeKind.Ring, Cream, middle, box);
        back.Shape!.Thickness = ringWidth;
        back.Transform.LocalScale = new Vector3(1f, squash, 1f);

        Picture(scene, parent, "Planet", ShapeKind.Circle, new Color(1f, 0.66f, 0.32f), centre, new Vector2(400f));
        Picture(scene, parent, "PlanetShade", ShapeKind.Circle, new Color(0.86f, 0.42f, 0.3f, 0.55f), centre + new Vector2(50f, 50f), new Vector2(300f));
        Picture(scene, parent, "Crater", ShapeKind.Circle, new Color(0.8f, 0.38f, 0.28f, 0.7f), centre + new Vector2(-70f, -60f), new Vector2(70f));

        _ringFront = Centred(Element(scene, parent, "RingFront"), centre, box);
        // Radius of the middle of the band, (660 - 22) / 2 = 319, since the pieces are placed by
        // their centre line.
        float radius = (ringSize - ringWidth) / 2f;
        for (int i = 0; i < segments; i++)
        {
            // Angles from 0 to half a turn; with y counted downwards that is the lower, near half
            // of the ellipse. Piece 0 goes from (319, 0) to about (311, 18).
            float a0 = MathF.PI * i / segments, a1 = MathF.PI * (i + 1) / segments, mid = (a0 + a1) / 2f;
            var from = new Vector2(radius * MathF.Cos(a0), radius * squash * MathF.Sin(a0));
            var to = new Vector2(radius * MathF.Cos(a1), radius * squash * MathF.Sin(a1));
            var along = to - from;
            // The squashed band is thinnest where it runs across the squash.
            float width = ringWidth * MathF.Sqrt(MathF.Pow(MathF.Cos(mid), 2) + MathF.Pow(squash * MathF.Sin(mid), 2));
            // Longer than the chord by one width, because the rounded ends use up half a width
            // each; neighbours overlap and the joints don't show.
            var piece = Picture(scene, _ringFront.SceneObject, $"Near{i}", ShapeKind.Capsule, Cream, middle + (from + to) / 2f, new Vector2(along.Length() + width, width));
            // Converted to degrees, with the sign turned because the positions count y downwards.
            piece.Transform.LocalRotation = -MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);
        }
    }

    private void BuildShip(Scene scene, SceneObject parent)
    {
        var shipObject = Element(scene, parent, "Ship");
        // The parts below are placed from the top-left corner of this 200 by 320 box, so moving or
        // turning the box carries the whole ship.
        _ship = Centred(shipObject, new Vector2(Width / 2f, 1240f), new Vector2(200f, 320f));
        var flame = Picture(scene, shipObject.SceneObject, "Flame", ShapeKind.Polygon, new Color(1f, 0.62f, 0.2f), new Vector2(100f, 262f), new Vector2(70f, 120f));
        flame.Shape!.Points = [new(-34f, -50f), new(34f, -50f), new(0f, 60f)];
        // The pivot moves to the top edge, so the flicker stretches the flame away from the ship
        // instead of from its middle.
        flame.RectTransform.Pivot = new Vector2(0.5f, 0f);
        _flame = flame.RectTransform;
        var finLeft = Picture(scene, shipObject.SceneObject, "FinLeft", ShapeKind.Polygon, new Color(1f, 0.31f, 0.51f), new Vector2(48f, 200f), new Vector2(80f, 110f));
        finLeft.Shape!.Points = [new(30f, -55f), new(30f, 45f), new(-40f, 55f)];
        var finRight = Picture(scene, shipObject.SceneObject, "FinRight", ShapeKind.Polygon, new Color(1f, 0.31f, 0.51f), new Vector2(152f, 200f), new Vector2(80f, 110f));
        // The left fin mirrored in x, with the last two points swapped so that the outline still
        // runs in the same direction.
        finRight.Shape!.Points = [new(-30f, -55f), new(40f, 55f), new(-30f, 45f)];
        Picture(scene, shipObject.SceneObject, "Body", ShapeKind.Capsule, new Color(0.96f, 0.95f, 1f), new Vector2(100f, 140f), new Vector2(96f, 250f));
        Picture(scene, shipObject.SceneObject, "WindowRim", ShapeKind.Circle, new Color(0.55f, 0.6f, 0.78f), new Vector2(100f, 110f), new Vector2(62f));
        Picture(scene, shipObject.SceneObject, "Window", ShapeKind.Circle, new Color(0.36f, 0.75f, 0.92f), new Vector2(100f, 110f), new Vector2(46f));
    }

    private static RectTransform Element(Scene scene, SceneObject parent, string name) =>
        scene.CreateObject(name, parent.Transform).AddComponent<RectTransform>();

    private static RectTransform Element(Scene scene, RectTransform parent, string name) => Element(scene, parent.SceneObject, name);

    /// <summary>Places <paramref name="rect"/> by its centre, in pixels from its parent's top-left corner.</summary>
    private static RectTransform Centred(RectTransform rect, Vector2 centre, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = centre;
        rect.Size = size;
        return rect;
    }

    private static Image Picture(Scene scene, SceneObject parent, string name, ShapeKind kind, Color color, Vector2 centre, Vector2 size)
    {
        var rect = Centred(Element(scene, parent, name), centre, size);
        var image = rect.SceneObject.AddComponent<Image>();
        // Each picture gets a `Shape` of its own, so callers can set corner radius, thickness or
        // points on the returned image without changing another.
        image.Shape = new Shape { Kind = kind };
        image.Color = color;
        return image;
    }

    private static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float fontSize, Color color, Vector2 centre, Vector2 size)
    {
        var rect = Centred(Element(scene, parent, name), centre, size);
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}
