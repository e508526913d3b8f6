using System.Numerics;
using Gapshot.Audio;
using Gapshot.Composition.Container;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Scenes;
using Gapshot.Gameplay;
using Gapshot.Saved;
using Gapshot.Replays;
using Gapshot.UI;

namespace Gapshot.Composition;

/// <summary>Builds "GameScene" from the checked content, one named step at a time (a background load shows each as progress).</summary>
public sealed class GameSceneBuilder : ISceneBuilder
{
    private readonly GameEngine _engine;
    private LoadedContent _content;
    // What the build under way (or the last one) reads: a reload during a background build never mixes two contents.
    private LoadedContent? _built;
    private readonly PlatformInstaller _platform;
    private Settings _settings = null!;
    private Skins _skins = new();
    private Player? _player;
    private Target? _target;
    private SoundManager? _soundManager;
    private AwesomeText? _awesomeText;
    private UISplash? _splash;
    private LevelText? _levelText;
    private UILives? _lives;
    private UIGameOver? _gameOver;
    private FatalShot? _fatalShot;

    /// <param name="run">What the run keeps outside the scene; without it the builder keeps its own, stats in memory.</param>
    public GameSceneBuilder(GameEngine engine, LoadedContent content, PlatformInstaller platform, RunData? run = null)
    {
        _engine = engine;
        _content = content;
        _platform = platform;
        Run = run ?? RunData.Open(engine, null, content.Levels.Count);
        ContactLayers.Apply(engine.Triggers);
    }

    /// <summary>What the run keeps outside the scene, given to the scene's services.</summary>
    public RunData Run { get; }

    /// <summary>The player's settings the scene's services are given.</summary>
    public PlayerSettings Player => Run.Settings;

    /// <summary>Where the best wins are kept (the host's data folder); null shows no ghost.</summary>
    public IBestRuns? BestRuns { get; set; }

