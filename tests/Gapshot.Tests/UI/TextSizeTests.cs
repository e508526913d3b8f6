using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Raylib;
using Gapshot.Engine.Tests.Raylib;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.Menus;
using Gapshot.Platform;
using Gapshot.Promises;
using Gapshot.Saved;
using Gapshot.Startup;
using Gapshot.UI;

namespace Gapshot.Tests.UI;

public class TextSizeTests
{
    /// <summary>Every size the setting offers, as a factor.</summary>
    public static TheoryData<int> Sizes()
    {
        var sizes = new TheoryData<int>();
        for (int size = StoredKeys.TextSize.Min; size <= StoredKeys.TextSize.Max; size += StoredKeys.TextSize.Step) sizes.Add(size);
        return sizes;
    }

    // The game scene with every menu screen opened once (so each has shown what it fills in), the consent and the
    // loading screen: every shipped text is checked against its box, shrunk to its floor and wrapped, at the size,
    // measured as the headless backend measures text.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_shipped_text_fits_its_box_at_every_text_size(int percent)
    {
        var problems = Problems(percent / 100f, null);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The same, measured in the font the game ships and draws with.
    [WindowFact]
    public void Every_shipped_text_fits_its_box_at_every_text_size_in_the_shipped_font()
    {
        Assert.True(RaylibBackend.TryOpen(new RaylibBackendOptions { Hidden = true, Audio = false, Vsync = false }, out var window, out string error), error);
        using (window)
        {
            var problems = new List<string>();
            foreach (int percent in Sizes()) problems.AddRange(Problems(percent / 100f, window));
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
    }

    private static List<string> Problems(float scale, IBackend? measure)
    {
        var fields = TextFitCheck.Fields(TestContent.Root);
        var problems = new List<string>();
        using (var game = new GameFixture())
        {
            var menus = game.Menus();
            foreach (var screen in new MenuScreen[] { menus.Pause, menus.Map, menus.Settings, menus.Controls, menus.Confirm, menus.Stats, menus.Ending })
            {
                menus.Stack.Show(screen);
                game.Step();
            }
            var card = game.Get<UIGameOver>();
            var more = card.TextsToFit(game.Builder.Content.Levels.Count).ToList();
            problems.AddRange(TextFitCheck.Problems(game.Engine.Scenes.Active, more, measure ?? game.Backend, fields, scale));
            problems.AddRange(TextFitCheck.Problems(game.Engine.Scenes.Persistent, menus.Settings.TextsToFit(), measure ?? game.Backend, fields, scale));
        }
        foreach (var name in new[] { SceneCatalogue.Consent, SceneCatalogue.Loading })
            problems.AddRange(Scene(name, (engine, scene) => TextFitCheck.Problems(scene, [], measure ?? engine.Backend, fields, scale)));
        return problems.Select(p => $"at {scale * 100f:0} %: {p}").ToList();
    }

    // A player who asks for larger text never gets a smaller one: each text is drawn at least as large as at the size
    // below (within one step of the fit's search), however its box makes it shrink or wrap.
    [Fact]
    public void A_larger_text_size_never_draws_a_text_smaller()
    {
        using var game = new GameFixture();
        var menus = game.Menus();
        var items = TextFitCheck.Items(game.Engine.Scenes.Active, game.Get<UIGameOver>().TextsToFit(game.Builder.Content.Levels.Count));
        items.AddRange(TextFitCheck.Items(game.Engine.Scenes.Persistent, menus.Settings.TextsToFit()));
        int checkedTexts = 0;
        foreach (var item in items.Where(i => i.Label.Fit && i.Text.Length > 0))
        {
            var box = TextFitCheck.BoxOf(item.Label);
            float last = 0f;
            for (int percent = StoredKeys.TextSize.Min; percent <= StoredKeys.TextSize.Max; percent += StoredKeys.TextSize.Step)
            {
                float drawn = item.Label.FitText(game.Backend, item.Text, box, item.FontSize, percent / 100f).Scale;
                Assert.True(drawn >= last * 0.96f, $"\"{item.Text}\" ({item.Label.SceneObject.Name}) is drawn at {drawn:0.00} of its size at {percent} %, smaller than {last:0.00} a step below");
                last = drawn;
            }
            checkedTexts++;
        }
        Assert.True(checkedTexts > 100, $"only {checkedTexts} texts were checked");
    }

    // One start-up scene built alone on the headless engine.
    private static List<string> Scene(string name, Func<GameEngine, Scene, List<string>> check)
    {
        var content = new ContentLoader(TestContent.Root).Load();
        using var engine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true }, new LogRecorder());
        ISceneBuilder builder = name == SceneCatalogue.Consent
            ? new ConsentSceneBuilder(engine, content, new Engine.Core.UrlOpener(engine.Logger, _ => true, Engine.Core.DesktopPlatform.Linux))
            : new LoadingSceneBuilder(engine, content, new RecordingAnalytics(), "/data/gapshot.log");
        PromiseLoop.Attach(engine.Dispatcher, engine.Time);
        try
        {
            engine.Scenes.Register(name, builder);
            engine.Scenes.LoadScene(name);
            engine.RunFrame(); // the scene switches in at the end of this frame
            Assert.Equal(name, engine.Scenes.Active.Name);
            return check(engine, engine.Scenes.Active);
        }
        finally { PromiseLoop.Detach(); }
    }
}
