/*
 * Puts the first skin's figure on the player when Initialize runs, reading the collection only
 * then.
 */
using Gapshot.Composition.Container;
using Gapshot.Gameplay;

namespace Gapshot.Composition;

/// <summary>Dresses the player in the first skin when the game scene starts.</summary>
public sealed class SkinInitializer : IInitializable
{
    private readonly Skins _skins;
    private readonly Player _player;

    public SkinInitializer(Skins skins, Player player)
    {
        _skins = skins;
        _player = player;
    }

    public void Initialize()
    {
        // Checked first, so an empty collection gives this message instead of an index error.
        if (_skins.Collection.Count == 0) throw new ArgumentException("The skins asset holds no skin.", nameof(_skins));
        // A null figure throws before SetSkin is called; later skins are not tried.
        _player.SetSkin(_skins.Collection[0].PlayerSkin ?? throw new ArgumentException("The first skin has no figure.", nameof(_skins)));
    }
}
