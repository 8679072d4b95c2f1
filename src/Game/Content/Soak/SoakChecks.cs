using TavoRi.Engine.Core;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Content.Soak;

/// <summary>
/// The rules a running game keeps on every frame, whatever the player does: the balance is never
/// negative and is what the store holds, every level is in range, no troop is both waiting in the pool
/// and in play, no troop in play is far off the island, no phase lasts past its time limit, and a fight
/// never goes <see cref="FightStallSeconds"/> without a blow landing on the boss or a troop falling.
/// </summary>
public sealed class SoakChecks
{
    /// <summary>How far past the island's edge a troop in play may be (a thrown troop lands in the shallows).</summary>
    public const float FarOffIsland = 25f;

    private readonly GameSceneBuilder.Handles game;
    private readonly Scene scene;
    private readonly HashSet<PlayerTroop> inPlay = new();
    private GameState phase = GameState.GameStart;
    private float phaseStart;

    /// <summary>
    /// A fight that goes this long with the boss's health and the army both unchanged is stuck: a troop that
    /// cannot reach the boss, a boss that cannot reach the last troop. A long fight that moves is not.
    /// </summary>
    public const float FightStallSeconds = 60f;

    private int lastBossHealth = -1, lastArmy = -1;
    private float lastProgress;

    public SoakChecks(GameSceneBuilder.Handles game, Scene scene)
    {
        this.game = game;
        this.scene = scene;
    }

    private readonly float[] longest = new float[(int)GameState.FightOver + 1];

    /// <summary>Fights that ended, and the longest any phase has lasted so far (in game seconds).</summary>
    public int FightsEnded { get; private set; }
    public float LongestPhaseSeconds { get; private set; }
    public GameState LongestPhase { get; private set; }

    /// <summary>The longest the given phase has lasted so far, in game seconds.</summary>
    public float Longest(GameState state) => longest[(int)state];

    /// <summary>
    /// The longest a phase may last. A fight ends by itself: a weak army's last troops trading blows with a
    /// late boss's large health can take several minutes, and a fight that stops moving is caught sooner by
    /// <see cref="FightStallSeconds"/>. The other phases wait for the player, who presses a button every few
    /// seconds, so only a screen that cannot be left outlasts it.
    /// </summary>
    public static float TimeLimit(GameState state) => state switch
    {
        GameState.Fighting => 600f,
        GameState.GameStart => 1f,
        _ => 300f,
    };

    /// <summary>Null when every rule holds after frame <paramref name="frame"/>, else the broken rule.</summary>
    public string? Check(int frame)
    {
        float now = scene.Time.Time;
        var state = game.GameManager.CurrentState;
        if (state != phase)
        {
            if (state == GameState.FightOver) FightsEnded++;
            phase = state;
            phaseStart = now;
        }
        float lasted = now - phaseStart;
        if (lasted > longest[(int)phase]) longest[(int)phase] = lasted;
        if (lasted > LongestPhaseSeconds)
        {
            LongestPhaseSeconds = lasted;
            LongestPhase = phase;
        }
        if (lasted > TimeLimit(phase)) return $"frame {frame}: the {phase} phase has lasted {lasted:0} s, past its limit of {TimeLimit(phase):0} s";
        if (CheckFightMoves(frame, now) is { } stalled) return stalled;

        var coins = game.CoinManager;
        int stored = scene.Settings.GetInt(CoinManager.TotalCoinKey, coins.defaultCoin);
        if (coins.TotalCoin < 0) return $"frame {frame}: the balance is negative ({coins.TotalCoin})";
        if (coins.TotalCoin != stored) return $"frame {frame}: the balance is {coins.TotalCoin} but the store holds {stored}";

        var stats = game.TroopStats;
        if ((Level(stats.CountUpgradeLevel) ?? Level(stats.HealthUpgradeLevel) ?? Level(stats.DamageStrengthUpgradeLevel)) is { } level)
            return $"frame {frame}: a statistic stands at level {level}";

        return CheckTroops(frame);
    }

    private string? CheckFightMoves(int frame, float now)
    {
        if (phase != GameState.Fighting)
        {
            lastBossHealth = lastArmy = -1;
            return null;
        }
        int health = game.BossManager.currentActiveBossAI?.CurrentHealth ?? 0;
        int army = game.Fight.TroopManager.allActivePlayerTroops.Count;
        if (health != lastBossHealth || army != lastArmy)
        {
            lastBossHealth = health;
            lastArmy = army;
            lastProgress = now;
            return null;
        }
        return now - lastProgress > FightStallSeconds
            ? $"frame {frame}: the fight has not moved for {now - lastProgress:0} s (the boss at {health} health, {army} troops in play)"
            : null;
    }

    private static int? Level(int level) => level is < 1 or > TroopStatsHandler.MaxUpgradeLevel ? level : null;

    private string? CheckTroops(int frame)
    {
        inPlay.Clear();
        var active = game.Fight.TroopManager.allActivePlayerTroops;
        for (int i = 0; i < active.Count; i++)
        {
            var troop = active[i];
            if (!inPlay.Add(troop)) return $"frame {frame}: troop '{troop.Name}' is in play twice";
            if (!troop.SceneObject.ActiveInHierarchy) return $"frame {frame}: troop '{troop.Name}' is in play but switched off";
            var p = troop.SceneObject.Position;
            float beyond = MathF.Sqrt(p.X * p.X + p.Z * p.Z) - ArenaBuilder.IslandRadius;
            if (beyond > FarOffIsland || p.Y < -FarOffIsland || p.Y > 4f * FarOffIsland)
                return $"frame {frame}: troop '{troop.Name}' is far off the island at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})";
        }
        foreach (var waiting in game.Fight.TroopPool.WaitingTroops)
        {
            if (inPlay.Contains(waiting)) return $"frame {frame}: troop '{waiting.Name}' is both in the pool and in play";
            if (waiting.SceneObject.ActiveSelf) return $"frame {frame}: troop '{waiting.Name}' waits in the pool but is switched on";
        }
        return null;
    }
}
