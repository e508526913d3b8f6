/*
 * Checks how a colour look reaches the drawn level. The first test notes the designers' colours,
 * switches the look through the settings of a paused game, compares every part with the palette by
 * its role, and switches back. The second starts a game with the look already stored. The last
 * tests the outline geometry alone, without a game.
 */
using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Looks;
using Gapshot.Saved;

namespace Gapshot.Tests.Looks;

public sealed class PlayfieldLookTests
{
    /// <summary>
    /// Objects without a PartLook yield null, which OfType filters out.
    /// </summary>
    private static List<PartLook> Parts(GameFixture game) =>
        [.. game.Engine.Scenes.Active.Objects.Select(o => o.GetComponent<PartLook>()).OfType<PartLook>()];

    /// <summary>
    /// Levels the alpha so that two colours compare by hue and brightness alone; a look must keep a
    /// part's own alpha, which is checked separately.
    /// </summary>
    private static Color Rgb(Color c) => c with { A = 1f };

    // Every look changed on the settings screen over the paused game shows at once, on the parts of the level in play,
    // the backdrop and the background; back in the standard look every colour is the designers' again.
    [Theory]
    [InlineData(ColourLook.HighContrast)]
    [InlineData(ColourLook.Protanopia)]
    [InlineData(ColourLook.Deuteranopia)]
    [InlineData(ColourLook.Tritanopia)]
    public void A_look_recolours_the_paused_playfield_at_once_and_the_standard_look_gives_the_designers_colours_back(ColourLook look)
    {
        using var game = new GameFixture();
        game.StartLevel(29);
        var parts = Parts(game);
        // The four roles must be present in this level, or the comparison by role further down
        // would pass without having tested some of its cases.
        Assert.Contains(parts, p => p.Role == PartRole.Solid);
        Assert.Contains(parts, p => p.Role == PartRole.Scenery);
        Assert.Contains(parts, p => p.Role == PartRole.Backdrop);
        Assert.Contains(parts, p => p.Role == PartRole.Bullet);
        // Must be read before the look changes: these colours are both the input for the expected
        // backdrop and the state to return to.
        var designed = parts.ToDictionary(p => p, p => p.GetComponent<SpriteRenderer>()!.Color);
        var background = game.Engine.Camera.BackgroundColor;
        var palette = LookPalette.Of(look);
        game.Engine.SetPaused(true);

        // No frame is stepped between this call and the checks, so the recolouring has to happen
        // within the call and cannot wait for an update, which matters while the game is paused.
        game.Builder.Run.Settings.Set(StoredKeys.Colours, (int)look);

        Assert.Equal((int)look, game.Engine.Preferences.GetInt(StoredKeys.Colours.Name, -1));
        Assert.Equal(palette.Background, game.Engine.Camera.BackgroundColor);
        foreach (var part in parts)
        {
            var colour = part.GetComponent<SpriteRenderer>()!.Color;
            // Solid and scenery parts take one palette colour each, bullets are white in each look
            // tested, and the backdrop is derived from its designed colour and the old background.
            var expected = part.Role switch
            {
                PartRole.Solid => palette.Solid!.Value,
                PartRole.Scenery => palette.Scenery!.Value,
                PartRole.Bullet => Color.White,
                _ => palette.BackdropFor(designed[part], background),
            };
            Assert.Equal(Rgb(expected), Rgb(colour));
            Assert.Equal(designed[part].A, colour.A);
            // The pattern is false for a missing outline as well as for a disabled one, so parts
            // that never had one pass here.
            Assert.Equal(part.Role == PartRole.Solid, part.Outline is { Enabled: true });
        }

        game.Builder.Run.Settings.Set(StoredKeys.Colours, (int)ColourLook.Standard);

        Assert.Equal(background, game.Engine.Camera.BackgroundColor);
        Assert.All(parts, p => Assert.Equal(designed[p], p.GetComponent<SpriteRenderer>()!.Color));
        Assert.All(parts, p => Assert.False(p.Outline is { Enabled: true }));
    }

    [Fact]
    public void A_level_started_in_a_look_is_drawn_in_it_from_its_first_frame()
    {
        // The look is put into the preferences while the fixture is set up, so no settings change
        // happens during play that could recolour the parts.
        using var game = new GameFixture(stored: p => p.SetInt(StoredKeys.Colours.Name, (int)ColourLook.HighContrast));
        game.StartLevel(1);

        var solid = Assert.Single(Parts(game), p => p.Role == PartRole.Solid);
        Assert.Equal(Rgb(LookPalette.HighContrast.Solid!.Value), Rgb(solid.GetComponent<SpriteRenderer>()!.Color));
        Assert.True(solid.Outline!.Enabled);
    }

    // An outline is its shape grown the same on every side, whichever way round a polygon's corners go.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_outline_grows_a_polygon_by_its_width_on_every_side(bool clockwise)
    {
        // Corners run counter-clockwise with y pointing up; Reverse turns the same array round in
        // place.
        Vector2[] square = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        if (clockwise) Array.Reverse(square);

        var grown = OutlineShape.Grow(new Shape { Kind = ShapeKind.Polygon, Points = square }, 0.1f);

        // With half a side of 1 and a width of 0.1, each corner must land at 1.1 on both axes, for
        // example (1.1, 1.1). This line fixes the larger coordinate and the next requires the
        // other to match it.
        Assert.All(grown.Points, p => Assert.Equal(1.1f, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)), 4));
        Assert.All(grown.Points, p => Assert.Equal(MathF.Abs(p.X), MathF.Abs(p.Y), 4));
    }
}
