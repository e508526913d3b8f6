using Gapshot.Composition.Container;
using Gapshot.Engine.Scenes;

namespace Gapshot.Composition;

/// <summary>The looks of the player's figure; registers itself with the scene container.</summary>
public sealed class Skins : IInstaller
{
    /// <summary>The available skins; the player wears the first.</summary>
    public List<Skin> Collection = new();

    public void InstallBindings(ContainerBuilder builder) => builder.BindInstance(this);

    /// <summary>One look of the player's figure.</summary>
    public sealed class Skin
    {
        /// <summary>The skin's identifier; the game does not read it.</summary>
        public string Id = "";

        /// <summary>The figure; it contains the object tagged <see cref="Gameplay.Player.BulletPivotTag"/> that bullets start from.</summary>
        public Template? PlayerSkin;
    }
}
