/*
 * Plays a fight from a copy of the content whose boss files have been changed, and checks that the
 * new numbers reach the boss, the panel, the blows and the reward. The edits are made before
 * copy.Load, whose result the session is built from. The fight then runs frame by frame while
 * drops in troop health are recorded, and at the end the boss is killed outright to bring on the
 * payout.
 */
using TavoRi.Game.Flow;
using TavoRi.Game.Tests.Content.Data;
using TavoRi.Game.Tests.Integration;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Content;

/// <summary>A designer tunes the first boss in its files only; the game fights it with those numbers.</summary>
public sealed class TunedBossFileTests
{
    [Fact]
    public void ABossTunedInItsFilesFightsAndPaysWithTheNewNumbers()
    {
        using var copy = new ContentCopy();
        // The text holds a comment and a comma after the last entry, neither of which is strict
        // JSON, so the loader has to accept both.
        File.WriteAllText(copy.PathOf("bosses/Ogrumm/BossData.json"), """
            // Ogrumm, made tougher and harder-hitting for a test
            {
              "BossName": "Ogrumm the Tuned",
              "MaxHealth": 400,
              "NormalDamageStrength": 7,
              "HeavyDamageStrength": 11,
              "AttackRate": 0.5,
            }
            """);
        copy.Edit("bosses/Ogrumm/Reward.json", "\"baseReward\": 200", "\"baseReward\": 900");
        copy.Edit("bosses/Ogrumm/Reward.json", "\"bonusReward\": 50", "\"bonusReward\": 99");
        // Troops with 1000 health and a strength of 1 keep both sides standing, so the fight
        // outlasts the sampling loop and yields plenty of blows.
        using var session = new GameSession(seed: 3, s =>
        {
            s.SetInt("TroopCount", 4);
            s.SetInt("TroopHealth", 1000);
            s.SetInt("TroopDamageStrength", 1);
        }, content: copy.Load());
        var game = session.Game;
        var boss = game.BossManager.currentActiveBossAI!;
        Assert.Equal(("Ogrumm the Tuned", 400, 400), (boss.GetBossName(), boss.MaxHealth, boss.CurrentHealth));
        Assert.Equal("Ogrumm the Tuned", game.InFight.Panel.bossNameText.Text);

        session.Click(game.Upgrade.PlayButton);
        session.Host.RunSeconds(1f);
        session.SweepDeploy(radius: 7f);
        session.Click(game.Deploy.StartFightButton);
        var last = new Dictionary<PlayerTroop, int>();
        var blows = new List<int>();
        for (int frame = 0; frame < 60 * 40 && session.Phase == GameState.Fighting; frame++)
        {
            session.Host.Frame();
            foreach (var troop in game.Fight.TroopManager.allActivePlayerTroops)
            {
                // The first sight of a troop only records its health; later frames add the drop
                // since the frame before, and a rise or no change adds nothing.
                if (last.TryGetValue(troop, out int before) && troop.currentHealth < before) blows.Add(before - troop.currentHealth);
                last[troop] = troop.currentHealth;
            }
        }
        // The loop must have ended on its limit of 2400 frames and not because the fight was over,
        // since the boss is still to be killed below.
        Assert.Equal(GameState.Fighting, session.Phase);
        // Every loss of health is one or more of the file's blows (7 plain, 11 heavy), none of the shipped 6 and 9.
        Assert.NotEmpty(blows);
        Assert.All(blows, b => Assert.True(IsMadeOf(b, 7, 11), $"a troop lost {b} health"));
        // Sums can be ambiguous, as 18 is both 7 + 11 and 9 + 9, so at least one blow must also be
        // seen on its own.
        Assert.Contains(blows, b => b is 7 or 11);

        boss.TakeDamage(boss.CurrentHealth);
        Assert.Equal(GameState.FightOver, session.Phase);
        // 999 is the edited base of 900 plus the edited bonus of 99.
        Assert.Equal(999, game.RewardManager.CurrentFightReward);
    }

    /// <summary>
    /// Tries each count n of b that fits and asks whether the rest divides by a. For 18 with 7 and
    /// 11, n = 0 leaves 18, which fails, and n = 1 leaves 7, which passes; for 9, n = 0 fails and
    /// one 11 is already too much, so the answer is false.
    /// </summary>
    private static bool IsMadeOf(int total, int a, int b)
    {
        for (int n = 0; n * b <= total; n++) if ((total - n * b) % a == 0) return true;
        return false;
    }
}
