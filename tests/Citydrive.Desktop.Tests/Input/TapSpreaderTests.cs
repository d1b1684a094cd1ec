/*
 * Feeds TapSpreader one frame at a time with the button's state and the number of new presses, and
 * compares the held state it returns with the expected one.
 */
using Citydrive.Desktop.Input;

namespace Citydrive.Desktop.Tests.Input;

public sealed class TapSpreaderTests
{
    /// <summary>
    /// Each row holds the state per frame, the presses counted per frame and the expected result.
    /// Two presses in frame 0 give true, false, true, false: the gap is what makes the second a
    /// press of its own.
    /// </summary>
    public static TheoryData<string, bool[], int[], bool[]> Frames => new()
    {
        { "a tap inside one frame is held for that frame only", [false, false, false], [1, 0, 0], [true, false, false] },
        { "two taps inside one frame come out a frame apart", [false, false, false, false], [2, 0, 0, 0], [true, false, true, false] },
        { "a press counted a frame before the window holds it stays one press", [false, true, true, false], [1, 0, 0, 0], [true, true, true, false] },
        { "a press counted in the frame the window holds it is that press", [true, true, false, false], [1, 0, 0, 0], [true, true, false, false] },
        { "a tap right after a held press follows once it is let go", [true, false, false, false], [0, 1, 0, 0], [true, false, true, false] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_press_is_held_for_at_least_a_frame_and_counted_once(string story, bool[] levels, int[] presses, bool[] held)
    {
        var spreader = new TapSpreader(1);
        // The spreader carries presses over between calls, so the frames must go through it once
        // and in order, which ToArray does.
        var seen = levels.Select((level, frame) => spreader.Held(0, level, presses[frame])).ToArray();
        Assert.True(held.SequenceEqual(seen), $"{story}: held {string.Join(",", seen)}");
    }
}
