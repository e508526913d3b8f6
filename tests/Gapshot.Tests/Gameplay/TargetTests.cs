/*
 * Checks how the target shows damage through colour, pulse and particles, and what follows when
 * its health runs out or its level ends. Game builds a game with a chosen health and palette and
 * steps it once, so that the target has started before a test reads it. Hit sends a hit over the
 * bus without a bullet, and HitDownTo repeats it and records what each hit did. The colour tests
 * then work out the same blends independently and compare them hit by hit. The remaining tests
 * cover the win chain, overlapping pulses and the promise returned when a level finishes.
 */
using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;
using Gapshot.Gameplay;
using Gapshot.Promises;

namespace Gapshot.Tests.Gameplay;

public class TargetTests
{
    /// <summary>
    /// Four colours make the steps easy to follow: a health of 40 gives 10 hits per colour.
    /// </summary>
    private static readonly string[] FourColors = ["#FF0000", "#00FF00", "#0000FF", "#FFFF00"];

    // Particles that live long enough to be counted, one per hit.
    private static GameFixture Game(int health, float delta = 1f / 60f, string[]? colors = null)
    {
        var game = new GameFixture(delta, s =>
        {
            s.Levels![0].TargetHealth = health;
            s.Target!.Colors = [.. (colors ?? FourColors).Select(Hex)];
            s.Target.HitParticles!.Count = 1;
            s.Target.HitParticles.Lifetime = new(30f, 30f);
        });
        game.Step(); // the target starts
        return game;
    }

    /// <summary>
    /// Throws on an unreadable colour, so a typing error in a test cannot pass as some default
    /// colour.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);

    /// <summary>
    /// The handlers have run by the time Fire returns, so the new colour and scale can be read at
    /// once, without a step.
    /// </summary>
    private static void Hit(GameFixture game) => game.Get<SignalBus>().Fire(new GameSignalTargetHit());

