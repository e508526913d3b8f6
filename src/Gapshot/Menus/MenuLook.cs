/*
 * Holds the palette and the sizes that the menu screens pass to the shared interface builders, so
 * a change here shows on every screen using that value.
 */
using Gapshot.Engine.Core;

namespace Gapshot.Menus;

/// <summary>The colours and sizes every menu screen shares, so they read as one set.</summary>
internal static class MenuLook
{
    public static readonly Color Veil = new(0.02f, 0.03f, 0.08f, 0.72f);
    public static readonly Color Card = new(0.1f, 0.12f, 0.2f);
    public static readonly Color Go = new(0.118f, 0.478f, 0.275f);
    public static readonly Color Other = new(0.184f, 0.373f, 0.816f);
    public static readonly Color Stop = new(0.62f, 0.26f, 0.3f);
    /// <summary>
    /// White at 60% opacity, so the text takes on some of the colour behind it, as on a locked
    /// tile.
    /// </summary>
    public static readonly Color Quiet = new(1f, 1f, 1f, 0.6f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.18f);
    public static readonly Color Locked = new(0.2f, 0.22f, 0.3f);
    public static readonly Color OpenTile = new(0.24f, 0.3f, 0.52f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);
    public static readonly Color Stripe = new(1f, 1f, 1f, 0.06f);

    public const float Title = 88f;
    public const float Button = 56f;
    public const float Text = 44f;
    public const float Small = 36f;
    /// <summary>
    /// A corner size for the card's panel, unlike the text sizes above.
    /// </summary>
    public const float CardCorner = 56f;
}
