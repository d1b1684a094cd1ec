namespace Citydrive.Desktop.Input;

/// <summary>
/// Turns the window's held levels and its counts of presses into what the game sees held each frame:
/// held while the window holds it, and otherwise for one frame per press the window never saw held,
/// with a frame let go before each such tap so each is a press and a release of its own.
/// </summary>
internal sealed class TapSpreader(int count)
{
    private readonly int[] pending = new int[count];
    private readonly bool[] heldLastFrame = new bool[count];

    public bool Held(int index, bool level, int presses)
    {
        if (level)
        {
            // The window sees this press held; the count of it (maybe a frame early) is the same press.
            pending[index] = 0;
            heldLastFrame[index] = true;
            return true;
        }

        pending[index] += presses;
        if (pending[index] > 0 && !heldLastFrame[index])
        {
            pending[index]--;
            heldLastFrame[index] = true;
            return true;
        }

        heldLastFrame[index] = false;
        return false;
    }
}
