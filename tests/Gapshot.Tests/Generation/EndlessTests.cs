using Gapshot.Desktop;
using Gapshot.Desktop.Harness;

namespace Gapshot.Tests.Generation;

public sealed class EndlessTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gapshot-endless-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Endless_plays_proved_levels_until_a_loss_keeps_the_best_and_leaves_the_progress_alone()
    {
        string prefs = """{"gdpr_accept_key_0": 1, "level.1": 4, "lives": 2}""";
        File.WriteAllText(Path.Combine(_data, "prefs.json"), prefs);
        string Play(BotKind bot, int frames)
        {
            var output = new StringWriter();
            var stdout = Console.Out;
            Console.SetOut(output);
            try { Assert.Equal(0, GameHost.Run(new RunOptions(Headless: true, Frames: frames, DataDirectory: _data, ContentDirectory: TestContent.Root, Autoplay: true, Bot: bot, Endless: true))); }
            finally { Console.SetOut(stdout); }
            return output.ToString().Trim();
        }

        // The aiming bot clears level after level; the score is kept as the best.
        string aiming = Play(BotKind.Aiming, 3000);
        Assert.Matches(@"^endless: \d+ levels cleared, best \d+; \d+ waits for a level to be proved$", aiming);
        int cleared = int.Parse(aiming.Split(' ')[1]);
        Assert.True(cleared >= 2, aiming);
        Assert.Equal($"{cleared}\n", File.ReadAllText(Path.Combine(_data, EndlessRun.BestFile)));

        // The naive bot loses soon: the run ends there, the best stays, and the player's level and lives are untouched.
        string naive = Play(BotKind.Naive, 30000);
        Assert.Contains("levels cleared, the run lost, best ", naive);
        Assert.Equal($"{Math.Max(cleared, int.Parse(naive.Split(' ')[1]))}\n", File.ReadAllText(Path.Combine(_data, EndlessRun.BestFile)));
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(_data, "prefs.json")));

        // Rising: the later levels ask for more.
        Assert.True(EndlessRun.DifficultyOf(9) > EndlessRun.DifficultyOf(0));
    }
}
