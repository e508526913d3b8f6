using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;

namespace Gapshot.Gameplay;

/// <summary>Raises the player's best level when a level above it is won (not in practice), and announces the new record.</summary>
public sealed class LevelRecordDeterminant : IInitializable, IDisposable
{
    private readonly SignalBus _signalBus;
    private readonly PlayerState _playerState;
    private readonly LevelState _levelState;
    private readonly Action<GameSignalLevelResult> _handleLevelResult;

    public LevelRecordDeterminant(SignalBus signalBus, PlayerState playerState, LevelState levelState)
    {
        _levelState = levelState;
        _signalBus = signalBus;
        _playerState = playerState;
        _handleLevelResult = HandleLevelResult;
    }

    public void Initialize() => _signalBus.Subscribe(_handleLevelResult);

    public void Dispose() => _signalBus.Unsubscribe(_handleLevelResult);

    /// <summary>A win above the record raises it; anything else changes nothing.</summary>
    public void HandleLevelResult(GameSignalLevelResult signal)
    {
        if (signal.Result != GameSignalLevelResult.LevelResult.Win || _levelState.Practice) return;
        if (signal.Level <= _playerState.LevelRecord) return;
        _playerState.LevelRecord = signal.Level;
        _signalBus.Fire(new GameSignalLevelRecord { LevelRecord = signal.Level });
    }
}
