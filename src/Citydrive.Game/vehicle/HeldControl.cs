namespace Citydrive.Game.Vehicle;

/// <summary>Turns a held key into press and release calls, so keys work the same operations as the buttons.</summary>
public struct HeldControl
{
    private bool held;

    /// <summary>Calls <paramref name="pressed"/> or <paramref name="released"/> on <paramref name="owner"/> when the key changes; static callbacks keep the per-frame check free of garbage.</summary>
    public void Track<TOwner>(bool nowHeld, TOwner owner, Action<TOwner> pressed, Action<TOwner> released)
    {
        if (nowHeld == held)
        {
            return;
        }

        held = nowHeld;
        (nowHeld ? pressed : released)(owner);
    }
}
