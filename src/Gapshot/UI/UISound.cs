using Gapshot.Audio;
using Gapshot.Composition.Container;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.UI;

/// <summary>The sound button: shows the on or the off icon and flips the switch when pressed.</summary>
public sealed class UISound : Behaviour
{
    private readonly Action _handleButtonClicked;
    private SoundManager? _soundManager;
    private Button? _buttonSwitcher;
    private Image? _onIcon;
    private Image? _offIcon;
    private bool _shownOn;

    public UISound() => _handleButtonClicked = HandleButtonClicked;

    /// <summary>Sets the button and the two icons the scene build made.</summary>
    internal void Setup(Button buttonSwitcher, Image onIcon, Image offIcon)
    {
        _buttonSwitcher = buttonSwitcher;
        _onIcon = onIcon;
        _offIcon = offIcon;
    }

    [Inject]
    public void Construct(SoundManager soundManager) => _soundManager = soundManager;

    protected override void Start()
    {
        _buttonSwitcher?.OnClick.AddListener(_handleButtonClicked);
        UpdateIcon();
    }

    // The switch may also be flipped elsewhere (the pause screen).
    protected override void Update()
    {
        if ((_soundManager?.IsOn ?? true) != _shownOn) UpdateIcon();
    }

    protected override void OnDestroy() => _buttonSwitcher?.OnClick.RemoveAllListeners();

    private void UpdateIcon()
    {
        bool on = _soundManager?.IsOn ?? true;
        _shownOn = on;
        _onIcon?.SceneObject.SetActive(on);
        _offIcon?.SceneObject.SetActive(!on);
    }

    private void HandleButtonClicked() => Switch(!(_soundManager?.IsOn ?? true));

    private void Switch(bool on)
    {
        _soundManager?.Switch(on);
        UpdateIcon();
    }
}
