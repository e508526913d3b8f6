using System.Globalization;
using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Engine.Scenes;
using Gapshot.Promises;

namespace Gapshot.UI;

/// <summary>The row of life icons: the first <see cref="CurrentLives"/> icons are present lives, the rest lost ones.</summary>
public sealed class UILives : Behaviour
{
    private readonly List<UILife> _liveObjects = new();
    private readonly List<IPromise> _showing = new();
    private PlayerState? _playerState;
    private int _currentLives;

    [Inject]
    public void Construct(PlayerState playerState) => _playerState = playerState;

    /// <summary>Sets the icons in display order; icon i stands for life i + 1.</summary>
    internal void Setup(IReadOnlyList<UILife> icons)
    {
        ArgumentNullException.ThrowIfNull(icons);
        _liveObjects.Clear();
        for (int i = 0; i < icons.Count; i++) _liveObjects.Add(icons[i] ?? throw new ArgumentException("A life icon is missing.", nameof(icons)));
    }

    /// <summary>The icons in display order.</summary>
    public IReadOnlyList<UILife> Icons => _liveObjects;

    /// <summary>How many icons, counted from the first, are shown.</summary>
    public int CurrentLives => _currentLives;

    /// <summary>Redraws the row from the player's life count: every present life flashes to the kill colour and fades back.</summary>
    /// <returns>Resolves when every fade has finished.</returns>
    public IPromise InitialShow()
    {
        var playerState = _playerState ?? throw new InvalidOperationException("The lives row has no player state.");
        // A stored count above the icons shows a full row, so the count never names an icon that is not there.
        _currentLives = Math.Clamp(playerState.Lives, 0, _liveObjects.Count);
        _showing.Clear();
        for (int i = 0; i < _liveObjects.Count; i++)
        {
            var life = _liveObjects[i];
            life.Hide(false);
            if (i < _currentLives) _showing.Add(life.Show(true));
        }
        var all = PromisesUtilitys.WaitAll(CancellationStrategy.FullCancel, _showing);
        _showing.Clear();
        return all;
    }

    /// <summary>Shows one more icon.</summary>
    /// <exception cref="InvalidOperationException">Every icon is already shown.</exception>
    public IPromise AddLive(bool animate)
    {
        if (_currentLives + 1 > _liveObjects.Count)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Add CurrentLives {0}", _currentLives));
        int icon = _currentLives;
        _currentLives++;
        return _liveObjects[icon].Show(animate);
    }

    /// <summary>Hides the last shown icon.</summary>
    /// <exception cref="InvalidOperationException">No icon is shown.</exception>
    public IPromise RemoveLive(bool animate)
    {
        if (_currentLives - 1 < 0)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Remove CurrentLives {0}", _currentLives));
        _currentLives--;
        return _liveObjects[_currentLives].Hide(animate);
    }
}
