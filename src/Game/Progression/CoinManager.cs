using TavoRi.Engine.Core;

namespace TavoRi.Game.Progression;

/// <summary>The player's coin balance, loaded once and written back on every change.</summary>
public sealed class CoinManager : Component
{
    public const string TotalCoinKey = "TotalCoin";

    public static event Action<int>? OnCoinValueChanged;

    public int defaultCoin = 200;

    public int TotalCoin = 200;

    protected override void Start() => LoadCoin();

    private void LoadCoin()
    {
        TotalCoin = Scene!.Settings.GetInt(TotalCoinKey, defaultCoin);
        OnCoinValueChanged?.Invoke(TotalCoin);
    }

    public bool CheckHasEnoughCoin(int amountToCheck) => TotalCoin >= amountToCheck;

    /// <summary>Credits coins; a balance that would pass the largest 32-bit value stays at that value.</summary>
    public void AddCoin(int amountToAdd)
    {
        TotalCoin = (int)Math.Clamp((long)TotalCoin + amountToAdd, int.MinValue, int.MaxValue);
        OnCoinValueChanged?.Invoke(TotalCoin);
        SaveCoin();
    }

    public void DeductCoin(int amountToDeduct)
    {
        TotalCoin = (int)Math.Clamp((long)TotalCoin - amountToDeduct, 0L, int.MaxValue);
        OnCoinValueChanged?.Invoke(TotalCoin);
        SaveCoin();
    }

    public void SaveCoin() => Scene!.Settings.SetInt(TotalCoinKey, TotalCoin);
}
