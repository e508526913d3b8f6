namespace Gapshot.Engine.UI;

/// <summary>A push button; sits on an object with an image, which shows its looks.</summary>
public class Button : Selectable
{
    public Button() => OnClick = new UIEvent(this);

    /// <summary>Runs on every click.</summary>
    public UIEvent OnClick { get; }

    protected override void HandleClick() => OnClick.Invoke();
}
