/*
 * Covers the random choice of attacks from an AttackAnimationPattern and the check of its content.
 * The draws go through the shared GameRandom, so tests that depend on a sequence seed it first and
 * can then predict or repeat it. Validate is tested separately: it stays silent for a usable
 * pattern and otherwise throws one InvalidAssetException that lists the problems found.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Game.Combat;
using AttackData = TavoRi.Game.Combat.AttackAnimationPattern.AttackData;

namespace TavoRi.Game.Tests.Combat;

public class AttackAnimationPatternTests
{
    /// <summary>
    /// The default length is valid, so a test spells out a length only where it matters.
    /// </summary>
    private static AttackData Attack(string trigger, float length = 1f) => new() { triggerName = trigger, clipLength = length };

    [Fact]
    public void ASingleAttackComesEveryTime()
    {
        var only = Attack("Punch");
        var pattern = new AttackAnimationPattern { randomAttacks = [only] };
        for (int i = 0; i < 20; i++) Assert.Same(only, pattern.GetRandomAttack());
    }

    [Fact]
    public void EveryAttackIsDrawnAboutEquallyOftenAndTheLastIsReachable()
    {
        // A fixed seed gives the same counts on every run, so the 5 percent tolerance cannot fail
        // by chance: 40000 draws over 4 attacks must give 9500 to 10500 each.
        GameRandom.Seed(1234);
        var attacks = new[] { Attack("A"), Attack("B"), Attack("C"), Attack("D") };
        var pattern = new AttackAnimationPattern { randomAttacks = attacks, specialAttacks = [Attack("S1"), Attack("S2")] };
        var counts = new Dictionary<AttackData, int>();
        const int draws = 40000;
        for (int i = 0; i < draws; i++)
        {
            var a = pattern.GetRandomAttack();
            counts[a] = counts.GetValueOrDefault(a) + 1;
        }
        Assert.Equal(attacks.Length, counts.Count);
        foreach (var a in attacks) Assert.InRange(counts[a], draws / 4 * 0.95, draws / 4 * 1.05);

        var specials = new HashSet<string>();
        for (int i = 0; i < 200; i++) specials.Add(pattern.GetRandomSpecialAttack().triggerName);
        // A HashSet promises no order, so the names are sorted before the comparison.
        Assert.Equal(new[] { "S1", "S2" }, specials.Order());
    }

    [Fact]
    public void EachCallIsOneDrawOfTheSharedGenerator()
    {
        var pattern = new AttackAnimationPattern { randomAttacks = [Attack("A"), Attack("B"), Attack("C")] };
        GameRandom.Seed(99);
        var picked = Enumerable.Range(0, 50).Select(_ => pattern.GetRandomAttack().triggerName).ToArray();
        // Seeding again replays the same numbers. A pick that used an extra draw, or a different
        // range, would shift its sequence away from the plain Range(0, 3) calls, whose upper bound
        // is exclusive.
        GameRandom.Seed(99);
        var drawn = Enumerable.Range(0, 50).Select(_ => pattern.randomAttacks[GameRandom.Range(0, 3)].triggerName).ToArray();
        Assert.Equal(drawn, picked);
    }

    [Fact]
    public void AnEmptyListCannotSupplyAnAttack()
    {
        // randomAttacks is filled, so the message has to name the list that was really asked.
        var pattern = new AttackAnimationPattern { randomAttacks = [Attack("A")] };
        var e = Assert.Throws<InvalidOperationException>(() => pattern.GetRandomSpecialAttack());
        Assert.Contains("specialAttacks", e.Message);
    }

    [Fact]
    public void AValidPatternPassesItsCheck()
    {
        // Passes by not throwing; an empty specialAttacks list is allowed, unlike an empty
        // randomAttacks.
        new AttackAnimationPattern { randomAttacks = [Attack("Punch", 0.8f)], specialAttacks = [] }.Validate("TroopAttacks");
    }

    [Fact]
    public void TheCheckNamesTheAssetAndEveryBrokenField()
    {
        // Validate collects problems instead of stopping at the first, and keeps list order. The
        // valid entry at index 0 shows that the reported indices are positions in the list. NaN
        // needs its own care, because a test such as "<= 0" is false for it.
        var pattern = new AttackAnimationPattern
        {
            randomAttacks = [Attack("Punch"), Attack(" ", 1f), null!, Attack("Kick", 0f)],
            specialAttacks = [Attack("Slam", float.NaN)],
        };
        var e = Assert.Throws<InvalidAssetException>(() => pattern.Validate("TroopAttacks"));
        Assert.Equal("AttackAnimationPattern", e.AssetType);
        Assert.Equal("TroopAttacks", e.AssetName);
        Assert.Equal(new[]
        {
            "randomAttacks[1].triggerName must name an animation trigger",
            "randomAttacks[2] is empty",
            "randomAttacks[3].clipLength must be a positive number of seconds (was 0)",
            "specialAttacks[0].clipLength must be a positive number of seconds (was NaN)",
        }, e.Problems);
        Assert.StartsWith("AttackAnimationPattern 'TroopAttacks': randomAttacks[1].triggerName", e.Message);
    }

    [Fact]
    public void APatternWithoutOrdinaryAttacksIsRejected()
    {
        var e = Assert.Throws<InvalidAssetException>(() => new AttackAnimationPattern().Validate("Empty"));
        Assert.Equal("AttackAnimationPattern 'Empty': randomAttacks must hold at least one attack", e.Message);
    }
}
