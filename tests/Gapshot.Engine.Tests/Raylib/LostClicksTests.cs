using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

public sealed class LostClicksTests
{
    public static TheoryData<int[], bool[], int[]> Frames => new()
    {
        // raw presses per frame, the library showed a press, clicks reported lost per frame
        { [1, 0, 0], [true, false, false], [0, 0, 0] },   // seen in the same frame
        { [1, 0, 0], [false, true, false], [0, 0, 0] },   // the library a frame late
        { [0, 1, 0], [true, false, false], [0, 0, 0] },   // the raw event a frame late
        { [1, 0, 0], [false, false, false], [0, 1, 0] },  // a click the library never showed
        { [2, 0, 0], [true, false, false], [0, 1, 0] },   // two clicks, one shown
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Only_presses_the_window_library_never_showed_are_reported(int[] raw, bool[] shown, int[] lost)
    {
        var clicks = new LostClicks();
        var reported = raw.Select((r, i) => clicks.Update(r, shown[i])).ToArray();
        Assert.Equal(lost, reported);
    }
}
