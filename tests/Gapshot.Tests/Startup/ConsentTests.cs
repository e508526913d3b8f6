using System.Diagnostics;
using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Storage;
using Gapshot.Engine.UI;
using Gapshot.Startup;
using Gapshot.Tests.UI;

namespace Gapshot.Tests.Startup;

public class ConsentTests
{
    /// <summary>
    /// Spelled out here instead of taken from the code under test, so a changed key fails the
    /// stored-acceptance test. Players who had accepted under the old key would be asked again.
    /// </summary>
    private const string Key = "gdpr_accept_key_0";

    private sealed class NextScene : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            scene.CreateObject("next");
            yield return 1f;
        }
    }

    private sealed class Log : ILogHandler
    {
        public readonly List<string> Errors = new();

        public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args)
        {
            // Lower levels are dropped, so an empty list means no errors, not a silent log. A
            // message without arguments is kept as it is, because string.Format would throw on a
            // brace in it.
            if (logType == LogType.Error) Errors.Add(args.Length == 0 ? format : string.Format(format, args));
        }

        public void LogException(Exception exception, EngineObject? context) => Errors.Add(exception.ToString());
    }

    /// <summary>The consent scene loaded by name on the headless engine, with a data folder of its own and a recording opener.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// A new folder for each rig keeps an acceptance stored by one test from skipping the panel
        /// in another.
        /// </summary>
        public readonly string DataDir = Directory.CreateTempSubdirectory("gapshot-consent-").FullName;
        public readonly HeadlessBackend Backend = new();
        public readonly Log Logged = new();
        public readonly List<ProcessStartInfo> Opened = new();
        public readonly GameEngine Engine;
        public readonly ConsentSceneBuilder Builder;

        /// <summary>
        /// The tweak and before callbacks run ahead of the scene builder and the scene load, so the
        /// scene meets their values from its first frame. Passing opens as false plays a desktop
        /// where the opener can't be started.
        /// </summary>
        public Rig(Action<ConsentSettings>? tweak = null, Action<Preferences>? before = null, bool opens = true)
        {
            var content = new ContentLoader(TestContent.Root).Load();
            tweak?.Invoke(content.Settings.Consent!);
            Engine = new GameEngine(Backend, new EngineOptions { VirtualClock = true, DataDirectory = DataDir }, Logged);
            before?.Invoke(Engine.Preferences);
            // The delegate records the request and launches nothing. The platform is fixed to
            // Linux so that the recorded arguments have the same form on any machine that runs the
            // tests.
            var opener = new UrlOpener(Engine.Logger, s => { Opened.Add(s); return opens; }, DesktopPlatform.Linux);
            Builder = new ConsentSceneBuilder(Engine, content, opener);
            Engine.Scenes.Register(SceneCatalogue.Consent, Builder);
            Engine.Scenes.Register("Loading", new NextScene());
            // Asked for last, once both scenes are registered. The scene only comes in when a
            // frame runs, so step the rig before looking up a button or the screen.
            Engine.Scenes.LoadScene(SceneCatalogue.Consent);
        }

        public Button Button(string name) => Engine.Scenes.Active.Objects.First(o => o.Name == name).GetComponent<Button>()!;

        public SceneObject Screen => Engine.Scenes.Active.Objects.First(o => o.Name == "Screen");

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++) Engine.RunFrame();
        }

        public void Dispose()
        {
            // The engine goes first because its data directory is the folder deleted next.
            Engine.Dispose();
            Directory.Delete(DataDir, recursive: true);
        }
    }

    [Fact]
    public void First_start_waits_for_accept_and_the_documents_open_without_leaving_the_panel()
    {
        using var rig = new Rig();
        rig.Step(30);
        Assert.Equal("Consent", rig.Engine.Scenes.Active.Name);
        Assert.True(rig.Screen.ActiveInHierarchy);

        Taps.Tap(rig.Engine, rig.Backend, rig.Button("PrivacyButton"));
        Taps.Tap(rig.Engine, rig.Backend, rig.Button("TermsButton"));
        rig.Step(5);

        Assert.Equal("Consent", rig.Engine.Scenes.Active.Name);
        // Each request must carry exactly one argument, a file URI; LocalPath turns it back into a
        // path to compare. The order follows the taps: privacy, then terms.
        Assert.Equal(
            [Path.Combine(TestContent.Root, "legal", "privacy.md"), Path.Combine(TestContent.Root, "legal", "terms.md")],
            rig.Opened.Select(s => new Uri(Assert.Single(s.ArgumentList)).LocalPath));
        // Opening the documents must not count as accepting them.
        Assert.False(rig.Engine.Preferences.HasKey(Key));
        Assert.Empty(rig.Logged.Errors);
    }

    // No browser opener (xdg-open missing, or it would not start): the press shows where to read the document instead.
    [Theory]
    [InlineData("legal/privacy.md")]
    [InlineData("https://example.org/a/rather/long/address/of/the/privacy/notice.html")]
    public void A_document_that_cannot_be_opened_shows_its_address_on_the_screen(string address)
    {
        using var rig = new Rig(tweak: c => c.PrivacyUrl = address, opens: false);
        rig.Step(30);
        var consent = rig.Builder.Consent!;

        Taps.Tap(rig.Engine, rig.Backend, rig.Button("PrivacyButton"));

        // A web address is expected as it was configured, a content file as its full path, since a
        // relative path would not tell the player where to look.
        string where = address.Contains("://", StringComparison.Ordinal) ? address : Path.Combine(TestContent.Root, "legal", "privacy.md");
        var lines = consent.NoticeText.Split('\n');
        Assert.StartsWith("This could not be opened here", lines[0]);
        // The address is broken over several lines. Joining them with nothing between must give it
        // back exactly, so the breaks may add no hyphen or space; the range below also rules out
        // empty lines.
        Assert.Equal(where, string.Concat(lines.Skip(1)));
        Assert.All(lines.Skip(1), l => Assert.InRange(l.Length, 1, DocumentOpener.NoticeLineLength));
        Assert.Single(rig.Logged.Errors);
    }

    [Fact]
    public void Folding_the_list_closes_the_card_up_under_its_button()
    {
        using var rig = new Rig();
        rig.Step(30);
        var details = rig.Button("DetailsButton");
        float Gap()
        {
            // The layout has to be brought up to date first, or the matrices could still describe
            // the card as it was before the tap.
            rig.Engine.Canvas.UpdateLayout();
            // Transforming the size gives the button's far corner, and transforming zero gives the
            // links' near one. Y grows downwards, so the difference is the space between them.
            float bottom = System.Numerics.Vector2.Transform(details.TargetGraphic!.LayoutSize, details.TargetGraphic.LayoutMatrix).Y;
            float linksTop = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, rig.Button("PrivacyButton").TargetGraphic!.LayoutMatrix).Y;
            return linksTop - bottom;
        }
        float open = Gap();

        Taps.Tap(rig.Engine, rig.Backend, details);
        float folded = Gap();

        Assert.InRange(folded, 20f, 120f);
        // With at most 120 folded and over 280 open, folding must take away more than 160 px.
        // Opening again must restore the same gap to two decimals.
        Assert.True(open > 280f, $"the open list has {open} px");
        Taps.Tap(rig.Engine, rig.Backend, details);
        Assert.Equal(open, Gap(), 2);
    }

    [Fact]
    public void Accepting_stores_one_on_disk_before_anything_else_runs_and_goes_on()
    {
        using var rig = new Rig();
        rig.Step(30);
        string? onDiskAtPress = null;
        var accept = rig.Button("AcceptButton");
        // Reads the file in the middle of the press. A save put off to a later frame or to the
        // engine's shutdown would not be on disk yet, and the checks below would fail.
        accept.OnClick.AddListener(() => onDiskAtPress = File.ReadAllText(Path.Combine(rig.DataDir, Preferences.FileName)));

        Taps.Tap(rig.Engine, rig.Backend, accept);
        rig.Step(1);

        Assert.Contains($"\"{Key}\"", onDiskAtPress);
        Assert.Matches($"\"{Key}\"\\s*:\\s*1", onDiskAtPress);
        Assert.Equal("Loading", rig.Engine.Scenes.Active.Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_stored_acceptance_of_any_value_skips_the_panel(int stored)
    {
        // The key's presence decides, not its value: even a stored 0 skips the panel.
        using var rig = new Rig(before: p => p.SetInt(Key, stored));
        rig.Step(1); // the consent scene comes in and asks for the next one at once
        Assert.False(rig.Screen.ActiveSelf);

        rig.Step(1);

        Assert.Equal("Loading", rig.Engine.Scenes.Active.Name);
        // Skipping must leave the stored value alone, so 0 is not turned into 1; the -1 would show
        // that the key was lost.
        Assert.Equal(stored, rig.Engine.Preferences.GetInt(Key, -1));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("../settings.json")]
    [InlineData("legal/missing.md")]
    public void An_address_that_is_not_web_nor_a_content_file_is_refused_and_logged(string address)
    {
        // The three rows are a scheme other than web, a path that climbs out of the content
        // folder, and a path inside it with no file. The opener would accept each of them here, so
        // an empty Opened list shows that the refusal comes before it.
        using var rig = new Rig(tweak: c => c.PrivacyUrl = address);
        rig.Step(30);

        Taps.Tap(rig.Engine, rig.Backend, rig.Button("PrivacyButton"));

        Assert.Empty(rig.Opened);
        Assert.Contains(rig.Logged.Errors, e => e.StartsWith($"refused to open '", StringComparison.Ordinal));
        Assert.Equal("Consent", rig.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void A_next_scene_that_is_not_registered_is_logged_and_the_panel_stays()
    {
        // The rig registers only the consent scene and "Loading", so this name leads nowhere.
        using var rig = new Rig(tweak: c => c.NextScene = "Nowhere");
        rig.Step(30);

        Taps.Tap(rig.Engine, rig.Backend, rig.Button("AcceptButton"));

        Assert.Equal("Consent", rig.Engine.Scenes.Active.Name);
        Assert.Contains("the consent screen's next scene 'Nowhere' is not registered", rig.Logged.Errors);
    }
}
