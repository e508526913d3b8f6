namespace Gapshot.Engine.Raylib;

/// <summary>
/// Matches raw button presses against the presses the window library showed, and reports the ones it never showed:
/// clicks that began and ended between two of its polls. The two sources may see one press a frame apart, so an
/// unmatched press on either side waits one frame for its partner.
/// </summary>
internal sealed class LostClicks
{
    private int _rawWaiting;
    private int _seenWaiting;

    /// <summary>Takes this frame's raw presses and whether the library showed a press; returns the clicks it lost.</summary>
    public int Update(int rawPresses, bool libraryPress)
    {
        int seen = libraryPress ? 1 : 0;
        // A press the library showed pairs with the oldest raw press, waiting or new.
        int paired = Math.Min(seen, _rawWaiting);
        _rawWaiting -= paired;
        seen -= paired;
        paired = Math.Min(seen, rawPresses);
        rawPresses -= paired;
        seen -= paired;
        // A shown press of last frame whose raw event only came now.
        paired = Math.Min(_seenWaiting, rawPresses);
        rawPresses -= paired;

        int lost = _rawWaiting;
        _rawWaiting = rawPresses;
        _seenWaiting = seen;
        return lost;
    }
}
