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

    protected override void OnDestroy() => _buttonSwitcher?.OnClick.RemoveAllListeners();

    private void UpdateIcon()
    {
        bool on = _soundManager?.IsOn ?? true;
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
