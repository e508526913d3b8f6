using Gapshot.Composition.Container;
using Gapshot.Engine.Core;
using Gapshot.Engine.Storage;
using Gapshot.Saved;

namespace Gapshot.Flow;

/// <summary>Keeps a slowly, randomly growing number under its own key; nothing in the game reads it.</summary>
public sealed class TopFaker : IInitializable
{
    private readonly RandomSource _random;
    private readonly Preferences _preferences;
    private readonly string _topFakePrefKey = StoredKeys.TopFake.Name;

    public TopFaker(RandomSource random, Preferences preferences)
    {
        _random = random;
        _preferences = preferences;
    }

    public void Initialize()
    {
        int draw = _random.Range(1, 50);
        int value = _preferences.GetInt(_topFakePrefKey, draw);
        // The chance hangs on the fresh draw, not on the stored number.
        if (draw <= 23) value += _random.Range(1, 5);
        _preferences.SetInt(_topFakePrefKey, value);
    }
}
