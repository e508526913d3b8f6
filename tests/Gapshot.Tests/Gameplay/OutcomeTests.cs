/*
 * Checks how a level is decided and what follows from it: the result signal, the level record and
 * the state of play. The first tests fire signals or call the record's handler directly and
 * collect what comes back on the SignalBus. The last two put built layouts into the running scene
 * and let real shots meet their colliders. Subscriptions are made before the action, since a
 * signal reaches those who listen when it is fired.
 */
using System.Numerics;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Engine.Core;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Rendering;
using Gapshot.Flow;
using Gapshot.Gameplay;

namespace Gapshot.Tests.Gameplay;

public class OutcomeTests
{
    [Fact]
    public void Health_three_gives_exactly_one_win_on_the_third_hit_with_the_played_level()
    {
        // The tweak goes into the settings of the level that a new game starts on, so the three
        // hits below are exactly its health.
        using var game = new GameFixture(tweak: s => s.Levels![0].TargetHealth = 3);
        var bus = game.Get<SignalBus>();
        // A list keeps each result in order, so a win sent twice would show as a second entry
        // instead of overwriting the first.
        var results = new List<(GameSignalLevelResult.LevelResult Result, int Level)>();
        bus.Subscribe<GameSignalLevelResult>(s => results.Add((s.Result, s.Level)));

        bus.Fire(new GameSignalTargetHit());
        bus.Fire(new GameSignalTargetHit());
        Assert.Empty(results);
        bus.Fire(new GameSignalTargetHit());

        Assert.Equal([(GameSignalLevelResult.LevelResult.Win, 0)], results);
    }

    [Fact]
    public void A_struck_obstacle_loses_with_the_bullet_and_never_moves_the_record()
    {
        // The bullet hardly moves, so it can't reach an obstacle or the target and decide the
        // level before the signal does.
        using var game = new GameFixture(tweak: s => s.BulletSpawner!.Speed = 0.0001f);
        var bus = game.Get<SignalBus>();
        game.Spawner.Spawn();
        var bullet = game.Spawner.Bullets[0];
        GameSignalLevelResult? result = null;
        bus.Subscribe<GameSignalLevelResult>(s => result ??= s);
        // -1 lies below the first level's index, 0. Had the loss been treated like a win, the
        // record would have risen to 0.
        game.Get<PlayerState>().LevelRecord = -1;

        bus.Fire(new GameSignalObstacleHit { Bullet = bullet });

        Assert.NotNull(result);
        Assert.Equal(GameSignalLevelResult.LevelResult.Lose, result!.Result);
        Assert.Same(bullet, result.Bullet);
        Assert.Equal(-1, game.Get<PlayerState>().LevelRecord);
    }

