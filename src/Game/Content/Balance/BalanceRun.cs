using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Ads;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;

namespace TavoRi.Game.Content.Balance;

/// <summary>
/// One player of a balance run: the real game scene from a fresh save, played by the automatic player of the
/// given model until the roster is beaten or the budget is spent, every fight recorded. The screens between
/// fights are skipped through in a few frames and the time a person of the model would spend on them is added
/// to the player's clock instead, with the drop at the deploy handler's pace; the fights themselves are played
/// frame by frame. The same seed plays the same run.
/// </summary>
public static class BalanceRun
{
    private const float FrameTime = 1f / 60f;
    // Sampled every this many frames: the pool, the live bosses, the real-time limit.
    private const int SampleEvery = 64;

    /// <summary>Plays one player; <paramref name="outOfTime"/> (asked now and then) ends the run early, marked "time".</summary>
    /// <param name="start">Where the player starts; a fresh save when null.</param>
    public static PlayerRecord Play(GameContent content, PlayerModel model, int seed, BalanceBudget budget, Func<bool>? outOfTime = null,
        BalanceStart? start = null)
    {
        using var random = GameRandom.UseOnThisThread(new SeededRandom(seed));
        var errors = new ErrorCounter();
        Log.AddSink(errors);
        try
        {
            var store = SettingsStore.InMemory();
            if (start is not null)
            {
                store.SetInt(TutorialController.AllTutorialCompletedKey, 1);
                store.SetInt(EnemyBossManager.ActiveBossIndexKey, start.Boss);
                store.SetInt(CoinManager.TotalCoinKey, 0);
            }
            using var host = new HeadlessHost(FrameTime, store, rethrow: false);
            var game = GameSceneBuilder.Build(host.Scene, AdsSettings.Default, closeAdsAutomatically: true, content);
            // The statistics load before the first frame, from the scene's first-play values and the upgrade rows' step.
            if (start is not null) StoreArmy(store, game, start);
            var player = game.AddAutoPlayer(host.Scene);
            player.model = model;
            player.random = new SeededRandom(unchecked(seed * 7919 + 101));
            player.upgradeDelay = 0.1f;
            player.fightOverDelay = 0.1f;

            var fights = new List<FightRecord>();
            int bosses = game.Fight.Roster.Count;
            float spawnInterval = game.DeployHandler.spawnInterval;
            double playSeconds = 0;
            float fightStart = 0f;
            int fightingBoss = 1, troops = 0;
            bool rosterBeaten = false;
            game.GameManager.OnGameStateChanged += state =>
            {
                if (state == GameState.Fighting)
                {
                    fightingBoss = game.BossManager.activeBossNumber;
                    fightStart = host.Scene.Time.Time;
                    troops = player.PlacedThisRound;
                    return;
                }
                if (state != GameState.FightOver) return;
                // The roster forgets a beaten boss before the phase changes; a boss that won is still there.
                var boss = game.BossManager.currentActiveBossAI;
                bool won = boss == null;
                float taken = won ? 1f : Math.Clamp(1f - (float)boss!.CurrentHealth / boss.MaxHealth, 0f, 1f);
                float seconds = host.Scene.Time.Time - fightStart;
                playSeconds += seconds + model.ScreenSeconds + troops * spawnInterval;
                var stats = game.TroopStats;
                fights.Add(new FightRecord(fights.Count + 1, fightingBoss, won, taken, seconds, (float)(playSeconds / 60.0),
                    game.RewardManager.CurrentFightReward, stats.CountUpgradeLevel, stats.HealthUpgradeLevel, stats.DamageStrengthUpgradeLevel, troops));
                if (won && fightingBoss == bosses) rosterBeaten = true;
            };

            string stoppedBy = "rounds";
            int maxBosses = 0, maxPool = 0;
            var live = new List<BossAI>();
            while (true)
            {
                if (rosterBeaten) { stoppedBy = "roster"; break; }
                if (fights.Count >= budget.Rounds) { stoppedBy = "rounds"; break; }
                if (playSeconds >= budget.PlayMinutes * 60.0) { stoppedBy = "play-minutes"; break; }
                host.Frame();
                if ((host.Scene.Time.FrameCount % SampleEvery) != 0) continue;
                maxPool = Math.Max(maxPool, game.Fight.TroopPool.CreatedCount);
                live.Clear();
                host.Scene.FindObjectsOfType(live);
                maxBosses = Math.Max(maxBosses, live.Count);
                if (outOfTime?.Invoke() == true) { stoppedBy = "time"; break; }
            }
            return new PlayerRecord(seed, model.Name, fights, stoppedBy, (float)(playSeconds / 60.0), errors.Count, maxBosses, maxPool, errors.First);
        }
        finally
        {
            Log.RemoveSink(errors);
        }
    }

    private static void StoreArmy(SettingsStore store, GameSceneBuilder.Handles game, BalanceStart start)
    {
        var stats = game.TroopStats;
        int step = game.Upgrade.CountRow.defaultUpgradeValue;
        store.SetInt(TroopStatsHandler.TroopCountLevelKey, start.CountLevel);
        store.SetInt(TroopStatsHandler.TroopCountKey, stats.defaultTroopCount + step * (start.CountLevel - 1));
        store.SetInt(TroopStatsHandler.TroopHealthLevelKey, start.HealthLevel);
        store.SetInt(TroopStatsHandler.TroopHealthKey, stats.defaultTroopHealth + step * (start.HealthLevel - 1));
        store.SetInt(TroopStatsHandler.TroopDamageLevelKey, start.DamageLevel);
        store.SetInt(TroopStatsHandler.TroopDamageKey, stats.defaultTroopDamage + step * (start.DamageLevel - 1));
    }

    private sealed class ErrorCounter : ILogSink
    {
        public int Count;
        public string? First;

        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Error) return;
            Count++;
            First ??= message;
        }
    }
}