    /// <summary>The checked content the next build uses (a reload of the designer data swaps it).</summary>
    public LoadedContent Content
    {
        get => _content;
        set => _content = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The content the build under way, or the last build, was started with; null before the first build.</summary>
    public LoadedContent? BuiltContent => _built;

    /// <summary>The container of the scene built last; null before the first build.</summary>
    public SceneContainer? Container { get; private set; }

    /// <summary>The game scene's container while that scene is the active one and its services are made; else null.</summary>
    public SceneContainer? Live =>
        _engine.Scenes.Active.Name == SceneCatalogue.Game && Container is { Provider: not null } container ? container : null;

    public IEnumerable<float> Build(Scene scene)
    {
        var content = _built = _content;
        _settings = Assemble(content.Settings);
        _skins = new Skins();
        var soundFiles = content.Settings.Sounds.InOrder();
        int work = 10 + soundFiles.Length + content.Levels.Count;
        int done = 0;

        BuildBullet();
        yield return ++done / (float)work;
        for (int i = 0; i < soundFiles.Length; i++)
        {
            LoadSound(i, soundFiles[i].Path);
            yield return ++done / (float)work;
        }
        for (int i = 0; i < content.Levels.Count; i++)
        {
            BuildLevel(i);
            yield return ++done / (float)work;
        }
        BuildSkins();
        yield return ++done / (float)work;
        BuildPlayfield(scene);
        yield return ++done / (float)work;
        BuildPlayer(scene);
        yield return ++done / (float)work;
        BuildTarget(scene);
        yield return ++done / (float)work;
        BuildSound(scene);
        yield return ++done / (float)work;
        BuildGreetingLabel(scene);
        yield return ++done / (float)work;
        BuildInterface(scene);
        CheckTexts(scene);
        yield return ++done / (float)work;
        InstallContainer(scene);
        yield return ++done / (float)work;
        Container!.Prepare(scene);
        yield return 1f;
    }

    /// <summary>The tuning asset made of the sections of settings.json; its templates and clips are built by the steps that follow.</summary>
    private static Settings Assemble(DesignerSettings d)
    {
        var settings = new Settings
        {
            BulletSpawnerSettings = d.BulletSpawner,
            StartLives = d.StartLives,
            SpeedMultiplier = d.SpeedMultiplier,
            Rounds = d.Rounds,
            Stars = d.Stars,
            NearMiss = d.NearMiss,
            TickRate = d.TickRate,
            FatalShot = d.FatalShot,
            Playfield = d.Playfield,
            LevelScreen = d.LevelScreen(),
            Ads = d.Ads,
            ResultScreen = d.ResultScreen,
            GreetingDisplay = d.GreetingDisplay,
            Target = d.Target,
            TutorialHint = d.TutorialHint,
        };
        settings.Greetings.Greetings.AddRange(d.Greetings);
        return settings;
    }

    private void BuildBullet() => _settings.BulletSpawnerSettings.BulletTemplate = TemplateFactory.Bullet(_settings.BulletSpawnerSettings);

    private void LoadSound(int slot, string? file)
    {
        var clip = _engine.Audio.LoadClip(file is null ? null : Path.Combine(_built!.Root, file));
        var sounds = _settings.Sounds;
        switch (slot)
        {
            case 0: sounds.HitTarget = clip; break;
            case 1: sounds.HitObstacle = clip; break;
            case 2: sounds.Win = clip; break;
            case 3: sounds.Lose = clip; break;
            case 4: sounds.StartLevel = clip; break;
            default: sounds.NearMiss = clip; break;
        }
    }

    private void BuildLevel(int index)
    {
        var entry = _built!.Settings.Levels[index];
        _settings.Levels.List.Add(new Settings.Level
        {
            Template = TemplateFactory.Layout($"Level {index + 1}", _built.Levels[index], _settings.TutorialHint),
            TargetHealth = entry.TargetHealth,
            Par = entry.Par,
            index = entry.Index ?? index + 1,
        });
    }

    private void BuildSkins()
    {
        foreach (var skin in _built!.Skins.Skins)
            _skins.Collection.Add(new Skins.Skin { Id = skin.Id, PlayerSkin = TemplateFactory.Figure(skin.Id, skin.Figure) });
    }

    private void BuildPlayfield(Scene scene)
    {
        _engine.Camera.BackgroundColor = _settings.Playfield.Background;
        if (_settings.Playfield.Backdrop.Count > 0) scene.Instantiate(TemplateFactory.Backdrop(_settings.Playfield.Backdrop));
    }

    private void BuildPlayer(Scene scene)
    {
        var playerObject = scene.CreateObject("Player");
        playerObject.Transform.LocalPosition = new Vector3(0f, _settings.Playfield.PlayerY, 0f);
        _player = playerObject.AddComponent<Player>();
    }

    private void BuildTarget(Scene scene) =>
        _target = scene.Instantiate(ViewTemplates.Target(_settings.Target)).GetComponent<Target>();

    private void BuildSound(Scene scene)
    {
        _soundManager = scene.Instantiate(ViewTemplates.Sound()).GetComponent<SoundManager>();
        scene.Instantiate(ViewTemplates.SoundButton());
        scene.Instantiate(ViewTemplates.PauseButton());
    }

    private void BuildGreetingLabel(Scene scene)
    {
        var look = _settings.GreetingDisplay;
        var obj = UI.InterfaceBuilder.Element(scene, "Greeting", null, new Vector2(0.5f), new Vector2(1000f, 180f), look.StartPosition);
        var label = UI.InterfaceBuilder.Label(obj, "", look.FontSize, look.Color.WithAlpha(0f));
        _awesomeText = obj.AddComponent<AwesomeText>();
        _awesomeText.Setup(label, look);
    }

    // A designer's text too long for its box is one warning at load, naming its field, not a label off the card.
    private void CheckTexts(Scene scene)
    {
        var more = new List<UI.TextFitCheck.Item>(_gameOver!.TextsToFit(_settings.Levels.List.Count));
        var praise = _awesomeText!.Label;
        foreach (var greeting in _settings.Greetings.Greetings)
            more.Add(new UI.TextFitCheck.Item(praise, greeting.Greeting, greeting.Greeting, praise.FontSize));
        UI.TextFitCheck.Warn(scene, more, _engine.Backend, _built!.Root, _engine.Logger);
    }

    private void BuildInterface(Scene scene)
    {
        var hud = LevelScreenBuilder.Hud(scene).Transform;
        _lives = LevelScreenBuilder.Lives(hud, _settings.LevelScreen.Lives, _settings.StartLives);
        _levelText = LevelScreenBuilder.LevelText(hud, _settings.LevelScreen.LevelText);
        _fatalShot = FatalShot.Build(scene, _settings.FatalShot, _settings.BulletSpawnerSettings, _settings.TickRate);
        BestRunGhost.Build(scene, _settings.BulletSpawnerSettings, BestRuns);
        NearMiss.Build(scene, _settings.NearMiss);
        _gameOver = ResultScreenBuilder.Build(scene, _settings.ResultScreen);
        // Built last, so it covers everything made before it.
        _splash = LevelScreenBuilder.Splash(scene, _settings.LevelScreen.Splash);
    }

    private void InstallContainer(Scene scene)
    {
        Container = new SceneContainer(
        [
            new EngineInstaller(_engine),
            _platform,
            new RunDataInstaller(Run),
            new SceneComponentsInstaller(_player!, _awesomeText!, _target!, _soundManager!, _splash!, _levelText!, _lives!, _gameOver!, _fatalShot!),
            _settings,
            _skins,
            new GameInstaller(_settings),
        ]);
        scene.AddHooks(Container);
    }
}
