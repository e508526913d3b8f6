/*
 * Drives FramePacer with a simulated clock in Stopwatch ticks, so no test really waits. Run plays
 * each frame as work, an optional wait until ShowAt's time, then a swap, and reports the three
 * times back through Shown. The pacer learns from those reports whether the display blocks by
 * itself, so tests run a warm-up stretch before checking Pacing, and the clock is passed by
 * reference to continue from one stretch to the next.
 */
using System.Diagnostics;
using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

public sealed class FramePacerTests
{
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    /// <summary>Runs frames of <paramref name="workMs"/> then a swap of <paramref name="swapMs"/>, waiting as the pacer says; returns the shown times.</summary>
    private static List<long> Run(FramePacer pacer, int frames, double workMs, double swapMs, ref long now)
    {
        var shown = new List<long>();
        for (int i = 0; i < frames; i++)
        {
            now += Ms(workMs);
            long arrived = now;
            // ShowAt may name a time already past; Max keeps the clock from running backwards.
            now = Math.Max(now, pacer.ShowAt(arrived));
            long beforeSwap = now;
            now += Ms(swapMs);
            pacer.Shown(arrived, beforeSwap, now);
            shown.Add(now);
        }
        return shown;
    }

    [Fact]
    public void Frames_that_come_back_far_faster_than_the_refresh_are_held_to_it()
    {
        var pacer = new FramePacer(60);
        long now = Ms(1000);
        Run(pacer, 60, workMs: 3, swapMs: 1.5, ref now); // about 220 frames a second
        Assert.True(pacer.Pacing);

        var shown = Run(pacer, 120, workMs: 3, swapMs: 1.5, ref now);
        // 120 shown times span 119 gaps; the mean should be near 1000 / 60 = 16.67 ms.
        double average = (shown[^1] - shown[0]) / (double)(shown.Count - 1) / Ms(1);
        Assert.InRange(average, 16.5, 16.8);
    }

    [Fact]
    public void A_display_that_blocks_on_vsync_is_left_to_pace_and_taking_over_stops_when_it_starts_to()
    {
        var pacer = new FramePacer(60);
        long now = Ms(1000);
        // Work and swap add up to 16.7 ms, a full refresh at 60 Hz, so there is nothing left to
        // wait for.
        Run(pacer, 120, workMs: 3, swapMs: 13.7, ref now);
        Assert.False(pacer.Pacing);

        Run(pacer, 60, workMs: 3, swapMs: 1.5, ref now);
        Assert.True(pacer.Pacing);
        // The display honours vsync again: the swap blocks on top of our wait, so our pacing must give way.
        Run(pacer, 120, workMs: 3, swapMs: 14, ref now);
        Assert.False(pacer.Pacing);
    }

    [Fact]
    public void A_slow_frame_is_not_followed_by_a_rush_to_catch_up()
    {
        var pacer = new FramePacer(60);
        long now = Ms(1000);
        Run(pacer, 60, workMs: 3, swapMs: 1.5, ref now);
        now += Ms(200); // a stall
        var shown = Run(pacer, 3, workMs: 3, swapMs: 1.5, ref now);
        // Catching up on the stall would show frames only 4.5 ms apart.
        Assert.True(shown[2] - shown[1] >= Ms(16));
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(-5, 60)]
    [InlineData(100000, 60)]
    [InlineData(144, 144)]
    public void An_unknown_refresh_rate_means_60(int reported, int used) => Assert.Equal(used, new FramePacer(reported).RefreshRate);
}
