using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.UI;

/// <summary>Makes the button on its object show or hide a group of objects, flipping at each press.</summary>
public sealed class ButtonShowHide : Behaviour
{
#pragma warning disable IDE1006 // designer fields keep their established names
    /// <summary>Whether the group is shown when the component starts.</summary>
    public bool startShowGroup;

    /// <summary>The objects shown and hidden together; empty entries are skipped.</summary>
    public SceneObject?[] showHideGroup = [];
#pragma warning restore IDE1006

    private bool _show;
    private Button? _button;

    /// <summary>Raised after the group is shown (true) or hidden (false), at the start too, so a layout can follow it.</summary>
    public event Action<bool>? Changed;

    /// <summary>True while the group is shown.</summary>
    public bool IsShown => _show;

    /// <summary>Flips the group between shown and hidden.</summary>
    public void Click()
    {
        _show = !_show;
        ShowHideUpdate();
    }

    protected override void Start()
    {
        _button = GetComponent<Button>()
            ?? throw new InvalidOperationException($"ButtonShowHide on '{SceneObject.Name}' needs a button on the same object.");
        _button.OnClick.AddListener(Click);
        _show = startShowGroup;
        ShowHideUpdate();
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Click);

    private void ShowHideUpdate()
    {
        for (int i = 0; i < showHideGroup.Length; i++)
            showHideGroup[i]?.SetActive(_show);
        Changed?.Invoke(_show);
    }
}
