using Gapshot.Audio;
using Gapshot.Composition.Container;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.UI;

/// <summary>The sound button: shows the on or the off icon and flips the switch when pressed.</summary>
public sealed class UISound : Behaviour
{
    private readonly Action _handleButtonClicked;
    private readonly Action<bool> _handleSwitched;
    private SoundManager? _soundManager;
    private Button? _buttonSwitcher;
    private Image? _onIcon;
    private Image? _offIcon;

    public UISound()
    {
        _handleButtonClicked = HandleButtonClicked;
        _handleSwitched = ShowIcon;
    }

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
        // The switch may also be flipped elsewhere (the pause screen, the M key).
        if (_soundManager is not null) _soundManager.Switched += _handleSwitched;
        ShowIcon(_soundManager?.IsOn ?? true);
    }

    protected override void OnDestroy()
    {
        _buttonSwitcher?.OnClick.RemoveAllListeners();
        if (_soundManager is not null) _soundManager.Switched -= _handleSwitched;
    }

    private void ShowIcon(bool on)
    {
        _onIcon?.SceneObject.SetActive(on);
        _offIcon?.SceneObject.SetActive(!on);
    }

    private void HandleButtonClicked() => _soundManager?.Switch(!_soundManager.IsOn);
}
