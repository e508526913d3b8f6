using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Scenes;
using Gapshot.Saved;
using Gapshot.Startup;

namespace Gapshot.Composition;

/// <summary>
/// Every scene of the game in one list: its name, how it is built and whether designer data may name it (the
/// consent screen's next scene). The host registers from it, the content check and the loading screen read it.
/// </summary>
public static class SceneCatalogue
{
    /// <summary>The data-protection screen, the first scene of a run.</summary>
    public const string Consent = "Consent";

    /// <summary>The loading screen that brings the game scene in behind its splash.</summary>
    public const string Loading = "Loading";

    /// <summary>The game itself.</summary>
    public const string Game = "GameScene";

    /// <summary>The scenes in the order they are registered; the first is loaded first.</summary>
    public static readonly IReadOnlyList<SceneEntry> Scenes =
    [
        // Naming the consent screen as its own next scene would show it again and again.
        new(Consent, DesignerMayName: false, static s => new ConsentSceneBuilder(s.Engine, s.Content)),
        new(Loading, DesignerMayName: true, static s => new LoadingSceneBuilder(s.Engine, s.Content, s.Platform.Analytics, s.LogPlace, s.Run.Menus)),
        new(Game, DesignerMayName: true, static s => new GameSceneBuilder(s.Engine, s.Content, s.Platform, s.Run)),
    ];

    /// <summary>The scenes designer data may name, in catalogue order.</summary>
    public static readonly IReadOnlyList<string> DesignerNames = [.. Scenes.Where(e => e.DesignerMayName).Select(e => e.Name)];

    /// <summary>Builds every scene's builder and registers it with <paramref name="scenes"/>; the builders by name.</summary>
    public static IReadOnlyDictionary<string, ISceneBuilder> Register(SceneManager scenes, SceneServices services)
    {
        var builders = new Dictionary<string, ISceneBuilder>(StringComparer.Ordinal);
        foreach (var entry in Scenes)
        {
            var builder = entry.Build(services);
            scenes.Register(entry.Name, builder);
            builders[entry.Name] = builder;
        }
        return builders;
    }
}

/// <summary>One scene of the catalogue.</summary>
/// <param name="DesignerMayName">True when the content may send the player to this scene.</param>
public sealed record SceneEntry(string Name, bool DesignerMayName, Func<SceneServices, ISceneBuilder> Build);

/// <summary>What the scene builders are made from: one set per run.</summary>
/// <param name="LogPlace">Where the log is kept, as the loading screen's failure line names it.</param>
public sealed record SceneServices(GameEngine Engine, LoadedContent Content, PlatformInstaller Platform, RunData Run, string LogPlace);
