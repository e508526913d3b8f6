namespace Gapshot.Looks;

/// <summary>What a drawn part is to the player, which decides how a look colours it.</summary>
public enum PartRole
{
    /// <summary>A part of a layout that loses the level when a bullet touches it.</summary>
    Solid,

    /// <summary>A part of a layout a bullet flies over: a pin, a hub, a decoration.</summary>
    Scenery,

    /// <summary>A detail of the playfield's backdrop.</summary>
    Backdrop,

    /// <summary>A shot.</summary>
    Bullet,
}
