using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.UI;

/// <summary>On a root object, lifts its whole interface subtree above roots of a lower order (a splash over everything).</summary>
public sealed class UILayer : Component
{
    /// <summary>Roots draw in ascending order; equal orders keep their scene order.</summary>
    public int SortingOrder { get; set; }
}
