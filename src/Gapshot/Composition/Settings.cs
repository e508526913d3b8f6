using System.Text.Json.Serialization;
using Gapshot.Composition.Container;
using Gapshot.Engine.Audio;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;

namespace Gapshot.Composition;

/// <summary>
/// The game's tuning asset; registers itself and its nested records with the scene container. Its sections are
/// the records read from settings.json; the templates and clips are built from them when the game scene is built.
/// </summary>
public sealed class Settings : IInstaller
{
    /// <summary>How bullets are made and how fast they are fired.</summary>
    public required BulletSpawner BulletSpawnerSettings;

    /// <summary>The ordered level list.</summary>
    public LevelCollection Levels = new();

    /// <summary>The praise texts.</summary>
    public GreetingSettings Greetings = new();

    /// <summary>Lives at the first start and after the lives are restored.</summary>
    public int StartLives;

    /// <summary>Global speed factor: divides the shot interval and multiplies every obstacle's turning speed.</summary>
    public float SpeedMultiplier = 1f;

    /// <summary>How later rounds turn the obstacles faster.</summary>
    public Flow.RoundSettings Rounds = new() { SpeedStep = 0f, SpeedCap = 5f };

    /// <summary>How a win's time earns stars against the level's par.</summary>
    public Saved.StarSettings Stars = new() { TwoStarFactor = 2f, ThreeStarFactor = 1.3f };

    /// <summary>Ticks of the game a second.</summary>
    public int TickRate = 60;

    /// <summary>How close a bullet passing a solid part counts as a near miss, and its spark.</summary>
    public required Gameplay.NearMissSettings NearMiss;

    /// <summary>The fatal shot shown again after a loss.</summary>
    public required UI.FatalShotSettings FatalShot;

    /// <summary>The effect clips.</summary>
    public SoundSettings Sounds = new();

    /// <summary>How the playfield looks and where the figure stands.</summary>
    public required PlayfieldSettings Playfield;

    /// <summary>The lives row, the level caption and the splash.</summary>
    public required UI.LevelScreenSettings LevelScreen;

    /// <summary>The game's identity at the rewarded-video network.</summary>
    public required AdsSettings Ads;

    /// <summary>The result card's look, texts and timing.</summary>
    public required UI.ResultScreenSettings ResultScreen;

    /// <summary>How praise is earned and how it rises.</summary>
    public required Gameplay.GreetingDisplaySettings GreetingDisplay;

    /// <summary>The target's look, colour steps, particles and end-of-level move.</summary>
    public required Gameplay.TargetLook Target;

    /// <summary>The tutorial hint's icon and fade.</summary>
    public required Gameplay.TutorialHintLook TutorialHint;

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindInstance(this);
        builder.BindInstance(BulletSpawnerSettings);
        builder.BindInstance(Levels);
        builder.BindInstance(Greetings);
        builder.BindInstance(Sounds);
        builder.BindInstance(Ads);
        builder.BindInstance(ResultScreen);
        builder.BindInstance(GreetingDisplay);
    }

    /// <summary>How bullets are made and fired (<c>bulletSpawner</c>).</summary>
    public sealed record BulletSpawner
    {
        /// <summary>Every pooled bullet is a copy of this; it carries a <c>Bullet</c> component. Built from the values below.</summary>
        [JsonIgnore] public Template? BulletTemplate { get; set; }

        /// <summary>Seconds between two shots while the finger is held, at speed multiplier 1.</summary>
        public required float SpawnInterval { get; set; }

        /// <summary>Flight speed, world units per second.</summary>
        public required float Speed { get; set; }

        /// <summary>Radius of the bullet's dot and collider, world units.</summary>
        public required float Radius { get; set; }

        /// <summary>The dot's colour.</summary>
        public required Color Color { get; set; }

        /// <summary>What a bullet throws when it hits an obstacle.</summary>
        public required ParticleBurst Explosion { get; set; }
    }

    /// <summary>The levels; a level's position in the list is its index.</summary>
    public sealed class LevelCollection
    {
        public List<Level> List = new();
    }

    /// <summary>One level: its layout and the hits its target needs.</summary>
    public sealed class Level
    {
        /// <summary>The layout (its obstacles); its own position is where the target stands.</summary>
        public Template? Template;

        /// <summary>Hits the target needs in this level.</summary>
        public int TargetHealth;

        /// <summary>Seconds to win it as the aiming bot's median, which its stars are measured against; null for none.</summary>
        public float? Par;

        /// <summary>The designer's own number for the level; the game does not read it.</summary>
#pragma warning disable IDE1006
        public int index;
#pragma warning restore IDE1006
    }

    /// <summary>Praise texts, by rank.</summary>
    public sealed class GreetingSettings
    {
        public List<GreetingData> Greetings = new();
    }

    /// <summary>One praise text as shown on screen.</summary>
    public sealed class GreetingData
    {
        public string Greeting = "";
    }

    /// <summary>Effect clips; any may be left empty.</summary>
    public sealed class SoundSettings
    {
        public AudioClip? HitTarget;
        public AudioClip? HitObstacle;
        public AudioClip? Win;
        public AudioClip? Lose;
        public AudioClip? StartLevel;
        public AudioClip? NearMiss;
    }

    /// <summary>How the playfield looks and where the figure stands (<c>playfield</c>).</summary>
    public sealed record PlayfieldSettings
    {
        /// <summary>The colour behind everything.</summary>
        public required Color Background { get; set; }

        /// <summary>Decoration drawn behind the play: parts that neither turn nor collide.</summary>
        public List<Content.Part> Backdrop { get; set; } = [];

        /// <summary>Height of the figure's feet on the playfield, world units.</summary>
        public required float PlayerY { get; set; }
    }

    /// <summary>The game's identity at the rewarded-video network and, beside it, the simulated network's timing (<c>ads</c>).</summary>
    public sealed record AdsSettings : Platform.SimulatedAdNetworkOptions
    {
        /// <summary>The game's seven-digit identifier at the network.</summary>
        [JsonPropertyName("gameId")] public required string AndroidId { get; set; }

        /// <summary>Whether the network runs in test mode.</summary>
        public required bool TestMode { get; set; }
    }
}