    /// <summary>
    /// The tolerance absorbs rounding that builds up over repeated blends. Alpha is not compared.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, string because)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-4f && MathF.Abs(expected.G - actual.G) < 1e-4f && MathF.Abs(expected.B - actual.B) < 1e-4f,
            $"{because}: expected {expected}, got {actual}");
    }

    /// <summary>Hits the target until <paramref name="lastHealth"/> is left; per hit: the colour set, whether it pulsed, and the particles it threw.</summary>
    private static List<(int Health, Color Color, bool Pulsed, int Particles)> HitDownTo(GameFixture game, int lastHealth)
    {
        var target = game.Get<Target>();
        var rest = target.Main!.Transform.LocalScale;
        var seen = new List<(int, Color, bool, int)>();
        // Callers stop at 1 or higher. A hit that leaves nothing wins the level and loads the next
        // level's health, so with a limit of 0 the loop would carry on into that level.
        while (game.Level.TargetHealth > lastHealth)
        {
            int before = target.HitParticles!.ParticleCount;
            Hit(game);
            // Pulse and colour are read before stepping, because the scale is back at rest a few
            // frames later.
            bool pulsed = target.Main.Transform.LocalScale.X > rest.X;
            var color = target.Main.Color;
            // Four frames are about 67 ms. The particles come when the pulse ends, so counting
            // them sooner would miss them or credit them to the next hit.
            game.Step(4); // past the 50 ms pulse
            Assert.Equal(rest, target.Main.Transform.LocalScale);
            seen.Add((game.Level.TargetHealth, color, pulsed, target.HitParticles.ParticleCount - before));
        }
        return seen;
    }

    [Fact]
    public void Worked_example_health_40_walks_the_colours_from_the_last_back_to_the_first()
    {
        using var game = Game(40);
        var target = game.Get<Target>();
        Assert.Equal(10, target.StepsForColor);
        AssertColor(Hex(FourColors[0]), target.Main!.Color, "starts in the first colour");

        var hits = HitDownTo(game, 1);

        // Each blend starts from the colour the previous hit left, so the fractions compound.
        // After 0.1 and then 0.2 towards the same colour, 1 - 0.9 x 0.8 = 0.28 of the way is
        // covered, not 0.2.
        var expected = Hex(FourColors[0]);
        for (int i = 0; i < hits.Count; i++)
        {
            var (health, color, pulsed, particles) = hits[i];
            // This is the hit's place in its group of ten: the ninth hit gives 9, the tenth 0 and
            // the eleventh 1 again.
            int count = (i + 1) % 10;
            // Leaving 39..31 moves towards the last colour, 30 keeps it, 29..21 towards the third, and so on.
            expected = Color.Lerp(expected, Hex(FourColors[health / 10]), count / 10f);
            AssertColor(expected, color, $"hit leaving {health}");
            if (count == 0) AssertColor(hits[i - 1].Color, color, $"hit leaving {health} keeps the colour");
            Assert.True(pulsed, $"hit leaving {health} pulses");
            Assert.Equal(1, particles);
        }
        AssertColor(Color.Lerp(Hex(FourColors[0]), Hex(FourColors[3]), 0.1f), hits[0].Color, "the first hit moves a tenth towards the last colour");
    }

    [Fact]
    public void Health_43_keeps_every_hit_inside_the_colour_list()
    {
        using var game = Game(43);
        Assert.Equal(10, game.Get<Target>().StepsForColor);

        var hits = HitDownTo(game, 30);

        // 42, 41 and 40 lie beyond four whole steps: they take the last colour's step instead of showing nothing.
        var expected = Hex(FourColors[0]);
        // The thirteen hits leave 42 down to 30. The fraction follows the number of hits taken,
        // not the health left, so it drops to 0 at the tenth hit, which leaves 33.
        float[] fractions = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 0f, 0.1f, 0.2f, 0.3f];
        for (int i = 0; i < hits.Count; i++)
        {
            expected = Color.Lerp(expected, Hex(FourColors[3]), fractions[i]);
            AssertColor(expected, hits[i].Color, $"hit leaving {hits[i].Health}");
            Assert.True(hits[i].Pulsed);
            Assert.Equal(1, hits[i].Particles);
        }
        Assert.Equal(33, hits[9].Health);
    }

    /// <summary>
    /// Whole division gives 3 / 4 = 0, which is raised to 1, and 9 / 4 = 2. A step of 0 could not
    /// be divided by when a hit picks its colour.
    /// </summary>
    [Theory]
    [InlineData(3, 1)] // less health than colours: one hit per colour step
    [InlineData(9, 2)]
    public void Steps_per_colour_are_at_least_one(int health, int steps)
    {
        using var game = Game(health);
        Assert.Equal(steps, game.Get<Target>().StepsForColor);
        var hits = HitDownTo(game, 1);
        Assert.All(hits, h => Assert.True(h.Pulsed && h.Particles == 1));
    }

    [Fact]
    public void Any_health_and_palette_walk_the_colours_by_whole_steps_and_stay_inside_the_palette()
    {
        // Palettes hold one to six colours: the list is never empty, so palette[0] exists, and
        // Take cuts longer ones. A health of 1 gives no hits and checks the step size alone.
        var cases = Gen.Zip(Gen.Choose(1, 45), Gen.Choose(0, 0xFFFFFF).Select(v => $"#{v:X6}").NonEmptyListOf().Select(l => l.Take(6).ToArray()));
        // Each case builds and plays a whole game, so the number of cases drives the running time.
        // A failing case throws and so fails the test.
        Check.One(Config.QuickThrowOnFailure.WithMaxTest(25), Prop.ForAll(cases.ToArbitrary(), c =>
        {
            var (health, hex) = c;
            var palette = hex.Select(Hex).ToArray();
            using var game = Game(health, colors: hex);
            int steps = Math.Max(1, health / palette.Length);
            Assert.Equal(steps, game.Get<Target>().StepsForColor);

            var expected = palette[0];
            var hits = HitDownTo(game, 1);
            for (int i = 0; i < hits.Count; i++)
            {
                int count = (i + 1) % steps;
                // With health 7 and three colours a step is 2 hits. The first hit leaves 6, and 6
                // / 2 = 3 is clamped to 2, the last colour, with a blend of 1 / 2.
                expected = Color.Lerp(expected, palette[Math.Clamp(hits[i].Health / steps, 0, palette.Length - 1)], count / (float)steps);
                AssertColor(expected, hits[i].Color, $"health {health}, {palette.Length} colours, hit leaving {hits[i].Health}");
                Assert.True(Inside(hits[i].Color, palette), $"hit leaving {hits[i].Health}: {hits[i].Color} is no blend of the palette");
            }
        }));
    }

    /// <summary>
    /// Compares each channel with the palette's lowest and highest value. A blend of palette
    /// colours cannot leave that range, so a colour outside it proves a wrong index or fraction.
    /// </summary>
    private static bool Inside(Color color, Color[] palette)
    {
        const float Slack = 1e-4f;
        return color.R >= palette.Min(p => p.R) - Slack && color.R <= palette.Max(p => p.R) + Slack
            && color.G >= palette.Min(p => p.G) - Slack && color.G <= palette.Max(p => p.G) + Slack
            && color.B >= palette.Min(p => p.B) - Slack && color.B <= palette.Max(p => p.B) + Slack;
    }

    [Fact]
    public void Winning_hit_runs_the_whole_win_inside_one_fire_call()
    {
        using var game = Game(2);
        var target = game.Get<Target>();
        var player = game.Get<PlayerState>();
        // The health is taken from the settings of the second level, because the win loads that
        // level before the checks below run.
        int nextHealth = game.Get<Settings>().Levels.List[1].TargetHealth;
        var results = new List<GameSignalLevelResult>();
        game.Get<SignalBus>().Subscribe<GameSignalLevelResult>(results.Add);
        game.Backend.Down(game.NextFrame, game.Playfield);
        // The bullets fly until the target has taken both points.
        for (int i = 0; i < 120 && results.Count == 0; i++) game.Step();

        var win = Assert.Single(results);
        Assert.Equal(GameSignalLevelResult.LevelResult.Win, win.Result);
        Assert.Equal(0, win.Level);
        Assert.Equal(1, game.Level.LevelIndex);
        Assert.Equal(nextHealth, game.Level.TargetHealth);
        Assert.Equal(LevelState.State.Win, game.Level.GameState);
        Assert.Equal(0, player.LevelRecord);
        // The default of -9 tells a missing key from a stored 0, which is the value expected here.
        Assert.Equal(0, game.Engine.Preferences.GetInt("level_record.1", -9));
        Assert.Equal(1, game.Engine.Preferences.GetInt("level.1", -9));
        // The hit handler went on after the chain: the counter already shows the next level's health, and the
        // bullets, this one included, are back in the pool.
        Assert.Equal(nextHealth.ToString(System.Globalization.CultureInfo.InvariantCulture), target.Text!.Text);
        Assert.Empty(game.Spawner.Bullets);
        Assert.False(target.Main!.SceneObject.ActiveSelf);
        // A lower bound, because particles from the earlier hit may still be alive beside those of
        // the blow.
        Assert.True(target.HitParticles!.ParticleCount >= Target.BlowParticleCount);
    }

    [Fact]
    public void Damage_pulses_overlap_and_each_throws_its_particles()
    {
        using var game = Game(40, delta: 0.01f);
        var target = game.Get<Target>();
        var main = target.Main!.Transform;
        var rest = main.LocalScale;
        var enlarged = rest + new Vector3(Target.PulseGrowth);

        Hit(game);
        game.Step(2); // 20 ms later
        Assert.Equal(enlarged, main.LocalScale);
        Hit(game);
        // The second hit sets the enlarged scale again instead of adding to it; otherwise
        // overlapping pulses would make the target grow.
        Assert.Equal(enlarged, main.LocalScale);
        game.Step(4); // the first wait has ended
        // At 60 ms the first 50 ms wait is over and puts the scale back, although the second
        // pulse, begun at 20 ms, would run until 70 ms.
        Assert.Equal(rest, main.LocalScale);
        Assert.Equal(1, target.HitParticles!.ParticleCount);
        // At 90 ms the second wait has ended too. It leaves the scale at rest and throws its own
        // particle.
        game.Step(3);
        Assert.Equal(rest, main.LocalScale);
        Assert.Equal(2, target.HitParticles.ParticleCount);
    }

    [Fact]
    public void Finishing_a_level_moves_the_target_away_and_restore_brings_it_back_whole()
    {
        using var game = Game(5);
        var target = game.Get<Target>();
        var look = game.Get<Settings>().Target;
        target.Blow();
        var finished = target.FinishLevel();
        Assert.Equal(PromiseStatus.Pending, finished.Status);

        // The duration is rounded up to whole frames, with two more to let the promise settle.
        game.Step((int)MathF.Ceiling(look.LoseAnimationDuration * 60f) + 2);

        Assert.Equal(PromiseStatus.Resolved, finished.Status);
        Assert.Equal(look.LosePositionY, target.Transform.Position.Y, 3);
        // Blow and FinishLevel have hidden and moved the target, so Restore has to undo both,
        // clear the particles and show full health again.
        target.Restore();
        Assert.True(target.Main!.SceneObject.ActiveSelf && target.Text!.SceneObject.ActiveSelf);
        Assert.Equal(0, target.HitParticles!.ParticleCount);
        Assert.Equal("5", target.Text.Text);
    }

    [Fact]
    public void Destroying_the_target_kills_its_move_and_the_wait_ends()
    {
        using var game = Game(5);
        var target = game.Get<Target>();
        var finished = target.FinishLevel();
        game.Step();
        target.SceneObject.Destroy();
        game.Step(2);
        // The promise must settle even though the move was cut short, or code waiting for the
        // level to finish would never go on.
        Assert.Equal(PromiseStatus.Resolved, finished.Status);
    }
}
