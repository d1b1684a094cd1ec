namespace Citydrive.Game.Vehicle;

/// <summary>Turns a held key into press and release calls, so keys work the same operations as the buttons.</summary>
public struct HeldControl
{
    private bool held;

    public void Track(bool nowHeld, Action pressed, Action released)
    {
        if (nowHeld == held)
        {
            return;
        }

        held = nowHeld;
        (nowHeld ? pressed : released)();
    }
}
