using TavoRi.Engine.Core;

namespace TavoRi.Game.Progression;

/// <summary>The player's coin balance, loaded once and written back on every change.</summary>
public sealed class CoinManager : Component
{
    public const string TotalCoinKey = "TotalCoin";

    public static event Action<int>? OnCoinValueChanged;

    public int defaultCoin = 200;

    public int TotalCoin = 200;

    protected override void Start() => ReloadCoin();

    /// <summary>Reads the balance from the store again (the save was reset) and tells the counters.</summary>
    public void ReloadCoin()
    {
        TotalCoin = StoredValue.Read(Scene!.Settings, TotalCoinKey, defaultCoin, 0, int.MaxValue);
        OnCoinValueChanged?.Invoke(TotalCoin);
    }

    public bool CheckHasEnoughCoin(int amountToCheck) => TotalCoin >= amountToCheck;

    /// <summary>
    /// Credits coins; a balance that would pass the largest 32-bit value stays at that value. A negative
    /// amount is refused with a warning: coins only go out through <see cref="DeductCoin"/>.
    /// </summary>
    public void AddCoin(int amountToAdd)
    {
        if (amountToAdd < 0)
        {
            Log.Warning($"AddCoin({amountToAdd}) refused: an amount to credit cannot be negative");
            return;
        }
        TotalCoin = (int)Math.Min((long)TotalCoin + amountToAdd, int.MaxValue);
        OnCoinValueChanged?.Invoke(TotalCoin);
        SaveCoin();
    }

    /// <summary>Debits coins, never below 0. A negative amount (which would credit coins) is refused with a warning.</summary>
    public void DeductCoin(int amountToDeduct)
    {
        if (amountToDeduct < 0)
        {
            Log.Warning($"DeductCoin({amountToDeduct}) refused: an amount to debit cannot be negative");
            return;
        }
        TotalCoin = (int)Math.Clamp((long)TotalCoin - amountToDeduct, 0L, int.MaxValue);
        OnCoinValueChanged?.Invoke(TotalCoin);
        SaveCoin();
    }

    public void SaveCoin() => Scene!.Settings.SetInt(TotalCoinKey, TotalCoin);
}
