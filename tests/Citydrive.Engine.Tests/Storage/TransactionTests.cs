/*
 * Checks that Stores.Transact makes work on several stores all or nothing: true keeps the writes,
 * while false, an exception or a refused inner transaction undoes them. Results are read back
 * through newly opened stores, so that they show what reached the files and not what a connection
 * remembers.
 */
using Citydrive.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Citydrive.Engine.Tests.Storage;

public sealed class TransactionTests : IDisposable
{
    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public async Task Read_modify_writes_from_two_copies_of_the_game_lose_no_update()
    {
        const int Each = 40;
        var copies = new[] { fixture.OpenStores(), fixture.OpenStores() };
        // Written before either task starts, so both copies count up from the same 0.
        copies[0].Open("wallet", obscured: true).SetInt("credits", 0);

        await Task.WhenAll(copies.Select(stores => Task.Run(() =>
        {
            var wallet = stores.Open("wallet", obscured: true);
            for (var i = 0; i < Each; i++)
            {
                // Read and write must sit in one transaction: otherwise both copies could read 7
                // and both write 8, and the total would fall short of 2 * 40 = 80.
                Assert.True(stores.Transact(() =>
                {
                    wallet.SetInt("credits", wallet.GetInt("credits") + 1);
                    return true;
                }));
            }
        })));

        Assert.Equal(2 * Each, fixture.OpenStores().Open("wallet", obscured: true).GetInt("credits"));
        Assert.Equal(0, fixture.Errors);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("thrown")]
    [InlineData("refused inside")]
    public void A_transaction_that_does_not_finish_changes_no_store(string ending)
    {
        var stores = fixture.OpenStores();
        var wallet = stores.Open("wallet", obscured: true);
        wallet.SetInt("credits", 500);

        bool Work()
        {
            wallet.SetInt("credits", 0);
            stores.Default.SetInt("keyCar7keyCarBought", 1);
            // Work sees its own write before the transaction ends, so the 500 found later proves
            // an undo and not a write that never took place.
            Assert.Equal(0, wallet.GetInt("credits"));
            // In the last case the inner transaction returns false and the negation makes Work
            // return true, so the outer one has to fail because of the inner refusal alone.
            return ending switch
            {
                "refused" => false,
                "thrown" => throw new InvalidOperationException("bug in the middle of a purchase"),
                _ => !stores.Transact(() => false),
            };
        }

        if (ending == "thrown")
        {
            Assert.Throws<InvalidOperationException>(() => stores.Transact(Work));
        }
        else
        {
            Assert.False(stores.Transact(Work));
        }

        var reopened = fixture.OpenStores();
        Assert.Equal(500, wallet.GetInt("credits"));
        Assert.Equal(500, reopened.Open("wallet", obscured: true).GetInt("credits"));
        Assert.False(reopened.Default.HasKey("keyCar7keyCarBought"));
    }

    [Fact]
    public void A_store_held_by_another_process_refuses_the_transaction_instead_of_reading_a_value_about_to_change()
    {
        var stores = fixture.OpenStores(busyTimeoutSeconds: 1);
        stores.Default.SetInt("credits", 500);

        // Without pooling, disposing the connection really closes it, which ends its open
        // transaction and frees the lock before the file is read again.
        using (var hog = new SqliteConnection($"Data Source={fixture.PathOf("prefs.db")};Pooling=False"))
        {
            hog.Open();
            using var hold = hog.CreateCommand();
            // Takes SQLite's write lock at once, without having to write anything.
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();

            Assert.False(stores.Transact(() =>
            {
                stores.Default.SetInt("credits", stores.Default.GetInt("credits") - 100);
                return true;
            }));
        }

        // Still 500, not 400: the refused purchase left nothing behind.
        Assert.Equal(500, fixture.OpenStores().Default.GetInt("credits"));
        Assert.True(fixture.Log.Contains(LogLevel.Error, "stayed locked by another process"));
    }
}
