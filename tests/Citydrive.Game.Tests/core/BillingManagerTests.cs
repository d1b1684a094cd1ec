/*
 * Exercises the wallet kept by BillingManager and the loading of GameSettings from a JSON file.
 * xUnit makes a new instance for each test case, so each gets its own temporary directory, which
 * Dispose removes. Wallet tests open a runtime on that directory before calling CreateWallet, and
 * the balance outlives a runtime only through what is stored there. Log entries are checked as
 * well as values, because bad input is reported and not thrown.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Core;

public sealed class BillingManagerTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("citydrive-wallet-").FullName;

    /// <summary>
    /// The true deletes recursively; a directory that still holds files could not be removed
    /// otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDirectory, true);

    [Fact]
    public void Rewards_add_up_debits_never_go_below_zero_and_the_balance_survives_a_restart()
    {
        // The using block disposes the first runtime before the second opens the same directory,
        // which is what makes this a restart.
        using (var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dataDirectory }))
        {
            var wallet = CreateWallet(250m);
            Assert.Same(wallet, Manager.Instance!.billingManager);
            Assert.Equal(250m, wallet.GetCurrencyBalance());

            for (var i = 0; i < 3; i++)
            {
                wallet.AddCreditByChaseDone();
            }

            // Three chase rewards of 500 on top of 250 give 1750.
            Assert.Equal(1750m, wallet.GetCurrencyBalance());
            // A debit above the balance is refused whole, not paid in part, and a negative debit
            // is refused too. The negative credit that follows must also leave 1750 in place.
            Assert.False(wallet.DebitBalance(1751m));
            Assert.False(wallet.DebitBalance(-5m));
            wallet.CreditBalance(-100m);
            Assert.Equal(1750m, wallet.GetCurrencyBalance());
            Assert.True(wallet.DebitBalance(1749.5m));
            Assert.Equal(0.5m, wallet.GetCurrencyBalance());
        }

        using (new GameRuntime(new RuntimeOptions { DataDirectory = dataDirectory }))
        {
            // The same starting balance of 250 is passed again, but the stored 0.5 wins: the
            // starting value does not replace an existing balance.
            var wallet = CreateWallet(250m);
            Assert.Equal(0.5m, wallet.GetCurrencyBalance());
            // Debiting exactly what is left is allowed and ends at zero.
            Assert.True(wallet.DebitBalance(0.5m));
            Assert.Equal(0m, wallet.GetCurrencyBalance());
        }
    }

    [Fact]
    public void The_settings_file_gives_the_starting_credits_and_a_broken_one_gives_defaults()
    {
        var path = Path.Combine(dataDirectory, GameSettings.FileName);
        // The runtime has to be alive during the loads because the error is looked up in its log.
        using var runtime = new GameRuntime();

        File.WriteAllText(path, """{ "startingCredits": 1200, "termsUrl": "https://example.org/t" }""");
        var settings = GameSettings.Load(path);
        Assert.Equal(1200m, settings.StartingCredits);
        Assert.Equal("https://example.org/t", settings.TermsUrl);

        // The text breaks off after the colon, so parsing fails; Load must log an error and return
        // defaults instead of throwing.
        File.WriteAllText(path, "{ startingCredits: ");
        Assert.Equal(0m, GameSettings.Load(path).StartingCredits);
        Assert.True(runtime.Log.Contains(Engine.Diagnostics.LogLevel.Error, "could not be read"));

        // This file parses well, but a negative starting credit is brought up to 0.
        File.WriteAllText(path, """{ "startingCredits": -10 }""");
        Assert.Equal(0m, GameSettings.Load(path).StartingCredits);
    }

    /// <summary>
    /// The JSON in these rows is well formed but holds null where a value is needed, at the top
    /// level, one level down or as the whole document. The row with null text stands for no file at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("""{ "privacyPolicyUrl": null }""", "could not be read")]
    [InlineData("""{ "storeLinks": null }""", "could not be read")]
    [InlineData("""{ "storeLinks": { "amazonAppList": null } }""", "could not be read")]
    [InlineData("null", "could not be read")]
    [InlineData(null, "is missing")]
    public void A_settings_file_that_is_missing_or_holds_nulls_gives_the_defaults_with_a_log_line(string? text, string logged)
    {
        var path = Path.Combine(dataDirectory, GameSettings.FileName);
        using var runtime = new GameRuntime();
        // With null text nothing is written, so the path points to a file that does not exist.
        if (text != null)
        {
            File.WriteAllText(path, text);
        }

        var settings = GameSettings.Load(path);

        Assert.Equal(new GameSettings().PrivacyPolicyUrl, settings.PrivacyPolicyUrl);
        Assert.Equal(new StoreLinks(), settings.StoreLinks);
        // Any entry at Warning or above will do, so the level may differ between a missing and an
        // unreadable file.
        Assert.True(runtime.Log.Entries.Any(e => e.Level >= Engine.Diagnostics.LogLevel.Warning && e.Message.Contains(logged, StringComparison.Ordinal)), $"a log line saying the file {logged}");
    }

    [Fact]
    public void A_credit_into_a_wallet_near_the_largest_balance_stops_there_instead_of_failing()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dataDirectory });
        // Only 100 of room is left, so a 500 reward would overflow decimal, whose arithmetic
        // throws. The balance has to stop at the maximum instead, and the second reward meets a
        // wallet that is already full.
        var wallet = CreateWallet(decimal.MaxValue - 100m);

        wallet.AddCreditByChaseDone();
        wallet.AddCreditByEscapeDone();

        Assert.Equal(decimal.MaxValue, wallet.GetCurrencyBalance());
        Assert.True(wallet.DebitBalance(500m));
        Assert.Equal(decimal.MaxValue - 500m, wallet.GetCurrencyBalance());
        Assert.True(runtime.Log.Contains(Engine.Diagnostics.LogLevel.Warning, "wallet is full"));
    }

    [Fact]
    public void A_damaged_balance_is_reported_once_on_one_short_line_however_often_the_labels_read_it()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dataDirectory });
        var wallet = CreateWallet(0m);
        // Writes straight to the wallet's store, past BillingManager. The value starts with a
        // digit but is no number, so a reader that accepted the leading 1 would fail the zero
        // check.
        runtime.GetService<Engine.Storage.Stores>().Open(BillingManager.WALLET_STORE, obscured: true)
            .SetString(BillingManager.CURRENCY_CREDITS, "1" + new string('x', 1_000_000));

        // Thirty reads stand for labels polling each frame; they must yield 0 every time but only
        // one log entry, which must not quote the million characters.
        for (var frame = 0; frame < 30; frame++)
        {
            Assert.Equal(0m, wallet.GetCurrencyBalance());
        }

        var report = Assert.Single(runtime.Log.Entries, e => e.Message.Contains("stored balance", StringComparison.Ordinal));
        Assert.True(report.Message.Length < 200, report.Message);
    }

    /// <summary>
    /// The starting balance is set in the callback given to AddComponent. A GameRuntime must
    /// already exist when this is called.
    /// </summary>
    private static BillingManager CreateWallet(decimal startingBalance) =>
        new SceneObject("Services").AddComponent<BillingManager>(b => b.startingBalance = startingBalance);
}
