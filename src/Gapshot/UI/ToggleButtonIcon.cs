using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.UI;

/// <summary>Shows one of two icons on its object's image according to the toggle on the same object.</summary>
public sealed class ToggleButtonIcon : Behaviour
{
#pragma warning disable IDE1006 // designer fields keep their established names
    /// <summary>Shown while the toggle is on.</summary>
    public ImageIcon? onIcon;

    /// <summary>Shown while the toggle is off.</summary>
    public ImageIcon? offIcon;
#pragma warning restore IDE1006

    private Toggle? _toggleButton;

    /// <summary>Shows the icon for the toggle's state; the argument is not used, the state is read from the toggle.</summary>
    public void Click(bool newValue) => SetIcon();

    protected override void Start()
    {
        _toggleButton = GetComponent<Toggle>()
            ?? throw new InvalidOperationException($"ToggleButtonIcon on '{SceneObject.Name}' needs a toggle on the same object.");
        _toggleButton.OnValueChanged.AddListener(Click);
        SetIcon();
    }

    protected override void OnDestroy() => _toggleButton?.OnValueChanged.RemoveListener(Click);

    private void SetIcon()
    {
        var image = GetComponent<Image>()
            ?? throw new InvalidOperationException($"ToggleButtonIcon on '{SceneObject.Name}' needs an image on the same object.");
        image.Icon = _toggleButton!.IsOn ? onIcon : offIcon;
    }
}
