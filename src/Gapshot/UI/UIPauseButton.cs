using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.UI;

/// <summary>The pause button: pauses the game, which opens the pause screen.</summary>
public sealed class UIPauseButton : Behaviour
{
    private Button? _button;

    /// <summary>The button this pauses with.</summary>
    public Button Button => _button ?? throw new InvalidOperationException("The pause button has not been set up.");

    internal void Setup(Button button) => _button = button;

    protected override void Start() => _button?.OnClick.AddListener(() => Engine.SetPaused(true));

    protected override void OnDestroy() => _button?.OnClick.RemoveAllListeners();
}
