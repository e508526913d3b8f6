using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Flow;
using Gapshot.Gameplay;
using Gapshot.UI;

namespace Gapshot.Tests.UI;

public sealed class FatalShotTests
{
    // Two seconds of play on a level that turns, then a bullet fired and struck down.
    private static (GameFixture Game, FatalShot Shot, AngularObstacle Turner, float AngleSecondAgo, Bullet Bullet) Lost(int level)
    {
        var game = new GameFixture(tweak: s => s.BulletSpawner!.Speed = 0.0001f);
        game.StartLevel(level);
        var turner = game.Get<LevelPresenter>().LevelObject!.GetComponentInChildren<AngularObstacle>()!;
        game.Step(60);
        float secondAgo = turner.Transform.LocalRotation;
        game.Step(60);
        game.Spawner.Spawn();
        var bullet = game.Spawner.Bullets[^1];
        game.Get<SignalBus>().Fire(new GameSignalObstacleHit { Bullet = bullet });
        return (game, game.Get<FatalShot>(), turner, secondAgo, bullet);
    }

    [Fact]
    public void After_a_loss_the_last_second_plays_again_slowed_with_the_contact_marked_and_the_card_comes_after()
    {
        var (game, shot, turner, secondAgo, bullet) = Lost(5);
        using var _ = game;
        var contact = bullet.Transform.Position;
        float atLoss = turner.Transform.LocalRotation;
        var card = game.Get<UIGameOver>();
        game.StepUntil(() => shot.IsPlaying);
        Assert.False(card.SceneObject.ActiveSelf);
        // The replay starts a second back, within a tick of the angle then, and marks where the bullet was struck.
        Assert.InRange(turner.Transform.LocalRotation, secondAgo - 2f, secondAgo + 2f);
        Assert.True(shot.SkipButton.SceneObject.ActiveInHierarchy);
        Assert.Equal(contact.X, shot.Contact.X, 3);
        Assert.Equal(contact.Y, shot.Contact.Y, 3);
        // Slowed: a second of play later it is still under way, short of the contact.
        game.Step(60);
        Assert.True(shot.IsPlaying);
        Assert.NotEqual(atLoss, turner.Transform.LocalRotation);

        int frames = game.StepUntil(() => card.SceneObject.ActiveSelf, limit: 600);
        Assert.False(shot.IsPlaying);
        Assert.InRange(frames, (int)((shot.Length - 1f) * 60f) - 2, (int)(shot.Length * 60f) + 2);
        // The card comes in over the level held on the contact.
        Assert.Equal(atLoss, turner.Transform.LocalRotation, 3);
        Assert.True(game.Get<LevelPresenter>().LevelObject!.ActiveInHierarchy);
    }

    [Fact]
    public void Skip_ends_it_at_once_and_the_card_follows()
    {
        var (game, shot, turner, _, _) = Lost(5);
        using var _ = game;
        float atLoss = turner.Transform.LocalRotation;
        game.StepUntil(() => shot.IsPlaying);
        game.Step(10);
        Taps.Tap(game.Engine, game.Backend, shot.SkipButton);
        Assert.False(shot.IsPlaying);
        Assert.Equal(atLoss, turner.Transform.LocalRotation, 3);
        Assert.False(shot.SkipButton.SceneObject.ActiveInHierarchy);
        Assert.InRange(game.StepUntil(() => game.Get<UIGameOver>().SceneObject.ActiveSelf), 1, 3);
    }

    [Fact]
    public void A_level_left_behind_is_not_kept_alive_by_the_replay()
    {
        using var game = new GameFixture();
        var gone = LeaveLevel(game, 5);
        game.StartLevel(6);
        game.Step(5);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
    }

    // Plays a level for a moment and ends it; a weak hold on its layout.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LeaveLevel(GameFixture game, int level)
    {
        game.StartLevel(level);
        game.Step(5);
        return new WeakReference(game.Get<LevelPresenter>().LevelObject!.GetComponentInChildren<AngularObstacle>()!);
    }
}
