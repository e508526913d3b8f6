using System.Numerics;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.Saved;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.UI;

/// <summary>
/// The pause screen: a dim veil over everything with "Paused", Resume, the sound switch and Quit. It follows the
/// engine's pause state, so it is shown and answered while nothing else in the game moves.
/// </summary>
public sealed class PauseScreen : Behaviour
{

    private static readonly Color Veil = new(0.02f, 0.03f, 0.08f, 0.72f);
    private static readonly Color CardColor = new(0.1f, 0.12f, 0.2f);
    private static readonly Color ResumeColor = new(0.22f, 0.74f, 0.45f);
    private static readonly Color OtherColor = new(0.28f, 0.42f, 0.86f);
    private static readonly Color QuitColor = new(0.62f, 0.26f, 0.3f);

    private GameEngine? _engine;
    private PlayerSettings? _player;
    private Action<StoredKey>? _followSetting;
    private TextLabel? _soundCaption;
    private SceneObject? _screen;
    private Action<bool>? _followPause;

    /// <summary>The resume button.</summary>
    public Button ResumeButton { get; private set; } = null!;

    /// <summary>The sound switch.</summary>
    public Button SoundButton { get; private set; } = null!;

    /// <summary>The quit button.</summary>
    public Button QuitButton { get; private set; } = null!;

    /// <summary>Height of the pause card, reference pixels.</summary>
    public const float CardHeight = 1040f;

    /// <summary>True while the screen is up.</summary>
    public bool IsShown => _screen is not null && _screen.Transform.Children.Count > 0 && _screen.Transform.Children[0].SceneObject.ActiveSelf;

    /// <summary>Builds the screen, hidden, in the scene kept across loads; its switch changes <paramref name="player"/>'s sound.</summary>
    public static PauseScreen Build(GameEngine engine, PlayerSettings player)
    {
        var scene = engine.Scenes.Persistent;
        var root = Filling(scene, "PauseScreen", null);
        root.AddComponent<UILayer>().SortingOrder = Layers.Overlays;
        var screen = root.AddComponent<PauseScreen>();
        var veil = Filling(scene, "Veil", root.Transform);
        Panel(veil, Veil, 0f);
        // Tall enough to cover the result card's buttons whole: an edge across one leaves a sliver of it below.
        var card = Element(scene, "Card", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(760f, CardHeight), Vector2.Zero);
        Panel(card, CardColor, 56f);
        Label(Element(scene, "Title", card.Transform, new Vector2(0.5f, 0f), new Vector2(700f, 160f), new Vector2(0f, 70f)), "Paused", 96f, Color.White);
        var size = new Vector2(560f, 140f);
        var top = new Vector2(0.5f, 0f);
        var resume = PillButton(scene, "ResumeButton", card.Transform, top, size, new Vector2(0f, 290f), ResumeColor, "Resume", 60f, Color.White);
        var sound = PillButton(scene, "SoundButton", card.Transform, top, size, new Vector2(0f, 480f), OtherColor, "Sound: on", 56f, Color.White);
        var quit = PillButton(scene, "QuitButton", card.Transform, top, size, new Vector2(0f, 670f), QuitColor, "Quit", 60f, Color.White);
        // Inside the card: below it the hint would sit on whatever the pause covers.
        Label(Element(scene, "Hint", card.Transform, top, new Vector2(700f, 80f), new Vector2(0f, 880f)),
            "Esc or Start to resume", 40f, new Color(1f, 1f, 1f, 0.6f));
        resume.Button.DefaultFocus = true;
        sound.Button.Shortcut = ControlAction.Sound;
        screen.Setup(engine, player, resume.Button, sound.Button, sound.Caption, quit.Button, root);
        return screen;
    }

    private void Setup(GameEngine engine, PlayerSettings player, Button resume, Button sound, TextLabel soundCaption, Button quit, SceneObject screen)
    {
        _engine = engine;
        _player = player;
        ResumeButton = resume;
        SoundButton = sound;
        QuitButton = quit;
        _soundCaption = soundCaption;
        _screen = screen;
        resume.OnClick.AddListener(() => engine.SetPaused(false));
        sound.OnClick.AddListener(FlipSound);
        quit.OnClick.AddListener(engine.RequestQuit);
        _followPause = Follow;
        engine.PauseChanged += _followPause;
        _followSetting = key => { if (key == StoredKeys.Sound) ShowSound(); };
        player.Changed += _followSetting;
        Follow(engine.IsPaused);
    }

    protected override void OnDestroy()
    {
        if (_engine is not null && _followPause is not null) _engine.PauseChanged -= _followPause;
        if (_player is not null && _followSetting is not null) _player.Changed -= _followSetting;
    }

    private void Follow(bool paused)
    {
        if (paused) ShowSound();
        // The screen's own object stays active; its children carry the look.
        var children = _screen!.Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetActive(paused);
    }

    private void FlipSound() => _player!.Flip(StoredKeys.Sound);

    private void ShowSound()
    {
        if (_soundCaption is not null) _soundCaption.Text = _player!.IsOn(StoredKeys.Sound) ? "Sound: on" : "Sound: off";
    }
}
