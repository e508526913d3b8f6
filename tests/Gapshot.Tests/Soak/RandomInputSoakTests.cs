using System.Collections.Concurrent;
using System.Reflection;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Logging;
using Gapshot.UI;
using Xunit.Abstractions;

namespace Gapshot.Tests.Soak;

/// <summary>
/// The real game scene under random touches and presses, 100,000 frames for each of 20 seeds, seeds side by side:
/// no frame throws, nothing is logged at error or exception level (but the simulated network's drawn failures), and
/// the game's state is sound after every frame: one of Play, Win, Lose; lives never below 0; the level inside the
/// list; at most one handler on each of the result screen's events.
/// </summary>
[Collection(MachineWideCollection.Name)]
public sealed class RandomInputSoakTests
{
    private const int Seeds = 20;
    private const int Frames = 100_000;

    private static readonly FieldInfo ContinueHandlers = HandlerField(nameof(UIGameOver.OnContinue));
    private static readonly FieldInfo VideoHandlers = HandlerField(nameof(UIGameOver.OnAdverticement));

    private readonly ITestOutputHelper _output;

    public RandomInputSoakTests(ITestOutputHelper output) => _output = output;

    /// <summary>What one seed's run went through.</summary>
    private sealed record Tally(string? Problem, int Events, int Wins, int Losses, int VideoFrames, int OnSplash, int OnResult, int OnVideo);

    [Fact]
    public void Random_touches_and_presses_never_raise_an_error_and_keep_the_state_sound()
    {
        var tallies = new ConcurrentBag<Tally>();
        Parallel.For(0, Seeds, seed => tallies.Add(Soak(seed)));

        _output.WriteLine($"{Seeds} seeds x {Frames} frames: {tallies.Sum(t => t.Events)} touches, presses and window changes, " +
            $"{tallies.Sum(t => t.Wins)} wins, {tallies.Sum(t => t.Losses)} losses, {tallies.Sum(t => t.VideoFrames)} frames of video; " +
            $"input while the splash covered {tallies.Sum(t => t.OnSplash)}, over the result screen {tallies.Sum(t => t.OnResult)}, during a video {tallies.Sum(t => t.OnVideo)}");
        var problems = tallies.Where(t => t.Problem is not null).Select(t => t.Problem).Order(StringComparer.Ordinal).ToArray();
        Assert.True(problems.Length == 0, string.Join("\n", problems));
        // A soak that never finished a level, or never touched the screens that come and go, would prove little.
        Assert.True(tallies.Sum(t => t.Wins) > 0 && tallies.Sum(t => t.Losses) > 0, "no level was won or none was lost");
        Assert.True(tallies.Sum(t => t.OnSplash) > 0 && tallies.Sum(t => t.OnResult) > 0 && tallies.Sum(t => t.OnVideo) > 0, "no input reached the splash, the result screen or a video");
    }

    // A field-like event keeps its handlers in a field of its own name; the empty default handler is one of them.
    private static FieldInfo HandlerField(string name) =>
        typeof(UIGameOver).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic) ?? throw new InvalidOperationException($"UIGameOver.{name} keeps no handler field");

    private static int Handlers(FieldInfo field, UIGameOver screen) => ((Delegate?)field.GetValue(screen))?.GetInvocationList().Length - 1 ?? 0;

    private static Tally Soak(int seed)
    {
        using var game = new GameFixture(draws: seed % 2 == 1); // half the seeds draw every frame too
        var fingers = new RandomFingers(seed, game.Engine, game.Backend);
        int levels = game.Get<Settings>().Levels.List.Count;
        var screen = game.Get<UIGameOver>();
        var splash = game.Get<UISplash>();
        int wins = 0, losses = 0, videoFrames = 0, logged = 0, onSplash = 0, onResult = 0, onVideo = 0;
        game.Get<SignalBus>().Subscribe<GameSignalLevelResult>(r =>
        {
            if (r.Result == GameSignalLevelResult.LevelResult.Win) wins++;
            else losses++;
        });
        Tally Stop(string? problem) =>
            new(problem is null ? null : $"seed {seed}: {problem}", fingers.Events, wins, losses, videoFrames, onSplash, onResult, onVideo);

        for (int i = 0; i < Frames; i++)
        {
            int frame = game.NextFrame;
            if (fingers.Play(frame))
            {
                if (splash.IsCovering) onSplash++;
                if (screen.SceneObject.ActiveSelf) onResult++;
                if (game.AdNetwork.IsShowing) onVideo++;
            }
            try { game.Step(); }
            catch (Exception e) { return Stop($"frame {frame} threw {e}"); }
            for (var entries = game.Log.Entries; logged < entries.Count; logged++)
                if (entries[logged].Type is LogType.Error or LogType.Exception or LogType.Assert && !DrawnAdFailures.IsMessage(entries[logged].Message))
                    return Stop($"frame {frame} logged {entries[logged].Type}: {entries[logged].Message}");
            if (game.AdNetwork.IsShowing) videoFrames++;
            var level = game.Level;
            var player = game.Get<PlayerState>();
            if (!Enum.IsDefined(level.GameState)) return Stop($"frame {frame}: game state {(int)level.GameState}");
            if (player.Lives < 0) return Stop($"frame {frame}: {player.Lives} lives");
            if (level.LevelIndex < 0 || level.LevelIndex >= levels) return Stop($"frame {frame}: level {level.LevelIndex} outside the {levels} levels");
            if (Handlers(ContinueHandlers, screen) > 1 || Handlers(VideoHandlers, screen) > 1)
                return Stop($"frame {frame}: the result screen has {Handlers(ContinueHandlers, screen)} continue and {Handlers(VideoHandlers, screen)} video handlers");
        }
        return Stop(null);
    }
}
