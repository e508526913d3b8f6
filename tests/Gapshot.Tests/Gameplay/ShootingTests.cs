/*
 * Checks when shots leave, how bullets go through their pool, what the services' start order is,
 * and that a touch on the interface does not fire. Most tests use a frame of 1/16 s and nearly
 * motionless bullets, so each new entry in Spawner.Bullets is one shot and ShotFrames can tell the
 * frame it came in. Input is scheduled by frame number before the frames are stepped, and the
 * expected shots are given relative to the press.
 */
using Gapshot.Engine.Backends;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Flow;
using Gapshot.Gameplay;

namespace Gapshot.Tests.Gameplay;

public class ShootingTests
{
    // A slow bullet never leaves the playfield, so the list of bullets in play counts every shot.
    private static GameFixture Slow(float delta, float interval, float multiplier) => new(delta, s =>
    {
        // The multiplier shortens the interval: 0.2 s at a multiplier of 2 acts as 0.1 s, which at
        // 1/16 s a frame means a shot every second frame.
        s.BulletSpawner!.SpawnInterval = interval;
        s.BulletSpawner.Speed = 0.0001f;
        s.SpeedMultiplier = multiplier;
    });

    /// <summary>
    /// Steps the game and returns the absolute frame number of each new shot. It compares the count
    /// of bullets before and after a frame, so it holds only while no bullet leaves the list. Two
    /// shots in one frame would give the same number twice, and bullets present at the start are
    /// not counted.
    /// </summary>
    private static List<int> ShotFrames(GameFixture game, int frames)
    {
        var shots = new List<int>();
        int last = game.Spawner.Bullets.Count;
        for (int i = 0; i < frames; i++)
        {
            int frame = game.NextFrame;
            game.Step();
            for (int n = last; n < game.Spawner.Bullets.Count; n++) shots.Add(frame);
            last = game.Spawner.Bullets.Count;
        }
        return shots;
    }

