namespace Gapshot.Menus;

/// <summary>
/// One tile of the level map: its caption, the small lines under it and what a press does. Shipped levels make
/// most tiles; other entries (a daily level, an endless run) are tiles too.
/// </summary>
/// <param name="Press">What a press does; it returns the line the map shows (why nothing happened), or null when the map may close.</param>
/// <param name="Changed">
/// True once the tile would read differently than when it was made (a level being made is ready); asked every frame
/// while the map is up, so it must allocate nothing. Null for a tile that only changes when the map opens.
/// </param>
public sealed record MapTile(string Caption, string Stars, string Detail, TileLook Look, Func<string?> Press, Func<bool>? Changed = null)
{
    /// <summary>A time as the map shows it ("4.2 s").</summary>
    public static string Seconds(int milliseconds) => (milliseconds / 1000.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s";
}
