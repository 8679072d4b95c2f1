using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>
/// A puff of dust, and a soft thump, where a thrown troop hits the grass: a troop lying in its ragdoll
/// counts as landed once its hips, after falling fast, stop falling near the ground (a full ragdoll or one body alike).
/// </summary>
public sealed class RagdollDust : Component
{
    [Header("References")]
    public PlayerTroopManager troops = null!;
    public ImpactBursts dust = null!;
    public AudioSource? thump;

    [Header("Landing")]
    public float fallingSpeed = 3f;
    public float landedSpeed = 0.8f;
    public float groundHeight = 0.45f;
    /// <summary>A crowd thrown at once thumps once, not a hundred times.</summary>
    public float thumpInterval = 0.12f;

    [NotCopied] private readonly HashSet<PlayerTroop> falling = new(256);
    [NotCopied] private float sinceThump;

    /// <summary>Landings seen so far.</summary>
    public int Landings { get; private set; }

    protected override void LateUpdate()
    {
        sinceThump += Time.DeltaTime;
        var list = troops.allActivePlayerTroops;
        for (int i = 0; i < list.Count; i++)
        {
            var troop = list[i];
            if (troop == null) continue;
            var ragdoll = troop.ragdoll;
            if (troop.currentState != PlayerTroop.State.Knockback || ragdoll is null || ragdoll.rigidbodies.Length == 0)
            {
                falling.Remove(troop);
                continue;
            }
            var v = ragdoll.BodyVelocity;
            var at = ragdoll.BodyCentre;
            if (v.Y < -fallingSpeed)
            {
                falling.Add(troop);
                continue;
            }
            if (!falling.Contains(troop) || v.Y < -landedSpeed || at.Y > groundHeight) continue;
            falling.Remove(troop);
            Landings++;
            dust.Burst(new Vector3(at.X, 0.05f, at.Z), heavy: true);
            if (thump is not null && sinceThump >= thumpInterval)
            {
                thump.Play();
                sinceThump = 0f;
            }
        }
    }
}