    [Theory]
    // delta 1/16 s is exact in binary, so the expected frames are exact too.
    [InlineData(0.2f, 1f, new[] { 0, 4, 8, 12 })]
    [InlineData(0.2f, 2f, new[] { 0, 2, 4, 6, 8, 10, 12, 14 })]
    [InlineData(0.25f, 1f, new[] { 0, 4, 8, 12 })]
    [InlineData(0.01f, 1f, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 })]
    public void Held_finger_fires_at_once_then_every_interval_quantised_to_frames(float interval, float multiplier, int[] expectedOffsets)
    {
        // An interval of 0.2 s is 3.2 frames and so becomes 4. The rest is not carried over, or
        // the third shot would come at 7 and not at 8. An interval shorter than a frame still
        // gives one shot a frame.
        using var game = Slow(1f / 16f, interval, multiplier);
        int down = game.NextFrame;
        game.Backend.Down(down, game.Playfield);

        var shots = ShotFrames(game, 16);

        Assert.Equal(expectedOffsets, shots.Select(f => f - down).ToArray());
    }

    // A press stamped by the device leaves from its own moment inside the frame: the bullet flies only the time since
    // the press in that frame, and the hold's next shot comes one interval after the press. Without a stamp (a bot,
    // a script) it counts from the frame's start, as a whole frame, and so does a stamp from before the frame; one
    // read at the frame's very end flies nothing yet.
    [Theory]
    [InlineData(0L, 1f / 16f)]
    [InlineData(1L, 1f / 16f)]
    [InlineData(long.MaxValue, 0f)]
    public void A_press_fires_from_the_moment_it_was_made_not_the_frame_it_was_read_in(long stamp, float flown)
    {
        using var game = new GameFixture(1f / 16f, s =>
        {
            // At speed 1 and multiplier 1 the distance flown equals the time flown, so the same
            // number checks both the bullet's place and FireTime.
            s.BulletSpawner!.SpawnInterval = 0.25f;
            s.BulletSpawner.Speed = 1f;
            s.SpeedMultiplier = 1f;
        });
        int down = game.NextFrame;
        game.Backend.Add(down, new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Down, game.Playfield, Timestamp: stamp));
        // The muzzle's place is read before the step, as the point from which the flight is
        // measured.
        var muzzle = game.Get<Player>().BulletPivot!.Transform.Position;

        game.Step();

        var bullet = Assert.Single(game.Spawner.Bullets);
        Assert.Equal(muzzle.Y + flown, bullet.Transform.Position.Y, 4);
        Assert.Equal(game.Engine.Time.TimeAsDouble - flown, game.Input.FireTime, 4);
        // The next shot: the first frame whose interval begins at least an interval after the press.
        int frames = 1;
        while (game.Spawner.Bullets.Count == 1 && frames < 20)
        {
            game.Step();
            frames++;
        }
        // A press at the start of its frame gives 2 + 3 = 5 frames, and one at its very end 2 + 4
        // = 6, the press's own frame included. The small amount taken off keeps a rounding error
        // from lifting an exact 3 or 4 to the next whole number.
        Assert.Equal(2 + (int)Math.Ceiling((0.25f - flown) * 16f - 1e-4f), frames);
    }

    [Fact]
    public void Lifting_and_pressing_again_fires_at_once_and_lifting_stops_at_the_next_tick()
    {
        // The interval of 1 s is 16 frames, longer than the 10 watched, so the second shot can
        // come only from the second press.
        using var game = Slow(1f / 16f, 1f, 1f);
        int down = game.NextFrame;
        game.Backend.Down(down, game.Playfield).Up(down + 2, game.Playfield).Down(down + 3, game.Playfield).Up(down + 4, game.Playfield);

        var shots = ShotFrames(game, 10);

        Assert.Equal([down, down + 3], shots);
        Assert.False(game.Input.Fire);
    }

    [Fact]
    public void Count_is_frozen_outside_play_and_resumes_where_it_stood()
    {
        using var game = Slow(1f / 16f, 0.25f, 1f);
        int down = game.NextFrame;
        // The finger is never lifted, so the gap in the shots comes from the level's state alone.
        game.Backend.Down(down, game.Playfield);
        game.Step(2); // shot at down; 2 frames counted (0.125 s)
        // The state is set by hand, without a result signal, so nothing but the count itself is
        // put to the test.
        game.Level.GameState = LevelState.State.Win;
        var paused = ShotFrames(game, 6);
        game.Level.GameState = LevelState.State.Play;
        int resumed = game.NextFrame;

        var shots = ShotFrames(game, 4);

        Assert.Empty(paused);
        // 0.125 s were counted before the pause; two more frames reach 0.25 s.
        Assert.Equal([resumed + 2], shots);
    }

    [Fact]
    public void Space_fires_and_its_release_stops()
    {
        using var game = Slow(1f / 16f, 0.01f, 1f);
        int down = game.NextFrame;
        // Held for three frames with an interval shorter than a frame, the key gives one shot in
        // each; the frame of the release gives none.
        game.Backend.KeyDown(down).KeyUp(down + 3);

        var shots = ShotFrames(game, 6);

        Assert.Equal([down, down + 1, down + 2], shots);
    }

    [Fact]
    public void Seven_bullets_in_flight_grow_the_pool_to_seven_in_firing_order()
    {
        using var game = Slow(1f / 16f, 0.01f, 1f);
        Assert.Equal(GameInstaller.InitialBulletPoolSize, game.Pool.NumTotal);
        // Seven frames with the finger down give seven shots, and the eighth step below is the
        // release.
        game.Backend.Down(game.NextFrame, game.Playfield).Up(game.NextFrame + 7, game.Playfield);

        var fired = new List<Bullet>();
        for (int i = 0; i < 8; i++)
        {
            game.Step();
            if (game.Spawner.Bullets.Count > fired.Count) fired.Add(game.Spawner.Bullets[^1]);
        }

        Assert.Equal(7, game.Pool.NumTotal);
        Assert.Equal(7, game.Spawner.Bullets.Count);
        Assert.Equal(fired, game.Spawner.Bullets);
        // Checks that seven different objects are in flight: a pool that handed out a bullet still
        // in use would repeat one.
        Assert.Equal(7, fired.Distinct().Count());
        Assert.All(fired, b => Assert.Equal(GameInstaller.BulletGroupName, b.Transform.Parent!.SceneObject.Name));
    }

    [Fact]
    public void Bullet_off_the_top_returns_to_the_pool_and_a_later_kill_changes_nothing()
    {
        // The long interval and the early release leave a single bullet to follow.
        using var game = new GameFixture(1f / 60f, s => s.BulletSpawner!.SpawnInterval = 10f);
        game.Backend.Down(game.NextFrame, game.Playfield).Up(game.NextFrame + 1, game.Playfield);
        game.Step();
        var bullet = Assert.Single(game.Spawner.Bullets);
        float startY = bullet.Transform.Position.Y;

        game.Step(5);
        Assert.True(bullet.Transform.Position.Y > startY, "the bullet flies up");
        // Two seconds take the bullet past the top edge, where it must leave the list, be switched
        // off and go back to the pool.
        game.Step(120);

        Assert.Empty(game.Spawner.Bullets);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Pool.NumActive);
        Assert.Equal(GameInstaller.InitialBulletPoolSize, game.Pool.NumInactive);

        // The bullet is already in the pool. Returning it again would put one object there twice,
        // and two later shots could then share it, so the counts must stay as they were.
        bullet.Kill();

        Assert.Equal(GameInstaller.InitialBulletPoolSize, game.Pool.NumInactive);
        Assert.Equal(0, game.Pool.NumActive);
    }

    [Fact]
    public void Initialize_hooks_run_in_registration_order()
    {
        using var game = new GameFixture();
        // Asks the container for the same sequence it would hand to any caller and compares types,
        // without running the hooks itself. A hook added, dropped or registered elsewhere changes
        // the list, so the expected order has to be changed along with it.
        var order = game.Container.Provider!.GetService(typeof(IEnumerable<IInitializable>)) as IEnumerable<IInitializable>;

        Assert.Equal(
            [typeof(AdsManager), typeof(LevelService), typeof(PlayerService), typeof(GameController), typeof(Gapshot.Replays.ReplayRecorder), typeof(StatsRecorder), typeof(GameResultDeterminant), typeof(GameResultLogic),
                typeof(InputHandler), typeof(ShootHandler), typeof(BulletSpawner), typeof(SkinInitializer), typeof(StatService), typeof(TargetHitHandler),
                typeof(LevelRecordDeterminant), typeof(GreetingSpeedService), typeof(PracticeRun), typeof(Gapshot.Access.SpokenPlay), typeof(Gapshot.Looks.PlayfieldLook)],
            order!.Select(h => h.GetType()).ToArray());
    }

    [Fact]
    public void Player_wears_the_first_skin_and_bullets_start_at_its_pivot()
    {
        using var game = Slow(1f / 16f, 1f, 1f);
        var player = game.Get<Player>();
        Assert.NotNull(player.BulletPivot);
        Assert.True(player.BulletPivot!.Transform.IsChildOf(player.Transform));
        Assert.Equal("classic", player.Transform.GetChild(0).SceneObject.Name);

        game.Backend.Down(game.NextFrame, game.Playfield);
        game.Step();

        var bullet = Assert.Single(game.Spawner.Bullets);
        // Two decimals are enough room for the tiny way the bullet has already flown in its first
        // frame.
        Assert.Equal(player.BulletPivot.Transform.Position.Y, bullet.Transform.Position.Y, 2);
    }
}

