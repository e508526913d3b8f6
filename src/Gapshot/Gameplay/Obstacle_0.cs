using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;
using Gapshot.Flow;

namespace Gapshot.Gameplay;

#pragma warning disable IDE1006 // the layout component's name as the levels have always called it
/// <summary>The tutorial hint: a help icon shown until the player first fires, then faded out for good.</summary>
public sealed class Obstacle_0 : Behaviour
#pragma warning restore IDE1006
{
    private readonly List<SpriteRenderer> _iconSprites = new(8);
    private readonly List<float> _iconAlphas = new(8);
    private readonly Action<float> _setIconAlpha;
    private SpriteRenderer? _helpIcon;
    private InputState? _inputState;
    private PlayerService? _playerService;
    private PlayerState? _playerState;
    private float _durationHelpFade;
    private Ease _ease;

    public Obstacle_0() => _setIconAlpha = SetIconAlpha;

    /// <summary>Sets the icon and its fade, designer values of the layout.</summary>
    internal void Setup(SpriteRenderer helpIcon, float durationHelpFade, Ease ease)
    {
        _helpIcon = helpIcon;
        _durationHelpFade = durationHelpFade;
        _ease = ease;
    }

    [Inject]
    public void Construct(InputState inputState, PlayerService playerService, PlayerState playerState)
    {
        _inputState = inputState;
        _playerService = playerService;
        _playerState = playerState;
    }

    /// <summary>The hint's picture; the parts under its object fade with it.</summary>
    public SpriteRenderer? HelpIcon => _helpIcon;

    protected override void Start()
    {
        if (_helpIcon is null) return;
        _helpIcon.SceneObject.SetActive(_playerState is not { PassTutorial: true });
        _helpIcon.SceneObject.GetComponentsInChildren(_iconSprites, includeInactive: true);
        for (int i = 0; i < _iconSprites.Count; i++) _iconAlphas.Add(_iconSprites[i].Alpha);
    }

    protected override void Update()
    {
        if (_helpIcon is null || _inputState is not { Fire: true } || _playerState is not { PassTutorial: false }) return;
        _playerService!.PassTutorial();
        Engine.Tweens.Float(1f, 0f, _durationHelpFade, _setIconAlpha, _helpIcon).SetEase(_ease);
    }

    protected override void OnDestroy()
    {
        if (_helpIcon is not null) Engine.Tweens.Kill(_helpIcon);
    }

    // The icon is drawn with several shapes; each keeps its own share of the icon's alpha.
    private void SetIconAlpha(float alpha)
    {
        for (int i = 0; i < _iconSprites.Count; i++) _iconSprites[i].Alpha = _iconAlphas[i] * alpha;
    }
}
