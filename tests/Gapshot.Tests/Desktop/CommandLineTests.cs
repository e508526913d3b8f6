using Gapshot.Desktop;

namespace Gapshot.Tests.Desktop;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "gapshot-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_scratch);

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    [Fact]
    public void Exit_codes_tell_a_good_run_from_a_usage_error_and_a_start_that_cannot_go_on()
    {
        var data = Path.Combine(_scratch, "data");
        var brokenContent = Path.Combine(_scratch, "content");
        Directory.CreateDirectory(brokenContent);
        File.WriteAllText(Path.Combine(brokenContent, "settings.json"), "{");
        var fileInTheWay = Path.Combine(_scratch, "file");
        File.WriteAllText(fileInTheWay, "");

        Assert.Equal(0, GameHost.Execute(["--headless", "--frames", "5", "--data-dir", data, "--content", TestContent.Root]));
        Assert.Equal(1, GameHost.Execute(["--headless", "--frames", "0"]));
        Assert.Equal(1, GameHost.Execute(["--headless", "--frames", "many"]));
        Assert.Equal(GameHost.StartFailure, GameHost.Execute(["--headless", "--frames", "5", "--data-dir", data, "--content", brokenContent]));
        Assert.Equal(GameHost.StartFailure, GameHost.Execute(["--headless", "--frames", "5", "--data-dir", Path.Combine(fileInTheWay, "sub"), "--content", TestContent.Root]));
    }

    [Fact]
    public void Without_ads_the_run_logs_that_adverticement_is_not_supported()
    {
        var withAds = Path.Combine(_scratch, "with");
        var withoutAds = Path.Combine(_scratch, "without");

        Assert.Equal(0, GameHost.Execute(["--headless", "--frames", "5", "--data-dir", withAds, "--content", TestContent.Root]));
        Assert.Equal(0, GameHost.Execute(["--headless", "--frames", "5", "--data-dir", withoutAds, "--content", TestContent.Root, "--no-ads"]));

        Assert.DoesNotContain("Adverticement not supported", File.ReadAllText(Path.Combine(withAds, "gapshot.log")));
        Assert.Contains("[Error] Adverticement not supported", File.ReadAllText(Path.Combine(withoutAds, "gapshot.log")));
    }
}
