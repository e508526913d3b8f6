namespace Gapshot.Menus;

/// <summary>
/// One tile of the level map: its caption, the small lines under it and what a press does. Shipped levels make
/// most tiles; other entries (a daily level, an endless run) are tiles too.
/// </summary>
/// <param name="Press">What a press does; it returns the line the map shows (why nothing happened), or null when the map may close.</param>
public sealed record MapTile(string Caption, string Stars, string Detail, TileLook Look, Func<string?> Press)
{
    /// <summary>A time as the map shows it ("4.2 s").</summary>
    public static string Seconds(int milliseconds) => (milliseconds / 1000.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s";
}
