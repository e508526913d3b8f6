using Gapshot.Access;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Flow;
using Gapshot.Gameplay;
using Gapshot.Saved;
using Gapshot.UI;

namespace Gapshot.Tests.Access;

public class ReducedMotionTests
{
    private static GameFixture Game(bool reduced)
    {
        var game = new GameFixture(tweak: s =>
        {
            s.Levels![0].TargetHealth = 2 * s.Target!.Colors.Length;
            s.Target.HitParticles!.Lifetime = new(30f, 30f);
        });
        AccessOptions.Follow(game.Engine, game.Builder.Run.Settings);
        game.Builder.Run.Settings.Set(StoredKeys.ReducedMotion, reduced ? 1 : 0);
        Assert.Equal(reduced, game.Engine.ReducedMotion);
        game.Step();
        return game;
    }

    private static void Hit(GameFixture game) => game.Get<SignalBus>().Fire(new GameSignalTargetHit());

    // Each piece of decoration with and without reduced motion; what it tells (the count, the colour step, the word,
    // the lost life, the card) is there either way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_leaves_out_bursts_pulses_sweeps_and_rising_words_and_keeps_what_they_tell(bool reduced)
    {
        using var game = Game(reduced);
        var target = game.Get<Target>();
        var rest = target.Main!.Transform.LocalScale;
        var firstColor = target.Main.Color;

        // A hit: the pulse and the sparks are decoration; the count and the colour step are not.
        Hit(game);
        bool pulsed = target.Main.Transform.LocalScale.X > rest.X;
        game.Step(4);
        Assert.Equal(!reduced, pulsed);
        Assert.Equal(!reduced, target.HitParticles!.ParticleCount > 0);
        Assert.Equal((2 * game.Builder.Content.Settings.Target.Colors.Length) - 1, game.Level.TargetHealth);
        Assert.NotEqual(firstColor, target.Main.Color);

        // A praise word rises in the full look, and stands still as a plain caption otherwise.
        var praise = game.Get<AwesomeText>();
        praise.Show(new Settings.GreetingData { Greeting = "Nice!" });
        var positions = new HashSet<System.Numerics.Vector2>();
        for (int i = 0; i < 20; i++)
        {
            game.Step();
            positions.Add(praise.Label.RectTransform.AnchoredPosition);
            Assert.True(praise.Label.Alpha > 0.5f, "the word can be read while it shows");
        }
        Assert.Equal(!reduced, positions.Count > 1);
        game.StepUntil(() => praise.Animation is null, limit: 200);
        Assert.Equal(0f, praise.Label.Alpha);

        // A lost life blinks in the full look and dims once otherwise; either way it ends dimmed.
        var life = game.Get<UILives>();
        var icon = life.Icons[life.CurrentLives - 1];
        var full = icon.Image.Color.A;
        _ = life.RemoveLive(true);
        int turns = 0;
        float last = full, direction = 0f;
        for (int i = 0; i < 90; i++)
        {
            game.Step();
            float a = icon.Image.Color.A;
            float step = MathF.Sign(a - last);
            if (step != 0f && direction != 0f && step != direction) turns++;
            if (step != 0f) direction = step;
            last = a;
        }
        Assert.Equal(!reduced, turns > 0);
        Assert.True(icon.Image.Color.A < full);

        // The win: the burst is decoration, the card is not; it grows in only in the full look.
        while (game.Level.GameState == LevelState.State.Play) Hit(game);
        Assert.Equal(LevelState.State.Win, game.Level.GameState);
        Assert.Equal(!reduced, target.HitParticles.ParticleCount >= Target.BlowParticleCount);
        var card = game.Get<UIGameOver>();
        var cardScale = card.SceneObject.Transform.Children.Single(c => c.SceneObject.Name == "Card").LocalScale;
        Assert.Equal(!reduced, cardScale.X < 1f);
        game.StepUntil(() => card.IsAnswerable);

        // The next level comes in behind the splash: a sweep of the cover in the full look, a cut otherwise.
        card.HandleButtonContinue();
        var splash = game.Get<UISplash>();
        bool covered = false;
        float mostCover = 0f;
        game.StepUntil(() =>
        {
            covered |= splash.IsCovering;
            mostCover = MathF.Max(mostCover, splash.Image.Color.A);
            return game.Get<LevelPresenter>() is { IsStarting: false, LevelObject: not null } && !splash.IsCovering;
        });
        Assert.True(covered, "the cover is up while the level changes, so nothing is fired at it");
        Assert.Equal(!reduced, mostCover > 0.5f);
    }

    [Fact]
    public void The_turning_parts_keep_turning_with_reduced_motion()
    {
        using var game = Game(reduced: true);
        game.StartLevel(1);
        var arm = game.Get<LevelPresenter>().LevelObject!.GetComponentInChildren<AngularObstacle>()!;
        float before = arm.Transform.LocalRotation;
        game.Step(30);
        Assert.NotEqual(before, arm.Transform.LocalRotation);
    }
}
