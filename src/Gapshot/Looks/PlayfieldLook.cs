using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;
using Gapshot.Saved;

namespace Gapshot.Looks;

/// <summary>
/// The game scene's colours in the player's look: the background and every part carrying a <see cref="PartLook"/>,
/// changed at once when the setting changes (the paused playfield behind the settings screen included).
/// </summary>
public sealed class PlayfieldLook : IInitializable, IDisposable
{
    private readonly PlayerSettings _player;
    private readonly Settings _settings;
    private readonly GameEngine _engine;
    private Scene? _scene;

    public PlayfieldLook(PlayerSettings player, Settings settings, GameEngine engine)
    {
        _player = player;
        _settings = settings;
        _engine = engine;
        Palette = Current();
    }

    /// <summary>The look now in force.</summary>
    public LookPalette Palette { get; private set; }

    /// <summary>The playfield's background as the designers gave it.</summary>
    public Color DesignedBackground => _settings.Playfield.Background;

    public void Initialize()
    {
        _scene = _engine.Scenes.Active;
        _player.Changed += OnChanged;
        ApplyAll();
    }

    public void Dispose() => _player.Changed -= OnChanged;

    private LookPalette Current() => LookPalette.Of((ColourLook)_player.Get(StoredKeys.Colours));

    private void OnChanged(StoredKey key)
    {
        if (key != StoredKeys.Colours) return;
        Palette = Current();
        ApplyAll();
    }

    // A change is rare (a press on the settings screen), so the scene's objects are walked then and never per frame.
    private void ApplyAll()
    {
        if (_scene is null || _scene.IsUnloaded) return;
        if (_engine.Scenes.Active == _scene) _engine.Camera.BackgroundColor = Palette.BackgroundFor(DesignedBackground);
        var objects = _scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<PartLook>() is { } part) part.Apply(Palette, DesignedBackground);
    }
}
