/*
 * Checks that the engine's time and random numbers are repeatable. With a fixed frame delta and
 * the virtual clock, both game time and the date advance only when frames run. RandomSource must
 * give the same sequence for the same seed and treat the upper bound as exclusive. Both matter to
 * tests that step frames and expect exact results.
 */
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.Tests.Core;

public sealed class TimeAndRandomTests
{
    [Fact]
    public void Frame_time_advances_by_the_fixed_delta_and_counts_frames_from_one()
    {
        using var engine = new GameEngine(new HeadlessBackend(fixedDelta: 0.25f), new EngineOptions { VirtualClock = true }, new RecordingLogHandler());
        Assert.Equal(0, engine.Time.FrameCount);
        engine.Frames(6);
        Assert.Equal(6, engine.Time.FrameCount);
        Assert.Equal(0.25f, engine.Time.DeltaTime);
        // Six frames of 0.25 s make 1.5 s; the 6 here is the number of decimal places compared.
        Assert.Equal(1.5, engine.Time.TimeAsDouble, 6);
    }

    [Fact]
    public void The_virtual_clock_starts_at_a_fixed_date_and_moves_only_with_game_time()
    {
        using var engine = new GameEngine(new HeadlessBackend(fixedDelta: 0.5f), new EngineOptions { VirtualClock = true }, new RecordingLogHandler());
        Assert.Equal(VirtualClock.DefaultStart, engine.Clock.Now);
        // Lets real time pass without a frame, which would move a clock tied to the system time.
        // Four frames of 0.5 s then move it by exactly two seconds.
        Thread.Sleep(20);
        Assert.Equal(VirtualClock.DefaultStart, engine.Clock.Now);
        engine.Frames(4);
        Assert.Equal(VirtualClock.DefaultStart.AddSeconds(2), engine.Clock.Now);
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_reseeding_starts_over()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var first = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            int n = a.Range(0, 1000);
            first.Add(n);
            Assert.Equal(n, b.Range(0, 1000));
        }
        // Reseeding the used source must rewind it, so its next 20 draws repeat the first 20
        // instead of continuing the sequence.
        a.Reseed(42);
        for (int i = 0; i < 20; i++) Assert.Equal(first[i], a.Range(0, 1000));
        Assert.NotEqual(first, Draw(new RandomSource(43), 20));
    }

    [Theory]
    [InlineData(3, 7)]
    [InlineData(-5, -4)]
    [InlineData(0, 2)]
    public void Integers_stay_in_the_half_open_range_and_reach_both_ends(int min, int max)
    {
        // The fixed seed makes the outcome the same on each run, so the coverage check below
        // cannot fail by chance.
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            int n = random.Range(min, max);
            Assert.InRange(n, min, max - 1);
            seen.Add(n);
        }
        // With 3 and 7 the possible values are 3, 4, 5 and 6, so 7 - 3 = 4 distinct ones must turn
        // up. With -5 and -4 only -5 is possible.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_range_answers_its_minimum(int min, int max)
    {
        // Covers equal and reversed bounds: both answer 5 instead of throwing.
        Assert.Equal(min, new RandomSource(1).Range(min, max));
    }

    private static List<int> Draw(RandomSource random, int count)
    {
        var list = new List<int>();
        for (int i = 0; i < count; i++) list.Add(random.Range(0, 1000));
        return list;
    }
}
