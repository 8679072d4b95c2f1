using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Game.Boss;

namespace TavoRi.Game.Troops;

/// <summary>
/// Owns every troop object for the life of the game scene: a stock of inactive troops is made from
/// the template up front, handed out first in, first out, and grown without limit when it runs dry.
/// </summary>
public sealed class PlayerTroopPool : Component
{
    public EnemyBossManager enemyBossManager = null!;

    /// <summary>A template object carrying <see cref="PlayerTroop"/>.</summary>
    public SceneObject troopTemplate = null!;

    /// <summary>Where inactive troops wait; keeping it inactive spares new troops a pointless first enable.</summary>
    public SceneObject poolHolder = null!;

    public int initialPoolCount = 10;

    [NotCopied] private readonly Queue<PlayerTroop> availableTroops = new();

    /// <summary>Troops waiting to be handed out.</summary>
    public int AvailableCount => availableTroops.Count;

    /// <summary>The troops waiting to be handed out, for checks that walk them.</summary>
    public IReadOnlyCollection<PlayerTroop> WaitingTroops => availableTroops;

    /// <summary>Troops made so far, handed out or waiting.</summary>
    public int CreatedCount { get; private set; }

    protected override void Awake()
    {
        if (troopTemplate.GetComponent<PlayerTroop>() is null)
            throw new InvalidOperationException($"PlayerTroopPool on '{Name}': troopTemplate '{troopTemplate.Name}' has no PlayerTroop");
        for (int i = 0; i < initialPoolCount; i++) availableTroops.Enqueue(CreateTroop());
    }

    private PlayerTroop CreateTroop()
    {
        var troopObject = Scene!.Instantiate(troopTemplate, poolHolder);
        troopObject.SetActive(false);
        CreatedCount++;
        return troopObject.GetComponent<PlayerTroop>()!;
    }

    /// <summary>An activated troop at <paramref name="position"/> under <paramref name="parent"/>, aimed at the live boss.</summary>
    public PlayerTroop GetTroop(Vector3 position, Quaternion rotation, SceneObject parent)
    {
        var troop = availableTroops.Count == 0 ? CreateTroop() : availableTroops.Dequeue();
        var troopObject = troop.SceneObject;
        troopObject.SetParent(parent, keepWorld: true);
        troopObject.SetPositionAndRotation(position, rotation);
        troopObject.SetActive(true);
        var boss = enemyBossManager.currentActiveBossAI;
        troop.enemyBossTransform = boss == null ? null : boss.SceneObject;
        return troop;
    }

    /// <summary>
    /// Takes a troop back. A death return still pending from an earlier flight is cancelled, so it can
    /// never report the troop dead after it has been handed out again.
    /// </summary>
    public void ReturnToPool(PlayerTroop troop)
    {
        var troopObject = troop.SceneObject;
        if (!troopObject.ActiveSelf)
        {
            Log.Warning($"Troop '{troopObject.Name}' is already in the pool");
            return;
        }
        troop.CancelInvoke(PlayerTroop.DeathReturnOperation);
        troopObject.SetActive(false);
        troopObject.SetParent(poolHolder, keepWorld: true);
        troop.enemyBossTransform = null;
        availableTroops.Enqueue(troop);
    }
}
