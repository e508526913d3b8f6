using Gapshot.Composition.Container;
using Gapshot.Gameplay;
using Gapshot.UI;

namespace Gapshot.Composition;

/// <summary>Makes the game scene's view components available by their own types.</summary>
public sealed class SceneComponentsInstaller : IInstaller
{
    private readonly Player _player;
    private readonly UISplash _splash;
    private readonly LevelText _levelText;
    private readonly UILives _lives;

    public SceneComponentsInstaller(Player player, UISplash splash, LevelText levelText, UILives lives)
    {
        _player = player;
        _splash = splash;
        _levelText = levelText;
        _lives = lives;
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindInstance(_player);
        builder.BindInstance(_splash);
        builder.BindInstance(_levelText);
        builder.BindInstance(_lives);
    }
}
