using System.Numerics;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Desktop.Harness;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;
using Gapshot.Engine.Physics;
using Gapshot.Gameplay;
using Gapshot.Looks;

namespace Gapshot.Desktop;

/// <summary>
/// F3 in a designer's run: over the frame it draws every collider's outline as the trigger step tested it (solid
/// parts red, the rest blue, the one under the pointer yellow), the pointer's playfield coordinates and the path and
/// names of the part under it, and beside the lane a strip of the coming seconds: green where a shot leaving then
/// would pass, red where it would hit (the aiming bot's prediction). Drawn last, over the interface; off, it costs a
/// flag test a frame.
/// </summary>
internal sealed class DesignerOverlay : BackendDecorator
{
    /// <summary>Seconds of launches the strip shows, from now.</summary>
    public const float StripSeconds = 2f;

    private const int StripSamples = 60;
    private const string StripEnd = "+2 s";
    private const string Nothing = "no collider under the pointer";
    private const float Line = 2f, FontSize = 15f;
    private static readonly Color Solid = Hex("#FF4D6D"), Other = Hex("#FFFFFF"), Hovered = Hex("#FFE066");
    private static readonly Color Passes = Hex("#51CF66"), Hits = Hex("#FF4D6D"), Panel = Hex("#000000B8"), Ink = Hex("#FFFDF8");

    private readonly Func<Vector2> _pointer;
    private readonly Vector2[] _quad = new Vector2[4];
    private readonly Vector2[] _outline = new Vector2[256];
    private readonly char[] _text = new char[64];
    private readonly bool[] _strip = new bool[StripSamples];
    private readonly LaneWatch _lane = new();
    private GameEngine? _engine;
    private GameSceneBuilder? _game;
    private SceneContainer? _container;
    private AutoplayView? _view;
    private Collider? _named;
    private string _name = Nothing;

    /// <param name="pointer">Where the mouse pointer is, window pixels.</param>
    public DesignerOverlay(IBackend inner, Func<Vector2> pointer) : base(inner) => _pointer = pointer;

    /// <summary>True while the overlay is drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>Listens for F3 on <paramref name="engine"/> and looks at the game scene <paramref name="game"/> builds.</summary>
    public void Attach(GameEngine engine, GameSceneBuilder game)
    {
        _engine = engine;
        _game = game;
        engine.Controls.ActionPressed += action =>
        {
            if (action == ControlAction.Overlay) Visible = !Visible;
        };
    }

    public override void EndDraw()
    {
        if (Visible && _engine is not null) Draw(_engine);
        base.EndDraw();
    }

    private void Draw(GameEngine engine)
    {
        var toScreen = engine.Camera.WorldToScreenMatrix;
        float ppu = engine.Camera.PixelsPerUnit;
        var pointer = engine.Camera.ScreenToWorld(_pointer());
        var view = View();
        var layout = view?.Presenter.LevelObject?.Transform;
        Collider? hovered = null;
        var triggers = engine.Triggers;
        for (int i = 0; i < triggers.ColliderCount; i++)
        {
            var collider = triggers.ColliderAt(i);
            if (!collider.IsActiveAndEnabled) continue;
            if (hovered is null && collider.OverlapPoint(pointer)) hovered = collider;
            var color = collider == hovered ? Hovered : collider.SceneObject.GetComponent<Obstacle>() is not null ? Solid : Other;
            Outline(collider.WorldShape, toScreen, ppu, color);
        }
        if (view is not null && layout is not null && view.Level.GameState == Composition.State.LevelState.State.Play && view.Player.BulletPivot is not null)
            Strip(engine, view, toScreen);
        Captions(pointer, Name(hovered, layout));
    }

    private AutoplayView? View()
    {
        if (_game?.Live is not { } live) return null;
        if (live != _container)
        {
            _container = live;
            _view = new AutoplayView(live);
        }
        return _view;
    }

    // The name is made again only when the part under the pointer changes.
    private string Name(Collider? hovered, Engine.Scenes.Transform? layout)
    {
        if (hovered == _named) return _name;
        _named = hovered;
        _name = hovered is null ? Nothing
            : layout is not null && hovered.Transform.IsChildOf(layout) ? LayoutPath.Of(hovered.Transform, layout)
            : hovered.SceneObject.GetComponent<Target>() is not null ? "the target"
            : hovered.SceneObject.GetComponent<Bullet>() is not null ? "a bullet"
            : $"\"{hovered.SceneObject.Name}\"";
        return _name;
    }

    private void Outline(ColliderShape shape, Matrix3x2 toScreen, float ppu, Color color)
    {
        if (shape.IsCircle)
        {
            var centre = Vector2.Transform(shape.Center, toScreen);
            Ring(centre, shape.Radius * ppu, color);
            if (shape.InnerRadius > 0f) Ring(centre, shape.InnerRadius * ppu, color);
            return;
        }
        int count = RoundedOutline(shape.Points, shape.Rounding, _outline);
        for (int i = 0; i < count; i++)
            Segment(Vector2.Transform(_outline[i], toScreen), Vector2.Transform(_outline[(i + 1) % count], toScreen), color);
    }

