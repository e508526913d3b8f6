namespace Gapshot.Replays;

/// <summary>
/// Ticks [<paramref name="Start"/>, <paramref name="End"/>) the fire was held. <paramref name="Lead"/> is how long before the
/// end of its first tick the press came, seconds, when it came inside the tick (a press with its own moment); null for
/// a press that counts from the tick's start.
/// </summary>
public readonly record struct Hold(int Start, int End, float? Lead = null);
