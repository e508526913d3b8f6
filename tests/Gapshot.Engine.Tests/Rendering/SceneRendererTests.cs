/*
 * Runs whole engine frames against a RecordingBackend and checks what reached it: draw order,
 * culling, text placement and the bars beside the playfield. Sprites are told apart by their red
 * value, which AddSprite sets and SpriteReds reads back from the recorded calls. Changes to a
 * component between two RunFrame calls must show in the second frame's record. The last tests draw
 * nothing and check the sprite's colour and bounds directly.
 */
using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Tests.Rendering;

public class SceneRendererTests
{
    /// <summary>
    /// Adds a one-unit box whose green and blue are zero. Give each sprite in a test its own red,
    /// as that is what identifies it in the recording.
    /// </summary>
    private static SpriteRenderer AddSprite(GameEngine engine, string name, float red, int order = 0, Vector2 at = default)
    {
        var obj = engine.Scenes.Active.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Shape = new Shape { Kind = ShapeKind.Box, Size = new Vector2(1f, 1f) };
        sprite.Color = new Color(red, 0f, 0f);
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>
    /// Returns the reds in draw order, leaving out calls in the camera's background or letterbox
    /// colour. A sprite in exactly one of those colours would be left out as well.
    /// </summary>
    private static float[] SpriteReds(RecordingBackend backend, Camera camera)
    {
        var reds = new List<float>();
        foreach (var call in backend.Calls)
            if (call.Color != camera.BackgroundColor && call.Color != camera.LetterboxColor) reds.Add(call.Color.R);
        return reds.ToArray();
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_in_the_order_they_were_switched_on()
    {
        var backend = new RecordingBackend();
        using var engine = TestEngine.Create(backend, out _);
        AddSprite(engine, "a", 0.1f, order: 2);
        AddSprite(engine, "b", 0.2f, order: 0);
        var c = AddSprite(engine, "c", 0.3f, order: 2);
        AddSprite(engine, "d", 0.4f, order: -1);

        engine.RunFrame();
        // The orders are d -1, b 0, then a and c at 2; a comes before c because it was switched on
        // first.
        Assert.Equal([0.4f, 0.2f, 0.1f, 0.3f], SpriteReds(backend, engine.Camera));

        // The order changes just before the sprite is disabled, so the new value must survive the
        // frame in which it is not drawn and put c first once it is enabled again.
        c.SortingOrder = -5;
        c.Enabled = false;
        engine.RunFrame();
        Assert.Equal([0.4f, 0.2f, 0.1f], SpriteReds(backend, engine.Camera));

        c.Enabled = true;
        engine.RunFrame();
        Assert.Equal([0.3f, 0.4f, 0.2f, 0.1f], SpriteReds(backend, engine.Camera));
    }

    [Fact]
    public void World_text_draws_in_sorting_order_among_the_sprites_centred_on_its_object()
    {
        var backend = new RecordingBackend();
        using var engine = TestEngine.Create(backend, out _);
        AddSprite(engine, "below", 0.1f, order: 1);
        AddSprite(engine, "above", 0.3f, order: 3);
        var obj = engine.Scenes.Active.CreateObject("counter");
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var text = obj.AddComponent<TextRenderer>();
        text.FontSize = 0.5f;
        text.SortingOrder = 2;
        text.SetNumber(40);

        engine.RunFrame();

        // Keeps the two sprites and the text, so other recorded entries such as the background do
        // not affect the comparison.
        var drawn = backend.Order.Where(o => o is "shape 0.1" or "shape 0.3" or "40").ToArray();
        Assert.Equal(["shape 0.1", "40", "shape 0.3"], drawn);
        var (shown, position, size, _) = Assert.Single(backend.Texts);
        float ppu = engine.Camera.PixelsPerUnit;
        // The size in pixels is the font size times the object's scale times pixels per unit, so
        // the doubled scale turns 0.5 into one world unit.
        Assert.Equal(0.5f * 2f * ppu, size, 3);
        // Half an em per character in the recording backend: the text's middle sits on the object.
        var centre = engine.Camera.WorldToScreen(new Vector2(1f, 2f));
        // "40" has two characters of half an em, so its width equals the size, and half of that
        // leads from the left edge to the middle.
        Assert.Equal(centre.X, position.X + (size * 0.5f), 3);
        Assert.Equal(centre.Y, position.Y + (size * 0.5f), 3);

        text.SetNumber(-7);
        // Moving the text from 2 to 0 puts it before both sprites, which shows that the order is
        // applied again after the first frame.
        text.SortingOrder = 0;
        engine.RunFrame();
        Assert.Equal("-7", text.Text);
        Assert.Equal(["-7", "shape 0.1", "shape 0.3"], backend.Order.Where(o => o is "shape 0.1" or "shape 0.3" or "-7").ToArray());
    }

    [Fact]
    public void Sprites_outside_the_view_and_transparent_ones_are_not_drawn()
    {
        var backend = new RecordingBackend();
        using var engine = TestEngine.Create(backend, out _);
        AddSprite(engine, "in", 0.5f);
        AddSprite(engine, "out", 0.6f, at: new Vector2(0f, 20f));
        // This sprite sits at the origin like the visible one, so only its alpha can keep it from
        // being drawn.
        AddSprite(engine, "clear", 0.7f).Alpha = 0f;

        engine.RunFrame();

        Assert.Equal([0.5f], SpriteReds(backend, engine.Camera));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_wide_window_gets_the_playfield_in_the_middle_and_dark_bars_beside_it(float backgroundAlpha)
    {
        // The playfield is 607.5 pixels wide at a height of 1080, and centring it in 1920 leaves
        // 656.25 on either side. Its edges are therefore at x 656.25 and 1263.75.
        var backend = new RecordingBackend(1920, 1080);
        using var engine = TestEngine.Create(backend, out _);
        var camera = engine.Camera;
        camera.BackgroundColor = camera.BackgroundColor with { A = backgroundAlpha };
        // Thirty units reach past both sides of the playfield, so the bars have something to
        // cover.
        AddSprite(engine, "wide", 0.9f).Shape = new Shape { Kind = ShapeKind.Box, Size = new Vector2(30f, 1f) };

        engine.RunFrame();

        if (backgroundAlpha >= 1f)
        {
            // An opaque background is the clear itself: no pass over the playfield before the sprites.
            Assert.Equal(camera.BackgroundColor, backend.ClearColor);
            Assert.Equal(0.9f, backend.Calls[0].Color.R);
        }
        else
        {
            // With a translucent background the clear uses the letterbox colour, and the
            // background is then drawn over the playfield as the first shape.
            Assert.Equal(camera.LetterboxColor, backend.ClearColor);
            var background = backend.Calls[0];
            Assert.Equal(camera.BackgroundColor, background.Color);
            Assert.Equal(new Vector2(656.25f, 0f), background.Points[0]);
            Assert.Equal(new Vector2(1263.75f, 1080f), background.Points[2]);
        }
        // The too-wide sprite is drawn, then both bars cover what reached past the playfield.
        int sprite = backend.Calls.FindIndex(c => c.Color.R == 0.9f);
        var bars = backend.Calls.Skip(sprite + 1).Where(c => c.Color == camera.LetterboxColor).ToList();
        Assert.Equal(2, bars.Count);
        // Point 2 is the bottom right corner of the left bar and point 0 the top left corner of
        // the right one, so both bars meet the playfield's edges exactly.
        Assert.Equal(new Vector2(656.25f, 1080f), bars[0].Points[2]);
        Assert.Equal(new Vector2(1263.75f, 0f), bars[1].Points[0]);
        Assert.Equal(1, backend.FramesShown);
    }

    [Fact]
    public void Alpha_is_the_colour_alpha()
    {
        using var engine = TestEngine.Headless(out _);
        var sprite = AddSprite(engine, "s", 1f);

        // Setting Alpha must leave red, green and blue alone, while setting Color replaces the
        // alpha too.
        sprite.Alpha = 0.25f;
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), sprite.Color);
        sprite.Color = new Color(0f, 1f, 0f, 0.5f);
        Assert.Equal(0.5f, sprite.Alpha);
    }

    [Fact]
    public void World_bounds_follow_rotation_and_scale()
    {
        using var engine = TestEngine.Headless(out _);
        var sprite = AddSprite(engine, "s", 1f);
        sprite.Shape = new Shape { Kind = ShapeKind.Box, Size = new Vector2(2f, 1f) };
        sprite.Transform.LocalRotation = 90f;
        sprite.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        sprite.Transform.LocalPosition = new Vector3(1f, 1f, 0f);

        // Scale applies before rotation: the 2 by 1 box becomes 6 by 1, and the quarter turn makes
        // it 1 by 6. Around (1, 1) that spans x 0.5 to 1.5 and y -2 to 4. Rotating first would
        // give 3 by 2 instead.
        var bounds = sprite.WorldBounds;

        Assert.Equal(0.5f, bounds.Min.X, 4);
        Assert.Equal(1.5f, bounds.Max.X, 4);
        Assert.Equal(-2f, bounds.Min.Y, 4);
        Assert.Equal(4f, bounds.Max.Y, 4);
    }
}
