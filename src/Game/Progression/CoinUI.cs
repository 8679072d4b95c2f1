using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Progression;

/// <summary>The coin balance label: reads the balance when shown and follows it while shown.</summary>
public sealed class CoinUI : Component
{
    public UIText coinValueText = null!;

    protected override void OnEnable()
    {
        UpdateCoinUI(GameManager.Instance.GetTotalCoin());
        CoinManager.OnCoinValueChanged += UpdateCoinUI;
    }

    protected override void OnDisable() => CoinManager.OnCoinValueChanged -= UpdateCoinUI;

    public void UpdateCoinUI(int amount) => coinValueText.Text = amount.ToString();
}
