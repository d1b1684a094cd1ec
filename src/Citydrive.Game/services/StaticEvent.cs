/*
 * Updates a delegate field without a lock: build a new list from the one seen, and store it only
 * if the field still holds that one.
 */
namespace Citydrive.Game.Services;

/// <summary>Lock-free add and remove for the services' static events: combine, compare-and-swap, retry.</summary>
internal static class StaticEvent
{
    public static void Add<T>(ref T? field, T handler)
        where T : Delegate
    {
        T? seen;
        do
        {
            // Read again on each pass, so a handler added meanwhile by another thread is not lost.
            seen = field;
        }
        while (Interlocked.CompareExchange(ref field, (T)Delegate.Combine(seen, handler), seen) != seen);
    }

    public static void Remove<T>(ref T? field, T handler)
        where T : Delegate
    {
        T? seen;
        do
        {
            seen = field;
        }
        while (Interlocked.CompareExchange(ref field, (T?)Delegate.Remove(seen, handler), seen) != seen);
    }
}
