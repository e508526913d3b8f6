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
        // Standard output is the process's, shared by the tests running beside this one: the files and the engine tell.
        Gapshot.Engine.GameEngine Play(BotKind bot, int frames)
        {
            Gapshot.Engine.GameEngine? seen = null;
            Assert.Equal(0, GameHost.Run(new RunOptions(Headless: true, Frames: frames, DataDirectory: _data, ContentDirectory: TestContent.Root, Autoplay: true, Bot: bot, Endless: true),
                null, started: engine => seen = engine));
            return seen!;
        }
        string bestFile = Path.Combine(_data, EndlessRun.BestFile);

        // The aiming bot clears level after level; the score is kept as the best, and the run goes on.
        Assert.False(Play(BotKind.Aiming, 3000).QuitRequested);
        int best = int.Parse(File.ReadAllText(bestFile));
        Assert.True(best >= 2, $"best {best}");

        // The naive bot loses soon: the run ends there, the best stays, and the player's level and lives are untouched.
        Assert.True(Play(BotKind.Naive, 30000).QuitRequested);
        Assert.True(int.Parse(File.ReadAllText(bestFile)) >= best);
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(_data, "prefs.json")));

        // Rising: the later levels ask for more.
        Assert.True(EndlessRun.DifficultyOf(9) > EndlessRun.DifficultyOf(0));
    }
}
