using Leaptile.Game.Persistence;

namespace Leaptile.Game.Model;

/// <summary>What a change of the balance was, for the views that follow it.</summary>
public readonly record struct CoinChange(int Balance, int Delta);

/// <summary>
/// The one coin balance. It is read from the save once and written back with every change; every price test and
/// every payment goes through it, so no screen or controller keeps a copy that can drift from the save.
/// </summary>
public sealed class Wallet
{
    private readonly SaveData _save;

    private int? _balance;

    public Wallet(SaveData save) => _save = save;

    /// <summary>Read from the save the first time it is asked for, once the scene has loaded its save.</summary>
    public int Balance
    {
        get => _balance ??= _save.Coins;
        private set => _balance = value;
    }

    /// <summary>Raised after every change, also a change of nothing (a reload that found the same number).</summary>
    public event Action<CoinChange>? Changed;

    /// <summary>Prices are tested as balance − price ≥ 0.</summary>
    public bool CanAfford(int price) => Balance - price >= 0;

    /// <summary>Adds coins, saturating at the stored range; a negative amount takes coins, stopping at 0.</summary>
    public void AddCoins(int amount) => Set(SaveData.Saturate(Balance, amount, SaveData.MaxCoins), write: true);

    /// <summary>Takes the price when the balance covers it; false (and nothing taken) when it does not.</summary>
    public bool TrySpend(int price)
    {
        if (price < 0 || !CanAfford(price)) return false;
        AddCoins(-price);
        return true;
    }

    /// <summary>Takes a price tested when its power-up was armed; the balance stops at 0.</summary>
    public void Charge(int price) => AddCoins(-Math.Max(0, price));

    /// <summary>Sets the balance outright: the first run's starting purse.</summary>
    public void Reset(int balance) => Set(Math.Clamp(balance, 0, SaveData.MaxCoins), write: true);

    /// <summary>The save became readable late (or was replaced): its balance wins.</summary>
    public void Reload() => Set(_save.Coins, write: false);

    private void Set(int balance, bool write)
    {
        int was = Balance;
        Balance = balance;
        if (write) _save.WriteCoins(balance);
        Changed?.Invoke(new CoinChange(balance, balance - was));
    }
}
