using System.Globalization;
using TavoRi.Engine.Core;

namespace TavoRi.Game.Content;

/// <summary>
/// Where a run of the game scene stands, as one number: the frame, the phase, the balance, the statistics and
/// their levels, the boss (which, its health, where) and where every troop in play is. Two runs that print the
/// same digest ended in the same place.
/// </summary>
public static class GameDigest
{
    public static string Of(GameSceneBuilder.Handles game, Scene scene)
    {
        ulong hash = 14695981039346656037UL;
        void Add(uint value)
        {
            hash ^= value;
            hash *= 1099511628211UL;
        }
        void AddFloat(float value) => Add(BitConverter.SingleToUInt32Bits(value));

        Add((uint)scene.Time.FrameCount);
        Add((uint)game.GameManager.CurrentState);
        Add((uint)game.CoinManager.TotalCoin);
        var stats = game.TroopStats;
        foreach (int v in (ReadOnlySpan<int>)[stats.troopCount, stats.troopHealth, stats.troopDamageStrength, stats.CountUpgradeLevel, stats.HealthUpgradeLevel, stats.DamageStrengthUpgradeLevel])
            Add((uint)v);
        Add((uint)game.BossManager.activeBossNumber);
        var boss = game.BossManager.currentActiveBossAI;
        if (boss != null)
        {
            Add((uint)boss.CurrentHealth);
            AddFloat(boss.SceneObject.Position.X);
            AddFloat(boss.SceneObject.Position.Z);
        }
        foreach (var troop in game.Fight.TroopManager.allActivePlayerTroops)
        {
            var p = troop.ragdoll is { rigidbodies.Length: > 0 } r ? r.rigidbodies[0].SceneObject.Position : troop.SceneObject.Position;
            AddFloat(p.X);
            AddFloat(p.Y);
            AddFloat(p.Z);
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
