using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;
using TavoRi.Game.Presentation;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Progression;

/// <summary>The deploy screen's extra-troops button: a rewarded ad grants more troops to place, once per deploy phase.</summary>
public sealed class AddExtraTroopButton : Component
{
    /// <summary>The handler whose troops still to place the granted ones add to.</summary>
    public PlayerTroopDeployHandler deployHandler = null!;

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
        deployHandler.IncreaseTroopToSpawnCount(troopToAdd);
        SceneObject.SetActive(false);
    }
}
