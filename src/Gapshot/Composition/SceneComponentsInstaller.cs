using Gapshot.Audio;
using Gapshot.Composition.Container;
using Gapshot.Gameplay;

namespace Gapshot.Composition;

/// <summary>Makes the game scene's view components available by their own types.</summary>
public sealed class SceneComponentsInstaller : IInstaller
{
    private readonly Player _player;
    private readonly AwesomeText _awesomeText;
    private readonly Target _target;
    private readonly SoundManager _soundManager;

    public SceneComponentsInstaller(Player player, AwesomeText awesomeText, Target target, SoundManager soundManager)
    {
        _player = player;
        _awesomeText = awesomeText;
        _target = target;
        _soundManager = soundManager;
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindInstance(_player);
        builder.BindInstance(_awesomeText);
        builder.BindInstance(_target);
        builder.BindInstance(_soundManager);
    }
}
