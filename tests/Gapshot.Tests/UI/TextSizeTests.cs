using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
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
    // loading screen: every shipped text is checked against its box, shrunk to its floor and wrapped, at the size.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_shipped_text_fits_its_box_at_every_text_size(int percent)
    {
        float scale = percent / 100f;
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
            problems.AddRange(TextFitCheck.Problems(game.Engine.Scenes.Active, more, game.Backend, fields, scale));
            problems.AddRange(TextFitCheck.Problems(game.Engine.Scenes.Persistent, menus.Settings.TextsToFit(), game.Backend, fields, scale));
        }
        foreach (var name in new[] { SceneCatalogue.Consent, SceneCatalogue.Loading })
            problems.AddRange(Scene(name, (engine, scene) => TextFitCheck.Problems(scene, [], engine.Backend, fields, scale)));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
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
