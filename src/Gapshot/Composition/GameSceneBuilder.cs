using System.Numerics;
using Gapshot.Composition.Container;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Audio;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Gameplay;

namespace Gapshot.Composition;

/// <summary>Builds "GameScene" from the checked content: playfield, the player's figure, the level's place and the container.</summary>
public sealed class GameSceneBuilder : ISceneBuilder
{
    public const string SceneName = "GameScene";

    /// <summary>Name of the object the current level's layout is placed under.</summary>
    public const string LevelRootName = "Level";

    private readonly GameEngine _engine;
    private readonly LoadedContent _content;

    public GameSceneBuilder(GameEngine engine, LoadedContent content)
    {
        _engine = engine;
        _content = content;
    }

    /// <summary>The container of the scene built last; null before the first build.</summary>
    public SceneContainer? Container { get; private set; }

    public IEnumerable<float> Build(Scene scene)
    {
        var settings = new Settings();
        var skins = new Skins();
        var data = _content.Settings;
        var sounds = data.Sounds ?? new SoundsData();
        string?[] soundFiles = [sounds.HitTarget, sounds.HitObstacle, sounds.Win, sounds.Lose, sounds.StartLevel];
        int work = 3 + soundFiles.Length + _content.Levels.Count;
        int done = 0;

        settings.StartLives = data.StartLives!.Value;
        settings.SpeedMultiplier = data.SpeedMultiplier!.Value;
        settings.BulletSpawnerSettings.SpawnInterval = data.BulletSpawner!.SpawnInterval!.Value;
        settings.BulletSpawnerSettings.BulletTemplate = TemplateFactory.Bullet(data.BulletSpawner);
        foreach (var greeting in data.Greetings ?? []) settings.Greetings.Greetings.Add(new Settings.GreetingData { Greeting = greeting });
        yield return ++done / (float)work;

        var clips = new AudioClip[soundFiles.Length];
        for (int i = 0; i < soundFiles.Length; i++)
        {
            clips[i] = _engine.Audio.LoadClip(soundFiles[i] is { } file ? Path.Combine(_content.Root, file) : null);
            yield return ++done / (float)work;
        }
        settings.Sounds.HitTarget = clips[0];
        settings.Sounds.HitObstacle = clips[1];
        settings.Sounds.Win = clips[2];
        settings.Sounds.Lose = clips[3];
        settings.Sounds.StartLevel = clips[4];

        for (int i = 0; i < _content.Levels.Count; i++)
        {
            var entry = data.Levels![i];
            settings.Levels.List.Add(new Settings.Level
            {
                Template = TemplateFactory.Layout($"Level {i + 1}", _content.Levels[i]),
                TargetHealth = entry.TargetHealth!.Value,
                index = entry.Index ?? i + 1,
            });
            yield return ++done / (float)work;
        }

        foreach (var skin in _content.Skins.Skins!)
            skins.Collection.Add(new Skins.Skin { Id = skin.Id!, PlayerSkin = TemplateFactory.Figure(skin.Id!, skin.Figure!) });
        yield return ++done / (float)work;

        var playfield = data.Playfield ?? new PlayfieldData();
        BuildBackdrop(scene, playfield);
        var playerObject = scene.CreateObject("Player");
        playerObject.Transform.LocalPosition = new Vector3(0f, playfield.PlayerY ?? -6.3f, 0f);
        var player = playerObject.AddComponent<Player>();
        scene.CreateObject(LevelRootName);
        yield return ++done / (float)work;

        Container = new SceneContainer(
        [
            new EngineInstaller(_engine),
            new SceneComponentsInstaller(player),
            settings,
            skins,
            new GameInstaller(settings),
        ]);
        scene.AddHooks(Container);
        yield return 1f;
    }

    private void BuildBackdrop(Scene scene, PlayfieldData playfield)
    {
        _engine.Camera.BackgroundColor = TemplateFactory.ParseColor(playfield.Background ?? "#1B1E3C");
        var accent = TemplateFactory.ParseColor(playfield.BackgroundAccent ?? "#23275080");
        var backdrop = scene.CreateObject("Backdrop");
        AddShape(scene, backdrop.Transform, "Glow", ShapeKind.Circle, new Vector2(0f, 4.6f), new Vector2(6.5f), accent, -10);
        AddShape(scene, backdrop.Transform, "Floor", ShapeKind.Box, new Vector2(0f, -7.4f), new Vector2(9f, 1.6f), accent, -9);
        AddShape(scene, backdrop.Transform, "Lane", ShapeKind.Box, new Vector2(0f, -0.8f), new Vector2(0.05f, 11f), accent.WithAlpha(accent.A * 0.6f), -8);
    }

    private static void AddShape(Scene scene, Transform parent, string name, ShapeKind kind, Vector2 position, Vector2 size, Engine.Core.Color color, int order)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Shape = new Shape { Kind = kind, Size = size };
        sprite.Color = color;
        sprite.SortingOrder = order;
    }
}
