using System.Text.Json;
using Gapshot.Desktop;
using Gapshot.Desktop.Harness;
using Gapshot.Generation;
using Gapshot.Saved;

namespace Gapshot.Tests.Generation;

public sealed class EndlessTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gapshot-endless-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private Dictionary<string, int> Stored(string file) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(_data, file)))!;

    [Fact]
    public void Endless_plays_proved_levels_until_a_loss_keeps_the_best_and_leaves_the_progress_alone()
    {
        File.WriteAllText(Path.Combine(_data, "prefs.json"), """{"gdpr_accept_key_0": 1, "level.1": 4, "level_record.1": 3, "lives": 2, "game_speed": 70}""");
        // Standard output is the process's, shared by the tests running beside this one: the files and the engine tell.
        Gapshot.Engine.GameEngine Play(BotKind bot, int frames)
        {
            Gapshot.Engine.GameEngine? seen = null;
            Assert.Equal(0, GameHost.Run(new RunOptions(Headless: true, Frames: frames, DataDirectory: _data, ContentDirectory: TestContent.Root, Autoplay: true, Bot: bot, Endless: true),
                null, started: engine => seen = engine));
            return seen!;
        }

        // The aiming bot clears level after level at the player's own game speed; the score is kept as the best, and the run goes on.
        var engine = Play(BotKind.Aiming, 3000);
        Assert.False(engine.QuitRequested);
        Assert.Equal(0.7f, engine.Time.Speed, 3);
        int best = Stored(StoredKeys.StatsFile)[StoredKeys.EndlessBest.Name];
        Assert.True(best >= 2, $"best {best}");

        // The naive bot loses soon: the run ends there, the best stays, and the player's level, record and lives are untouched.
        Assert.True(Play(BotKind.Naive, 30000).QuitRequested);
        Assert.True(Stored(StoredKeys.StatsFile)[StoredKeys.EndlessBest.Name] >= best);
        var prefs = Stored(StoredKeys.PrefsFile);
        Assert.Equal((4, 3, 2), (prefs["level.1"], prefs["level_record.1"], prefs["lives"]));
        // Nothing of it counts as an attempt at the shipped levels.
        Assert.DoesNotContain(Stored(StoredKeys.StatsFile).Keys, k => k.StartsWith("attempts.", StringComparison.Ordinal));

        // Rising: the later levels ask for more.
        Assert.True(EndlessRun.DifficultyOf(9) > EndlessRun.DifficultyOf(0));
    }
}