    /// <summary>
    /// The outline of a convex core grown by <paramref name="rounding"/>: each edge moved out along its normal, joined
    /// by arcs around the corners (a point grown is a circle, a segment a capsule). Returns how many points it wrote.
    /// </summary>
    internal static int RoundedOutline(ReadOnlySpan<Vector2> core, float rounding, Span<Vector2> into)
    {
        int n = core.Length;
        if (n == 0) return 0;
        if (rounding <= 0f && n >= 3)
        {
            int copied = Math.Min(n, into.Length);
            core[..copied].CopyTo(into);
            return copied;
        }
        // Counter-clockwise normals point out of a counter-clockwise core; a clockwise one turns them in.
        float area = 0f;
        for (int i = 0; i < n; i++) area += Cross(core[i], core[(i + 1) % n]);
        float outward = area < 0f ? -1f : 1f;
        int arcSteps = Math.Clamp((into.Length / n) - 1, 1, n == 1 ? 32 : 12);
        int written = 0;
        for (int i = 0; i < n && written < into.Length; i++)
        {
            var here = core[i];
            // The directions out of this corner: from the edge arriving to the edge leaving (a lone point: all round).
            float from, sweep;
            if (n == 1) { from = 0f; sweep = MathF.Tau; }
            else
            {
                var arriving = OutlineShape.EdgeNormal(core[(i - 1 + n) % n], here, outward);
                var leaving = OutlineShape.EdgeNormal(here, core[(i + 1) % n], outward);
                from = MathF.Atan2(arriving.Y, arriving.X);
                // Normals turn the way the core goes round; a segment's two ends each turn half a circle away from the other.
                sweep = n == 2 ? MathF.PI : MathF.Atan2(Cross(arriving, leaving), Vector2.Dot(arriving, leaving));
            }
            int steps = rounding > 0f ? arcSteps : 0;
            for (int s = 0; s <= steps && written < into.Length; s++)
            {
                float angle = from + (sweep * (steps == 0 ? 0f : s / (float)steps));
                into[written++] = here + (rounding * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }
        return written;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    // Launch times from now to StripSeconds on, beside the lane from the muzzle up.
    private void Strip(GameEngine engine, AutoplayView view, Matrix3x2 toScreen)
    {
        float delta = engine.TickLength ?? engine.Time.DeltaTime;
        if (!(delta > 0f)) return;
        int steps = (int)(StripSeconds / delta);
        int stride = Math.Max(1, steps / StripSamples);
        for (int k = 0; k < StripSamples; k++) _strip[k] = _lane.Passes(view, delta, leavingIn: k * stride);
        var muzzle = view.Player.BulletPivot!.Transform.Position;
        float x = muzzle.X + 0.35f, bottom = muzzle.Y, height = 6f, width = 0.22f;
        for (int k = 0; k < StripSamples; k++)
        {
            float y0 = bottom + (height * k / StripSamples), y1 = bottom + (height * (k + 1) / StripSamples);
            _quad[0] = Vector2.Transform(new Vector2(x, y0), toScreen);
            _quad[1] = Vector2.Transform(new Vector2(x + width, y0), toScreen);
            _quad[2] = Vector2.Transform(new Vector2(x + width, y1), toScreen);
            _quad[3] = Vector2.Transform(new Vector2(x, y1), toScreen);
            FillConvex(_quad, _strip[k] ? Passes : Hits);
        }
        var top = Vector2.Transform(new Vector2(x + width + 0.08f, bottom + height), toScreen);
        var now = Vector2.Transform(new Vector2(x + width + 0.08f, bottom), toScreen);
        DrawText(StripEnd, top - new Vector2(0f, FontSize / 2f), FontSize, Ink);
        DrawText("now", now - new Vector2(0f, FontSize / 2f), FontSize, Ink);
    }

    private void Captions(Vector2 pointer, string name)
    {
        float width = MathF.Min(ScreenSize.X - 16f, 520f);
        _quad[0] = new Vector2(8f, 8f);
        _quad[1] = new Vector2(8f + width, 8f);
        _quad[2] = new Vector2(8f + width, 8f + (FontSize * 5.6f));
        _quad[3] = new Vector2(8f, 8f + (FontSize * 5.6f));
        FillConvex(_quad, Panel);
        DrawText("F3: colliders as they collide (red solid, white the rest)", new Vector2(14f, 12f), FontSize * 0.85f, Ink);
        DrawText("strip: a shot leaving then passes (green) or hits (red)", new Vector2(14f, 12f + FontSize), FontSize * 0.85f, Ink);
        int length = 0;
        Append("pointer x ", ref length);
        Number(pointer.X, ref length);
        Append("  y ", ref length);
        Number(pointer.Y, ref length);
        Append(" (playfield units)", ref length);
        DrawText(_text.AsSpan(0, length), new Vector2(14f, 12f + (FontSize * 2.3f)), FontSize, Ink);
        DrawText(name, new Vector2(14f, 12f + (FontSize * 3.6f)), FontSize, Hovered);
    }

    private void Append(string text, ref int length)
    {
        int n = Math.Min(text.Length, _text.Length - length);
        text.AsSpan(0, n).CopyTo(_text.AsSpan(length));
        length += n;
    }

    private void Number(float value, ref int length)
    {
        if (value.TryFormat(_text.AsSpan(length), out int written, "0.00", System.Globalization.CultureInfo.InvariantCulture)) length += written;
    }

    private static Color Hex(string text) => Color.TryParseHex(text, out var color) ? color : Color.White;

    private void Ring(Vector2 centre, float radius, Color color) => FillRing(centre, MathF.Max(0f, radius - (Line / 2f)), radius + (Line / 2f), color);

    private void Segment(Vector2 a, Vector2 b, Color color)
    {
        var along = b - a;
        float length = along.Length();
        if (length <= 0f) return;
        var side = new Vector2(-along.Y, along.X) / length * (Line / 2f);
        _quad[0] = a - side;
        _quad[1] = b - side;
        _quad[2] = b + side;
        _quad[3] = a + side;
        FillConvex(_quad, color);
    }
}
