using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Game.Combat;

/// <summary>
/// Designer asset listing the attack animations of one kind of fighter. A fighter plays an entry by
/// setting its trigger and waiting the clip length plus its own attack rate. One asset may be shared
/// by any number of fighters; it holds no state.
/// </summary>
[CreateAssetMenu("Combat/AttackPattern", "AttackPattern")]
public sealed class AttackAnimationPattern
{
    /// <summary>One attack: the animation trigger that starts its clip and how long the clip plays.</summary>
    public sealed class AttackData
    {
        public string triggerName = "";

        /// <summary>Seconds.</summary>
        [Range(0.001, 600)]
        public float clipLength;
    }

    [Header("Random Attacks")]
    public AttackData[] randomAttacks = [];

    [Header("Sequence Attacks")]
    public AttackData[] specialAttacks = [];

    /// <summary>One of <see cref="randomAttacks"/>, uniformly, one draw of the shared generator per call.</summary>
    public AttackData GetRandomAttack() => Pick(randomAttacks, nameof(randomAttacks));

    /// <summary>One of <see cref="specialAttacks"/>, uniformly.</summary>
    public AttackData GetRandomSpecialAttack() => Pick(specialAttacks, nameof(specialAttacks));

    private static AttackData Pick(AttackData[] attacks, string field)
    {
        if (attacks is null || attacks.Length == 0)
            throw new InvalidOperationException($"AttackAnimationPattern has no {field} to pick from");
        return attacks[GameRandom.Range(0, attacks.Length)];
    }

    /// <summary>
    /// Load-time check for content: throws <see cref="InvalidAssetException"/> naming the asset and
    /// every broken field. Fighters always draw ordinary attacks, so at least one is required;
    /// special attacks may be absent, but those present must be playable.
    /// </summary>
    public void Validate(string assetName)
    {
        var check = new AssetCheck(nameof(AttackAnimationPattern), assetName);
        check.That(randomAttacks is { Length: > 0 }, "randomAttacks must hold at least one attack");
        CheckEntries(check, randomAttacks, nameof(randomAttacks));
        check.That(specialAttacks is not null, "specialAttacks must not be missing");
        CheckEntries(check, specialAttacks, nameof(specialAttacks));
        check.ThrowIfFailed();
    }

    private static void CheckEntries(AssetCheck check, AttackData[]? attacks, string field)
    {
        if (attacks is null) return;
        for (int i = 0; i < attacks.Length; i++)
        {
            var a = attacks[i];
            if (a is null)
            {
                check.That(false, $"{field}[{i}] is empty");
                continue;
            }
            check.That(!string.IsNullOrWhiteSpace(a.triggerName), $"{field}[{i}].triggerName must name an animation trigger");
            check.That(float.IsFinite(a.clipLength) && a.clipLength > 0f, $"{field}[{i}].clipLength must be a positive number of seconds (was {a.clipLength})");
        }
    }
}
