using System.Numerics;
using TavoRi.Game.Combat;
using TavoRi.Game.Flow;
using TavoRi.Game.Tests.Integration;

namespace TavoRi.Game.Tests.Flow;

/// <summary>
/// Every phase can be left whatever order the events come in: a boss that could die while troops are being
/// placed, a start pressed with nothing placed, a start-fight button left over from a round that ended during
/// the deploy, a fight with nobody in it.
/// </summary>
public sealed class PhaseExitTests
{
    private static GameSession Deploying()
    {
        var session = new GameSession(seed: 3);
        session.Click(session.Game.Upgrade.PlayButton);
        Assert.Equal(GameState.DeployTroops, session.Phase);
        return session;
    }

    [Fact]
    public void A_limb_left_hurting_does_not_hurt_the_boss_while_troops_are_placed()
    {
        using var session = Deploying();
        var boss = session.Game.BossManager.currentActiveBossAI!;
        // The soak's soft lock: a troop came out of the pool with its glove still on and was placed against the boss.
        var troop = session.Game.DeployHandler.SpawnTroopAt(new Vector3(-1.5f, 0f, -0.2f));
        session.Host.Frame();
        var hitbox = troop.SceneObject.GetComponent<MeleeDamageHitbox>()!;
        hitbox.EnableBothHandCollider();
        hitbox.EnableLeftLegCollider();
        hitbox.EnableRightLegCollider();
        session.Host.RunSeconds(1f);

        Assert.Equal(boss.MaxHealth, boss.CurrentHealth);
        Assert.Equal(GameState.DeployTroops, session.Phase);
    }

    [Fact]
    public void A_troop_taken_from_the_pool_after_being_cut_off_mid_punch_has_every_limb_off()
    {
        using var session = Deploying();
        var troop = session.Game.DeployHandler.SpawnTroopAt(new Vector3(4f, 0f, 0f));
        troop.SceneObject.GetComponent<MeleeDamageHitbox>()!.EnableRightHandCollider();
        session.Game.Fight.TroopPool.ReturnToPool(troop);
        session.Host.Frame();

        // The pool hands its troops out in its own order: place troops until that one comes back.
        var again = session.Game.DeployHandler.SpawnTroopAt(new Vector3(4f, 0f, 0f));
        for (int i = 0; i < 500 && again != troop; i++) again = session.Game.DeployHandler.SpawnTroopAt(new Vector3(4f, 0f, 4f));
        var hitbox = again.SceneObject.GetComponent<MeleeDamageHitbox>()!;

        Assert.Same(troop, again);
        Assert.False(hitbox.leftHandCollider.Enabled || hitbox.RightHandCollider.Enabled || hitbox.leftLegCollider.Enabled || hitbox.RightLegCollider.Enabled);
    }

    [Fact]
    public void A_start_pressed_with_nothing_placed_starts_nothing_even_when_the_button_is_shown()
    {
        using var session = Deploying();
        session.Game.Deploy.StartFightButton.SceneObject.SetActive(true);
        session.Click(session.Game.Deploy.StartFightButton);
        session.Game.Deploy.Panel.StartFight();

        Assert.Equal(GameState.DeployTroops, session.Phase);
    }

    [Fact]
    public void A_round_that_ended_during_the_deploy_leaves_no_start_button_for_the_next()
    {
        using var session = Deploying();
        session.Game.DeployHandler.SpawnTroopAt(new Vector3(4f, 0f, 0f));
        Assert.True(session.Game.Deploy.StartFightButton.SceneObject.ActiveSelf);
        // The boss falls before the fight starts (a debug key does this on purpose).
        var boss = session.Game.BossManager.currentActiveBossAI!;
        boss.TakeDamage(boss.CurrentHealth);
        Assert.Equal(GameState.FightOver, session.Phase);
        session.Click(session.Game.FightOver.ContinueButton);
        session.Click(session.Game.Upgrade.PlayButton);

        Assert.Equal(GameState.DeployTroops, session.Phase);
        Assert.False(session.Game.Deploy.StartFightButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_reward_is_paid_once_however_many_ad_answers_come_after_the_screen_is_left()
    {
        using var session = Deploying();
        var boss = session.Game.BossManager.currentActiveBossAI!;
        session.Game.DeployHandler.SpawnTroopAt(new Vector3(4f, 0f, 0f));
        session.Click(session.Game.Deploy.StartFightButton);
        boss.TakeDamage(boss.CurrentHealth);
        int before = session.Game.CoinManager.TotalCoin;
        session.Click(session.Game.FightOver.ContinueButton);
        int paid = session.Game.CoinManager.TotalCoin;

        // A second answer (the rewarded ad finishing after the interstitial) and a late press of Play elsewhere.
        session.Game.FightOver.Panel.AddCoinAndSwitchToUpgradeTroopPanel();
        session.Game.GameManager.UpdateGameState(GameState.DeployTroops);
        session.Game.Upgrade.Panel.PlayButton();

        Assert.True(paid > before);
        Assert.Equal(paid, session.Game.CoinManager.TotalCoin);
        Assert.Equal(GameState.DeployTroops, session.Phase);
    }

    [Fact]
    public void A_fight_with_no_troop_in_it_is_lost_at_once()
    {
        using var session = Deploying();
        session.Game.GameManager.UpdateGameState(GameState.Fighting);

        Assert.True(session.RunUntilPhase(GameState.FightOver, maxSeconds: 1f));
        Assert.Equal("Vorlak Defeated!", session.Game.FightOver.Panel.fightResultTextUI.Text);
    }
}
