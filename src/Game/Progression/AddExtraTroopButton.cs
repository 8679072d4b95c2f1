using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Progression;

/// <summary>The deploy screen's extra-troops button: a rewarded ad grants more troops to place, once per deploy phase.</summary>
public sealed class AddExtraTroopButton : Component
{
    /// <summary>Raised with the number of troops to add; the deploy handler adds them to the troops left.</summary>
    public static event Action<int>? OnAddExtraTroopCalled;

    public UIText troopValueToAddTextUi = null!;

    public int troopToAdd = 3;

    protected override void Start() => troopValueToAddTextUi.Text = "+" + troopToAdd;

    public void AddTroopOnButtonPress() =>
        AdsManager.Required.ShowRewardedAd(AudioManager.MuteForAd, GrantTroops, AudioManager.UnMuteAfterAd);

    private void GrantTroops()
    {
        AddTroop();
        AudioManager.UnMuteAfterAd();
    }

    /// <summary>Grants the troops and hides the button until the deploy screen is shown again.</summary>
    public void AddTroop()
    {
        OnAddExtraTroopCalled?.Invoke(troopToAdd);
        SceneObject.SetActive(false);
    }
}
