using System.Numerics;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Progression;

/// <summary>What the result card says about the fight besides who won.</summary>
public class ResultCardContextTests
{
    private static GameScreens Fight(int unlocked = 1, int fightBoss = 0)
    {
        var s = new GameScreens(store: st => st.SetInt(EnemyBossManager.ActiveBossIndexKey, unlocked));
        if (fightBoss > 0)
        {
            s.Game.BossManager.SwitchBossAtRuntime(fightBoss);
            s.Host.Frame();
        }
        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Game.DeployHandler.SpawnTroopAt(new Vector3(4f, 0f, 0f));
        s.Flow.UpdateGameState(GameState.Fighting);
        return s;
    }

    [Theory]
    // unlocked before, boss fought (-1 the roster's last), the roster line ("N" its length)
    [InlineData(1, 0, "Boss 2 of N unlocked")]
    [InlineData(3, 3, "Boss 4 of N unlocked")]
    // Beating an earlier boss again unlocks nothing: the card says which boss it was.
    [InlineData(3, 1, "Boss 1 of N")]
    // The last boss has nothing after it to unlock.
    [InlineData(-1, -1, "Boss N of N")]
    public void AWinNamesTheBossAndSaysHowFarTheRosterIsUnlocked(int unlocked, int fightBoss, string line)
    {
        int last = TavoRi.Game.Content.Bosses.BossRoster.Bosses.Count;
        if (unlocked < 0) unlocked = last;
        if (fightBoss < 0) fightBoss = last;
        line = line.Replace("N", last.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        string name = TavoRi.Game.Content.Bosses.BossRoster.Bosses[(fightBoss > 0 ? fightBoss : 1) - 1].Name;
        using var s = Fight(unlocked, fightBoss);
        var boss = s.Game.BossManager.currentActiveBossAI!;
        boss.TakeDamage(boss.CurrentHealth);

        var context = s.FightOver.Context!;
        Assert.Equal(name, context.bossName.Text);
        Assert.True(context.progress.SceneObject.ActiveSelf);
        Assert.Equal(line, context.progress.Text);
        Assert.Same(TavoRi.Game.Content.Bosses.BossRoster.Bosses[(fightBoss > 0 ? fightBoss : 1) - 1].Portrait, context.portrait.Sprite);
        Assert.False(context.healthTaken.SceneObject.ActiveSelf);
        Assert.False(context.hint.SceneObject.ActiveSelf);
    }

    [Theory]
    // boss, share of its health taken, the hint its data gives
    [InlineData(1, 0.4f, "Took 40% of its health", "Tip: more troops help most against Ogrumm")]
    [InlineData(2, 0.25f, "Took 25% of its health", "Tip: more troop health helps most against Krakatoth")]
    [InlineData(4, 0f, "Took 0% of its health", "Tip: more damage helps most against Gulgarath")]
    public void ALossShowsTheHealthTakenAndTheUpgradeThatHelpsMost(int fightBoss, float share, string taken, string hint)
    {
        using var s = Fight(unlocked: TavoRi.Game.Content.Bosses.BossRoster.Bosses.Count, fightBoss: fightBoss);
        var boss = s.Game.BossManager.currentActiveBossAI!;
        boss.TakeDamage((int)(boss.MaxHealth * share));
        s.Flow.FightOver(false);

        var context = s.FightOver.Context!;
        Assert.Equal(share, context.HealthTakenShare, 0.01f);
        Assert.Equal(share, context.healthTaken.Value, 0.01f);
        Assert.True(context.healthTaken.SceneObject.ActiveSelf);
        Assert.Equal(taken, context.healthTakenLabel.Text);
        Assert.Equal(hint, context.hint.Text);
        Assert.False(context.progress.SceneObject.ActiveSelf);
        // The headings the design gives stay as they are.
        Assert.Equal("Vorlak Defeated!", s.FightOver.Result.Text);
    }
}
