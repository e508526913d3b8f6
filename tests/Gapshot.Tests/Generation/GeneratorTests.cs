/*
 * Checks level generation in two stages. LevelGenerator turns a seed and a difficulty into a
 * layout, which is compared as text; GeneratedLevels then tries variants of a seed and offers one
 * whose verdict lies inside the band from the settings. Both stages are deterministic enough to be
 * asserted on fixed seeds.
 */
using Gapshot.Content;
using Gapshot.Desktop.Harness;
using Gapshot.Engine.Particles;
using Gapshot.Generation;

namespace Gapshot.Tests.Generation;

public sealed class GeneratorTests
{
    /// <summary>
    /// Loaded once and shared by the tests here, so a test that needs other settings builds a copy
    /// using "with" instead of changing this one.
    /// </summary>
    private static readonly LoadedContent Content = new ContentLoader(TestContent.Root).Load();

    private static string Json(LevelLayout layout) => LevelGenerator.Text(layout);

    [Fact]
    public void A_seed_makes_the_same_level_every_time_and_another_seed_another()
    {
        // Seeds start at 1, so levels[7] is seed 8 at difficulty 8 / 40 = 0.2. The first ten
        // levels span 0.025 to 0.25 and the last ten 0.775 to 1.
        var levels = Enumerable.Range(1, 40).Select(s => LevelGenerator.Make(s, s / 40f, "x")).ToList();
        Assert.Equal(Json(levels[7].Layout), Json(LevelGenerator.Make(8, 8 / 40f, "x").Layout));
        Assert.Equal(40, levels.Select(l => Json(l.Layout)).Distinct().Count());
        // Harder asks for more: more health and more parts on average.
        Assert.True(levels.Take(10).Average(l => l.Entry.TargetHealth) < levels.Skip(30).Average(l => l.Entry.TargetHealth));
        Assert.True(levels.Take(10).Average(l => l.Layout.Obstacles.Count) < levels.Skip(30).Average(l => l.Layout.Obstacles.Count));
        // Every kind of part is drawn on.
        var names = levels.SelectMany(l => l.Layout.Obstacles).Select(p => p.Name).ToHashSet();
        Assert.Superset(names, LevelGenerator.Vocabulary.ToHashSet());
    }

    [Fact]
    public void Seeds_offer_only_levels_the_aiming_bot_won_inside_the_band_and_say_when_none_is()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, GeneratedLevels.Verify(TestContent.Root, 4, null, output, error));
        Assert.Contains("4 of 4 seeds offer a level inside the band", output.ToString());
        Assert.Equal("", error.ToString());

        var band = Content.Settings.Generator;
        var offers = GeneratedLevels.OfferAll(Content, [(1, 0.3f), (2, 0.7f)]);
        Assert.All(offers, o => Assert.True(GeneratedLevels.InBand(o.Verdict!, band)));

        // A band no level can meet: every variant is tried, and nothing is offered.
        var strict = Content with { Settings = Content.Settings with { Generator = new GeneratorSettings { OpenShare = new FloatRange(0.99f, 1f), SecondsToWin = band.SecondsToWin } } };
        var none = GeneratedLevels.OfferAll(strict, [(3, 0.5f)]);
        Assert.Null(Assert.Single(none).Verdict);
        // Variants count from 0, so a seed that ran through all its tries ends on Tries - 1.
        Assert.Equal(GeneratedLevels.Tries - 1, none[0].Variant);
    }
}
