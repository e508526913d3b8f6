using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;

namespace Gapshot.Gameplay;

/// <summary>The player's figure: wears a skin and knows where bullets start.</summary>
public sealed class Player : Behaviour
{
    /// <summary>Tag of the skin part bullets start from.</summary>
    public const string BulletPivotTag = "bullet_pivot";

    private SceneObject? _skin;

    /// <summary>The point bullets start from; null when the skin carries no pivot.</summary>
    public SceneObject? BulletPivot;

    /// <summary>Replaces the worn skin by a copy of <paramref name="skin"/>.</summary>
    public void SetSkin(Template skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        // The old copy goes at the end of the frame; the pivot search already skips it.
        if (EngineObject.Exists(_skin)) _skin.Destroy();
        _skin = SceneObject.Scene.Instantiate(skin, Transform);
        ApplySkin();
    }

    private void ApplySkin() => BulletPivot = SceneObject.Scene.FindWithTag(BulletPivotTag);

    /// <summary>Called after every shot; the figure stays as it is.</summary>
    public void AnimateShot() { }
}
