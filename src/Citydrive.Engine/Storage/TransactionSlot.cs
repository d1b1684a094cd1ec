namespace Citydrive.Engine.Storage;

/// <summary>The transaction running on a set of stores, seen only by the thread that runs it.</summary>
internal sealed class TransactionSlot
{
    private StoreTransaction? transaction;
    private int ownerThread;

    public StoreTransaction? Current => transaction != null && ownerThread == Environment.CurrentManagedThreadId ? transaction : null;

    public bool IsTaken => transaction != null;

    public void Begin(StoreTransaction started)
    {
        transaction = started;
        ownerThread = Environment.CurrentManagedThreadId;
    }

    public void End() => transaction = null;
}