public class InterfaceTouchTests
{
    [Fact]
    public void Touch_on_an_interface_element_does_not_fire_and_its_release_clears_fire()
    {
        // The slow bullet would stay in the list, so an empty list proves that no shot was fired.
        using var game = new GameFixture(1f / 16f, s => s.BulletSpawner!.Speed = 0.0001f);
        var scene = game.Engine.Scenes.Active;
        var panel = scene.CreateObject("Panel");
        panel.AddComponent<Gapshot.Engine.UI.RectTransform>().Place(new(0.5f, 0.5f), new(400f, 200f), default);
        panel.AddComponent<Gapshot.Engine.UI.Image>();
        // The panel is 400 by 200 round the canvas centre and this reference point is its middle,
        // so the touch lands on it whatever the screen's size.
        var onPanel = game.Engine.Canvas.ReferenceToScreen(new(540f, 960f));

        game.Backend.Down(game.NextFrame, onPanel);
        game.Step(3);
        Assert.False(game.Input.Fire);
        Assert.Empty(game.Spawner.Bullets);

        // A second finger on the playfield fires while the first still rests on the panel: the
        // blocked touch doesn't hold back the others.
        game.Backend.Down(game.NextFrame, game.Playfield, finger: 1);
        game.Step();
        Assert.True(game.Input.Fire);
        // The first finger is lifted and the second stays down, yet Fire is cleared. A release
        // counts even when its press began on the interface.
        game.Backend.Up(game.NextFrame, onPanel);
        game.Step();
        Assert.False(game.Input.Fire);
    }
}
