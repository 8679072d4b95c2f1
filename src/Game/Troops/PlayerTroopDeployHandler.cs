using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Troops;

/// <summary>
/// Drops troops on the ground during the deploy phase: a press on the ground places one troop at once
/// and holding places one more every <see cref="spawnInterval"/> seconds wherever the pointer is, until
/// this round's allowance is used up.
/// </summary>
public sealed class PlayerTroopDeployHandler : Component
{
    private const float MaxRayDistance = 1000f;

    /// <summary>Raised once per placed troop, after it is fed and before it is turned to the boss.</summary>
    public static event Action<PlayerTroop>? OnPlayerTroopSpawned;

    /// <summary>Raised with the number of troops still to place whenever it changes.</summary>
    public static event Action<int>? OnPlayerTroopCountChanged;

    [Header("References")]
    public Camera? mainCamera;
    public SceneObject playerTroopsHolder = null!;
    public PlayerTroopPool playerTroopPool = null!;
    public int groundLayer;
    /// <summary>Layers of things standing on the ground (rocks): a touch that meets one first places nothing.</summary>
    public int blockingLayers;
    /// <summary>A touch this close to walkable ground places its troop on the nearest walkable point.</summary>
    public float standableSnapDistance = 0.6f;

    public float spawnInterval = 0.15f;
    public float spawnTimer = 0.15f;
    public bool isHoldingClick;
    public int currentTroopToSpawnCount;

    /// <summary>New troops turn to face this point: the world origin, where every round puts the boss.</summary>
    public Vector3 enemyBossPos = Vector3.Zero;

    public int troopHealth;
    public int troopDamageStrength;

    [NotCopied] private PhysicsWorld physics = null!;
    [NotCopied] private UISystem ui = null!;
    [NotCopied] private NavigationSystem navigation = null!;

    protected override void Start()
    {
        if (mainCamera is null) mainCamera = Scene!.GetSystem<RenderingSystem>().MainCamera;
        physics = Scene!.GetSystem<PhysicsWorld>();
        ui = Scene.GetSystem<UISystem>();
        navigation = Scene.GetSystem<NavigationSystem>();
        spawnTimer = spawnInterval;
    }

    public void SetCurrentTroopToSpawnCount(int countToSet)
    {
        currentTroopToSpawnCount = countToSet;
        OnPlayerTroopCountChanged?.Invoke(countToSet);
    }

    public void IncreaseTroopToSpawnCount(int amountToIncrease)
    {
        currentTroopToSpawnCount += amountToIncrease;
        OnPlayerTroopCountChanged?.Invoke(currentTroopToSpawnCount);
    }

    public void SetTroopData(int health, int strength)
    {
        troopHealth = health;
        troopDamageStrength = strength;
    }

    protected override void Update()
    {
        if (GameManager.Instance.CurrentState != GameState.DeployTroops) return;
        if (ui.IsPointerOverUI()) return;

        var pointer = Scene!.Pointer;
        if (pointer.Pressed && currentTroopToSpawnCount > 0)
        {
            spawnTimer = 0f;
            isHoldingClick = true;
            TrySpawnTroopAtCursor();
        }
        if (pointer.Held && currentTroopToSpawnCount > 0 && isHoldingClick)
        {
            spawnTimer += Time.DeltaTime;
            // A miss keeps the timer running, so the next frame over ground places at once.
            if (spawnTimer >= spawnInterval && TrySpawnTroopAtCursor()) spawnTimer = 0f;
        }
        if (pointer.Released) isHoldingClick = false;
    }

    /// <summary>
    /// Places one troop where the pointer's ray meets the ground and a troop can stand; false (and nothing
    /// spent) on a miss, on a rock, or off the walkable ground (the water, the shore).
    /// </summary>
    public bool TrySpawnTroopAtCursor() => TrySpawnTroopAtScreenPoint(Scene!.Pointer.Position);

    /// <summary>Places one troop where the view's ray through <paramref name="screenPoint"/> meets the ground, as <see cref="TrySpawnTroopAtCursor"/>.</summary>
    public bool TrySpawnTroopAtScreenPoint(Vector2 screenPoint)
    {
        var ray = mainCamera!.ScreenPointToRay(screenPoint);
        if (!physics.Raycast(ray.Origin, ray.Direction, MaxRayDistance, groundLayer | blockingLayers, out var hit)) return false;
        if ((groundLayer & (1 << hit.Collider.SceneObject.Layer)) == 0) return false;
        if (!TryFindStandingPoint(hit.Point, out var standing)) return false;

        SpawnTroopAt(standing);
        return true;
    }

    /// <summary>The walkable point a troop dropped at <paramref name="groundPoint"/> would stand on, if one is close enough.</summary>
    public bool TryFindStandingPoint(Vector3 groundPoint, out Vector3 standing)
    {
        standing = new Vector3(groundPoint.X, 0f, groundPoint.Z);
        // Without a navigation mesh (a bare test arena) all ground is standable.
        if (navigation.NavMesh is null) return true;
        if (!navigation.SamplePosition(standing, standableSnapDistance, out var nearest)) return false;
        standing = new Vector3(nearest.Position.X, 0f, nearest.Position.Z);
        return true;
    }

    /// <summary>
    /// Places one troop on the ground at <paramref name="groundPoint"/> (height 0), as a touch there would;
    /// automated players and benchmarks use it to deploy without a pointer.
    /// </summary>
    public PlayerTroop SpawnTroopAt(Vector3 groundPoint)
    {
        var position = new Vector3(groundPoint.X, 0f, groundPoint.Z);
        var troop = playerTroopPool.GetTroop(position, Quaternion.Identity, playerTroopsHolder);
        currentTroopToSpawnCount--;
        troop.FeedTroopData(troopHealth, troopDamageStrength);
        OnPlayerTroopSpawned?.Invoke(troop);
        OnPlayerTroopCountChanged?.Invoke(currentTroopToSpawnCount);

        var v = VectorMath.SafeNormalize(enemyBossPos - troop.SceneObject.Position);
        if (v.X * v.X + v.Z * v.Z > 0.001f)
            troop.SceneObject.Rotation = VectorMath.LookRotation(new Vector3(v.X, 0f, v.Z), Vector3.UnitY);
        return troop;
    }
}
