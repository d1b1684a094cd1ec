using System.Globalization;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;

namespace Citydrive.Game.Core;

/// <summary>
/// The credits wallet: a balance that never goes negative, kept in its own enciphered store. Every
/// change of the balance reads and writes it in one store transaction, so another copy of the game on
/// the same data folder cannot slip a change in between.
/// </summary>
public sealed class BillingManager : Component
{
    public const string CURRENCY_CREDITS = "credits";
    public const string WALLET_STORE = "wallet";

    public int chaseReward = 500;
    public int escapeReward = 1000;

    /// <summary>The balance of a player who has no wallet yet.</summary>
    public decimal startingBalance;

    [RuntimeState]
    private IKeyValueStore? wallet;

    /// <summary>The damaged balance text last reported, so a label refreshed every frame reports it once.</summary>
    [RuntimeState]
    private string? reportedBadBalance;

    protected override void Awake()
    {
        var manager = Manager.Instance;
        if (manager != null)
        {
            manager.billingManager = this;
        }

        Stores.Transact(() =>
        {
            if (!Wallet.HasKey(CURRENCY_CREDITS))
            {
                Store(Math.Max(0m, startingBalance));
            }

            return true;
        });
    }

    public void CreditBalance(decimal amount)
    {
        if (amount < 0m)
        {
            Log.Warning($"BillingManager: a credit of {amount} was refused; credits are never taken away by a credit");
            return;
        }

        Stores.Transact(() =>
        {
            var balance = GetCurrencyBalance();
            if (amount > decimal.MaxValue - balance)
            {
                Log.Warning($"BillingManager: the wallet is full; the credit of {amount} stops at its largest balance");
                Store(decimal.MaxValue);
            }
            else
            {
                Store(balance + amount);
            }

            return true;
        });
    }

    public bool DebitBalance(decimal amount) => Stores.Transact(() =>
    {
        var balance = GetCurrencyBalance();
        if (amount < 0m || balance - amount < 0m)
        {
            return false;
        }

        Store(balance - amount);
        return true;
    });

    /// <summary>
    /// Buys <paramref name="car"/>: its price leaves the wallet and it is marked bought in one step, so
    /// a crash at any moment leaves either both done or neither. False (and nothing changed) when the
    /// car is already owned or the balance is short of its price.
    /// </summary>
    public bool PurchaseCar(InfoCar car) => Stores.Transact(() =>
    {
        if (car.isBought || !DebitBalance(car.price))
        {
            return false;
        }

        car.isBought = true;
        return true;
    });

    public decimal GetCurrencyBalance()
    {
        var text = Wallet.GetString(CURRENCY_CREDITS, "");
        if (text.Length == 0)
        {
            return Math.Max(0m, startingBalance);
        }

        if (decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var balance) && balance >= 0m)
        {
            return balance;
        }

        if (reportedBadBalance != text)
        {
            reportedBadBalance = text;
            Log.Error($"BillingManager: the stored balance {LogText.Quote(text)} is not a valid amount; reading 0");
        }

        return 0m;
    }

    public void AddCreditByChaseDone() => CreditBalance(chaseReward);

    public void AddCreditByEscapeDone() => CreditBalance(escapeReward);

    public void AddCreditByDebug(int quantity) => CreditBalance(quantity);

    private Stores Stores => Runtime.GetService<Stores>();

    private IKeyValueStore Wallet => wallet ??= Stores.Open(WALLET_STORE, obscured: true);

    private void Store(decimal balance) => Wallet.SetString(CURRENCY_CREDITS, balance.ToString(CultureInfo.InvariantCulture));
}
