/*
 * Resolves the scene services that AutoplayBot reads while it plays, so the bot does not go
 * through the container on each poll. AutoplayBot.View builds a new instance when the game hands
 * it a different SceneContainer and otherwise reuses the last one.
 */
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Flow;
using Gapshot.Gameplay;
using Gapshot.UI;

namespace Gapshot.Desktop.Harness;

/// <summary>The parts of a game scene the autoplay bot looks at, resolved once per scene container.</summary>
internal sealed class AutoplayView(SceneContainer container)
{
    /// <summary>
    /// Field initializers run during construction, so a failing Resolve surfaces when the bot first
    /// builds the view.
    /// </summary>
    public readonly LevelState Level = container.Resolve<LevelState>();
    public readonly UIGameOver Screen = container.Resolve<UIGameOver>();
    public readonly UISplash Splash = container.Resolve<UISplash>();
    public readonly LevelPresenter Presenter = container.Resolve<LevelPresenter>();
    public readonly Player Player = container.Resolve<Player>();
    public readonly Target Target = container.Resolve<Target>();
    public readonly AdsManager Ads = container.Resolve<AdsManager>();
    public readonly Settings Settings = container.Resolve<Settings>();
}
