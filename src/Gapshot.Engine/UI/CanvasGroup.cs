using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.UI;

/// <summary>Fades, locks or lets touches through a whole subtree of the interface at once.</summary>
public sealed class CanvasGroup : Behaviour, IFadeable
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything under this object, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and toggles under this object ignore presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// True while the subtree is still coming in (a card fading in): its buttons and toggles take no press and no focus,
    /// yet keep their normal look, so the card does not flash a disabled tint as it arrives.
    /// </summary>
    public bool Arriving { get; set; }

    /// <summary>When false, touches pass through everything under this object to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
