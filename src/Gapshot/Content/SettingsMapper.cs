using Gapshot.Composition;
using Gapshot.Engine.Particles;
using Gapshot.Platform;

namespace Gapshot.Content;

/// <summary>Maps checked designer data, once, into the settings objects the game reads.</summary>
public static class SettingsMapper
{
    /// <summary>Tuning, the bullet (its template built from the mapped values), greetings and the playfield look.</summary>
    public static void MapTuning(SettingsData data, Settings settings)
    {
        settings.StartLives = data.StartLives!.Value;
        settings.SpeedMultiplier = data.SpeedMultiplier!.Value;

        var bullet = data.BulletSpawner!;
        var spawner = settings.BulletSpawnerSettings;
        spawner.SpawnInterval = bullet.SpawnInterval!.Value;
        spawner.Speed = bullet.Speed!.Value;
        spawner.Radius = bullet.Radius!.Value;
        spawner.Color = TemplateFactory.ParseColor(bullet.Color);
        spawner.Explosion = Burst(bullet.Explosion!);
        spawner.BulletTemplate = TemplateFactory.Bullet(spawner);

        foreach (var greeting in data.Greetings ?? [])
            settings.Greetings.Greetings.Add(new Settings.GreetingData { Greeting = greeting });

        var playfield = data.Playfield!;
        settings.Playfield.Background = TemplateFactory.ParseColor(playfield.Background);
        settings.Playfield.PlayerY = playfield.PlayerY!.Value;
        if (playfield.Backdrop is { Count: > 0 } backdrop) settings.Playfield.Backdrop = TemplateFactory.Figure("Backdrop", backdrop);
        settings.ResultScreen = InterfaceSettingsMapper.ResultScreen(data.ResultScreen!);
        settings.GreetingDisplay = InterfaceSettingsMapper.GreetingDisplay(data.GreetingDisplay!);

        settings.Ads.AndroidId = data.Ads!.GameId!;
        settings.Ads.TestMode = data.Ads.TestMode!.Value;
    }

    /// <summary>The simulated ad network's timing and failure shares.</summary>
    public static SimulatedAdNetworkOptions AdNetwork(SettingsData data)
    {
        var ads = data.Ads!;
        return new SimulatedAdNetworkOptions
        {
            ReadyDelay = ads.ReadyDelay!.Value,
            ReadyDelayAfterShow = ads.ReadyDelayAfterShow!.Value,
            VideoLength = ads.VideoLength!.Value,
            SkipDelay = ads.SkipDelay!.Value,
            FailureRate = ads.FailureRate!.Value,
            ErrorRate = ads.ErrorRate!.Value,
        };
    }

    /// <summary>The size in bytes at which analytics.jsonl is rolled.</summary>
    public static long AnalyticsFileBytes(SettingsData data) => data.Analytics!.MaxFileKiB!.Value * 1024L;

    /// <summary>The effect files in the order hit target, hit obstacle, win, lose, start level; null where none is set.</summary>
    public static string?[] SoundFiles(SettingsData data)
    {
        var sounds = data.Sounds ?? new SoundsData();
        return [sounds.HitTarget, sounds.HitObstacle, sounds.Win, sounds.Lose, sounds.StartLevel];
    }

    /// <summary>Level <paramref name="index"/> of the list, its layout template built from <paramref name="layout"/>.</summary>
    public static Settings.Level Level(int index, LevelEntryData entry, LevelData layout, Gameplay.TutorialHintLook? hint = null) => new()
    {
        Template = TemplateFactory.Layout($"Level {index + 1}", layout, hint),
        TargetHealth = entry.TargetHealth!.Value,
        index = entry.Index ?? index + 1,
    };

    /// <summary>One skin, its figure as a template.</summary>
    public static Skins.Skin Skin(SkinData skin) => new() { Id = skin.Id!, PlayerSkin = TemplateFactory.Figure(skin.Id!, skin.Figure!) };

    /// <summary>A checked particle burst.</summary>
    public static ParticleBurst Burst(ParticlesData x) => new()
    {
        Count = x.Count!.Value,
        Lifetime = new FloatRange(x.Lifetime![0], x.Lifetime[1]),
        Speed = new FloatRange(x.Speed![0], x.Speed[1]),
        Size = new FloatRange(x.Size![0], x.Size[1]),
        Color = TemplateFactory.ParseColor(x.Color),
        Gravity = x.Gravity ?? 0f,
    };
}
