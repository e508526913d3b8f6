/*
 * Hands view components that already exist over to the scene's container. The constructor only
 * keeps the references, and nothing is registered until InstallBindings passes them to the
 * builder. No component is created here, so the caller must have them all before it makes this
 * installer.
 */
using Gapshot.Audio;
using Gapshot.Composition.Container;
using Gapshot.Gameplay;
using Gapshot.UI;

namespace Gapshot.Composition;

/// <summary>Makes the game scene's view components available by their own types.</summary>
public sealed class SceneComponentsInstaller : IInstaller
{
    private readonly Player _player;
    private readonly AwesomeText _awesomeText;
    private readonly Target _target;
    private readonly SoundManager _soundManager;
    private readonly UISplash _splash;
    private readonly LevelText _levelText;
    private readonly UILives _lives;
    private readonly UIGameOver _gameOver;
    private readonly FatalShot _fatalShot;

    /// <summary>
    /// Arguments are stored as given, without a null check, so a missing component is not noticed
    /// at this point.
    /// </summary>
    public SceneComponentsInstaller(Player player, AwesomeText awesomeText, Target target, SoundManager soundManager, UISplash splash, LevelText levelText, UILives lives,
        UIGameOver gameOver, FatalShot fatalShot)
    {
        _fatalShot = fatalShot;
        _player = player;
        _awesomeText = awesomeText;
        _target = target;
        _soundManager = soundManager;
        _splash = splash;
        _levelText = levelText;
        _lives = lives;
        _gameOver = gameOver;
    }

    /// <summary>
    /// Storing a component in a field registers nothing by itself: a newly added one also needs its
    /// own BindInstance call here.
    /// </summary>
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindInstance(_player);
        builder.BindInstance(_awesomeText);
        builder.BindInstance(_target);
        builder.BindInstance(_soundManager);
        builder.BindInstance(_splash);
        builder.BindInstance(_levelText);
        builder.BindInstance(_lives);
        builder.BindInstance(_gameOver);
        builder.BindInstance(_fatalShot);
    }
}