    /// <summary>
    /// The level must be strictly above the record: from 5, winning 5 changes nothing and winning 6
    /// gives 6. The last row loses on level 4 with a record of -1, so a higher level alone is not
    /// enough.
    /// </summary>
    public static TheoryData<int, GameSignalLevelResult.LevelResult, int, int, bool> Records => new()
    {
        // record before, result, level, record after, announced
        { -1, GameSignalLevelResult.LevelResult.Win, 0, 0, true },
        { 0, GameSignalLevelResult.LevelResult.Win, 0, 0, false },
        { 5, GameSignalLevelResult.LevelResult.Win, 3, 5, false },
        { 5, GameSignalLevelResult.LevelResult.Win, 5, 5, false },
        { 5, GameSignalLevelResult.LevelResult.Win, 6, 6, true },
        { -1, GameSignalLevelResult.LevelResult.Lose, 4, -1, false },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Only_a_win_above_the_record_raises_and_announces_it(int before, GameSignalLevelResult.LevelResult result, int level, int after, bool announced)
    {
        using var game = new GameFixture();
        var bus = game.Get<SignalBus>();
        var player = game.Get<PlayerState>();
        player.LevelRecord = before;
        var records = new List<int>();
        bus.Subscribe<GameSignalLevelRecord>(s => records.Add(s.LevelRecord));
        var determinant = game.Get<LevelRecordDeterminant>();

        // The handler is called directly, so a row may name a level other than the one in play. It
        // works on the shared PlayerState and sends GameSignalLevelRecord when the record rises.
        determinant.HandleLevelResult(new GameSignalLevelResult(result, level));

        Assert.Equal(after, player.LevelRecord);
        Assert.Equal(announced ? [level] : [], records);
    }

    [Fact]
    public void A_bullet_flies_through_a_solid_ring_s_hole_and_explodes_on_its_band()
    {
        // With 10 s between shots the held finger gives one bullet in the 35 frames stepped here.
        using var game = new GameFixture(tweak: s => s.BulletSpawner!.SpawnInterval = 10f);
        // A ring round the figure: bullets start inside its hole.
        var ring = new Part { Name = "halo", Shape = ShapeKind.Ring, Size = new(8f, 8f), Thickness = 0.3f, Position = new(0f, -5f, 0f), Color = Color.White, Solid = true };
        var layout = TemplateFactory.Layout("ring", new LevelLayout { Target = new(0f, 4.6f), Obstacles = [ring] });
        var copy = game.Engine.Scenes.Active.Instantiate(layout);
        // Makes sure the part got a ring's collider; the flight below would say nothing about
        // rings if it had another shape.
        Assert.IsType<RingCollider>(copy.GetComponentInChildren<Collider>());
        game.Backend.Down(game.NextFrame, game.Playfield);

        // The bullet starts inside the outline, so a collider that treated the ring as a filled
        // disc would have lost the level by now.
        game.Step(5);
        Assert.Equal(LevelState.State.Play, game.Level.GameState);
        game.Step(30);

        Assert.Equal(LevelState.State.Lose, game.Level.GameState);
        // The exploded bullet is still in the list, so its place shows where it struck. The ring's
        // outer radius is 4 round y = -5, which puts its top at y = -1.
        var bullet = Assert.Single(game.Spawner.Bullets);
        Assert.InRange(bullet.Transform.Position.Y, -1.5f, -0.5f); // on the band, at y = -1
    }

    [Theory]
    [InlineData("roundedBox", false)]
    [InlineData("capsule", false)]
    [InlineData("box", true)]
    public void Shots_past_a_turned_arm_s_rounded_end_fly_on_where_a_square_end_stops_them(string shape, bool loses)
    {
        // So much health keeps the level undecided however often the target is hit, which leaves
        // the arm as the one thing that can end it.
        using var game = new GameFixture(tweak: s => s.Levels![0].TargetHealth = 999);
        float bullet = game.Get<Settings>().BulletSpawnerSettings.Radius;
        // Level 2's arm turned 60 degrees: its rounded end reaches 0.825 to the right of its centre, a square end 0.880.
        // A capsule of that size is the same rounded box (its radius half the shorter side).
        float centre = -(0.825f + bullet + 0.025f);
        var arm = new Part
        {
            Name = "arm", Shape = shape switch { "box" => ShapeKind.Box, "capsule" => ShapeKind.Capsule, _ => ShapeKind.RoundedBox }, Size = new(3f, 0.3f), CornerRadius = shape == "roundedBox" ? 0.15f : 0f, Rotation = 60f,
            Position = new(centre, 0f, 0f), Color = Color.TryParseHex("#FF5D73", out var red) ? red : Color.White, Solid = true,
        };
        // The level's own obstacles are switched off so that a loss can come from the arm alone.
        game.Get<LevelPresenter>().LevelObject!.SetActive(false);
        game.Engine.Scenes.Active.Instantiate(TemplateFactory.Layout("arm", new LevelLayout { Target = new(0f, 4.6f), Obstacles = [arm] }));
        int hits = 0;
        game.Get<SignalBus>().Subscribe<GameSignalTargetHit>(() => hits++);

        game.Backend.Down(game.NextFrame, game.Playfield);
        game.Step(150);

        Assert.Equal(loses ? LevelState.State.Lose : LevelState.State.Play, game.Level.GameState);
        // Still being in play is not enough, as it would also hold if no shot were fired. Ten hits
        // prove that the bullets passed the arm and reached the target.
        if (!loses) Assert.InRange(hits, 10, 999);
    }
}
