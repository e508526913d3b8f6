/*
 * Starts the game inside the test process on a data folder whose preferences file is damaged, and
 * checks that it still runs. The damaged entry must be moved aside with its content intact, and a
 * single error logged that names its path. A last test stores a negative number that still fits,
 * which must not be taken as damage.
 */
using System.Text;
using System.Text.Json;
using Gapshot.Desktop;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;

namespace Gapshot.Tests.Desktop;

public sealed class DamagedSaveTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gapshot-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedSaveTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string PrefsPath => Path.Combine(_data, Preferences.FileName);

    /// <summary>
    /// Null content marks the folder case. The numeric cases lie outside a 32-bit integer:
    /// -2147483649 is one below the smallest, and 99999999999999999999 is too large even for 64
    /// bits.
    /// </summary>
    public static TheoryData<string, string?> DamagedSaves() => new()
    {
        { "garbage", "\u0001\u0002 not a save" },
        { "truncated", "{\"level.1\": 3, \"lives\": " },
        { "wrong type", "{\"level.1\": \"three\", \"lives\": true}" },
        { "huge value", "{\"level.1\": 99999999999999999999}" },
        { "below the smallest integer", "{\"lives\": -2147483649}" },
        { "list instead of an object", "[3, 2]" },
        { "a folder in place of the file", null },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void The_game_starts_sets_the_damaged_save_aside_and_logs_one_error(string why, string? content)
    {
        // The inner folder gives the later check something to find, proving that the folder was
        // moved with what it held.
        if (content is null) Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
        else File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));

        int exit = GameHost.Execute(["--headless", "--frames", "3", "--data-dir", _data, "--content", TestContent.Root]);

        Assert.True(exit == 0, why);
        var aside = Assert.Single(Directory.GetFileSystemEntries(_data, Preferences.FileName + ".corrupt-*"));
        if (content is null) Assert.True(Directory.Exists(Path.Combine(aside, "inside")), why);
        else Assert.Equal(content, File.ReadAllText(aside));
        // Matters for the folder case: the name must no longer be taken by a folder once the entry
        // is set aside.
        Assert.False(Directory.Exists(PrefsPath), why);
        var errors = File.ReadAllLines(Path.Combine(_data, DefaultLogHandler.FileName)).Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToArray();
        Assert.Single(errors);
        Assert.Contains(PrefsPath, errors[0]);
    }

    [Fact]
    public void Negative_values_in_range_are_the_game_services_to_clamp_and_stay_in_the_store()
    {
        // -7 fits a 32-bit integer, so no .corrupt- entry may appear for it.
        File.WriteAllText(PrefsPath, "{\"level_record.1\": -7}");
        Assert.Equal(0, GameHost.Execute(["--headless", "--frames", "3", "--data-dir", _data, "--content", TestContent.Root]));
        Assert.Empty(Directory.GetFileSystemEntries(_data, Preferences.FileName + ".corrupt-*"));
        Assert.True(JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(PrefsPath))!.ContainsKey("level_record.1"));
    }
}
