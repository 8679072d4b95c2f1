/*
 * Pins the default values of a boss's data and the check that rejects a broken asset. Validate
 * passes good data silently and otherwise throws a single exception that gathers all the problems
 * found.
 */
using TavoRi.Engine.Core;
using TavoRi.Game.Boss;

namespace TavoRi.Game.Tests.Boss;

public class BossDataTests
{
    [Fact]
    public void DefaultsAreTheDesignersStartingPoint()
    {
        var data = new BossData();
        Assert.Equal(("", 100, 10, 20, 1f, false, 30),
            (data.BossName, data.MaxHealth, data.NormalDamageStrength, data.HeavyDamageStrength, data.AttackRate, data.hasSpecialAttack, data.specialAttackTriggerHealth));
    }

    [Fact]
    public void ANamedBossWithDefaultsPassesItsCheck() => new BossData { BossName = "Grumbold" }.Validate("Grumbold");

    [Fact]
    public void TheCheckNamesTheAssetAndEveryBrokenField()
    {
        // Each value breaks its own field's rule. hasSpecialAttack stays false, which shows that
        // the trigger health is checked even for a boss without a special attack.
        var data = new BossData { BossName = "", MaxHealth = 0, NormalDamageStrength = -1, HeavyDamageStrength = -2, AttackRate = float.PositiveInfinity, specialAttackTriggerHealth = -4 };
        var e = Assert.Throws<InvalidAssetException>(() => data.Validate("BossOne"));
        // The comparison covers order as well as wording, so reordering the checks in Validate
        // fails this test.
        Assert.Equal(new[]
        {
            "BossName must not be empty",
            "MaxHealth must be positive (was 0)",
            "NormalDamageStrength must not be negative (was -1)",
            "HeavyDamageStrength must not be negative (was -2)",
            "AttackRate must be zero or more seconds (was Infinity)",
            "specialAttackTriggerHealth must not be negative (was -4)",
        }, e.Problems);
        Assert.StartsWith("BossData 'BossOne': BossName must not be empty; MaxHealth must be positive (was 0)", e.Message);
    }
}
