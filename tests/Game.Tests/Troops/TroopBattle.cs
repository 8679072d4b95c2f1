using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Boss;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;
using TavoRi.Game.Tests.Boss;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

/// <summary>
/// The boss arena with the troop side added as the game scene has it: statistics, troop manager and pool
/// on the troops holder, the pool's inactive holder, the deploy handler, a camera over a walkable ground
/// square at height 0, and the defeat sound.
/// </summary>
internal sealed class TroopBattle : IDisposable
{
    public static readonly AudioClip DefeatClip = AudioClip.FromSamples("Defeat", new float[800], 8000);

    /// <param name="troopTemplate">the troop the pool copies; the small test troop when absent</param>
    public TroopBattle(int initialPoolCount = 10, int bosses = 1, int seed = 11, SceneObject? troopTemplate = null)
    {
        Engine.Mathematics.GameRandom.Seed(seed);
        // The troop side joins the arena's tree before it comes alive, as the scene builder does it.
        Arena = new BossArena(bosses, startGame: false, configure: roster => BuildTroopSide(roster, initialPoolCount,
            troopTemplate ?? TroopFixture.BuildTroopTemplate(TroopFixture.DefaultPattern())));
        var scene = Arena.Scene;

        scene.GetSystem<NavigationSystem>().NavMesh = new NavMeshBuilder("Square")
            .SetOutline([new(-20, -20), new(20, -20), new(20, 20), new(-20, 20)])
            .Build();
        var ground = new SceneObject("Ground") { Layer = Layers.Ground, LocalPosition = new Vector3(0f, -0.5f, 0f) };
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        scene.Attach(ground);

        var cameraObject = new SceneObject("Main Camera") { LocalPosition = new Vector3(0f, 18f, -22f) };
        cameraObject.LookAt(Vector3.Zero);
        Camera = cameraObject.AddComponent<Camera>();
        scene.Attach(cameraObject);
        Host.Frame();
    }

    private void BuildTroopSide(EnemyBossManager roster, int initialPoolCount, SceneObject troopTemplate)
    {
        var root = roster.SceneObject.Parent!;
        var troops = root.FindChild("Troops")!;
        var game = root.FindChild("Managers")!.GetComponent<GameManager>()!;

        Stats = troops.AddComponent<TroopStatsHandler>();
        Stats.coinManager = game.coinManager;

        var poolHolder = new SceneObject("Troop Pool");
        poolHolder.SetActive(false);
        poolHolder.SetParent(root, keepWorld: false);
        Pool = troops.AddComponent<PlayerTroopPool>();
        Pool.enemyBossManager = roster;
        Pool.troopTemplate = troopTemplate;
        Pool.poolHolder = poolHolder;
        Pool.initialPoolCount = initialPoolCount;

        DefeatSource = troops.AddComponent<AudioSource>();
        DefeatSource.clip = DefeatClip;
        Manager = troops.AddComponent<PlayerTroopManager>();
        Manager.troopPool = Pool;
        Manager.rewardManager = roster.rewardManager;
        Manager.enemyBossManager = roster;
        Manager.tavoRiWinAudioSource = DefeatSource;
        game.playerTroopManager = Manager;

        var deployObject = new SceneObject("Deploy");
        deployObject.SetParent(root, keepWorld: false);
        Deployer = deployObject.AddComponent<PlayerTroopDeployHandler>();
        Deployer.playerTroopsHolder = troops;
        Deployer.playerTroopPool = Pool;
        Deployer.groundLayer = Layers.Mask(Layers.Ground);

        TroopsHolder = troops;
        PoolHolder = poolHolder;
    }

    public BossArena Arena { get; }
    public Engine.Hosting.HeadlessHost Host => Arena.Host;
    public Scene Scene => Arena.Scene;
    public GameManager Game => Arena.Game;
    public BossAI Boss => Arena.Boss;
    public TroopStatsHandler Stats { get; private set; } = null!;
    public PlayerTroopPool Pool { get; private set; } = null!;
    public PlayerTroopManager Manager { get; private set; } = null!;
    public PlayerTroopDeployHandler Deployer { get; private set; } = null!;
    public AudioSource DefeatSource { get; private set; } = null!;
    public Camera Camera { get; }
    public SceneObject TroopsHolder { get; private set; } = null!;
    public SceneObject PoolHolder { get; private set; } = null!;
    public float Now => Scene.Time.Time;

    /// <summary>The screen pixel over a ground point.</summary>
    public Vector2 ScreenPoint(Vector3 ground)
    {
        var p = Camera.WorldToScreenPoint(ground);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Enters the deploy phase the way the deploy screen does: allowance and troop data.</summary>
    public void Deploy(int count, int health = 30, int strength = 5)
    {
        Game.UpdateGameState(GameState.DeployTroops);
        Deployer.SetCurrentTroopToSpawnCount(count);
        Deployer.SetTroopData(health, strength);
    }

    /// <summary>A tap on the ground: one frame pressed, one released.</summary>
    public void Tap(Vector3 ground)
    {
        Host.Pointer.Press(ScreenPoint(ground));
        Host.Frame();
        Host.Pointer.Release();
        Host.Frame();
    }

    /// <summary>Taps one troop onto each point and returns them in order.</summary>
    public List<PlayerTroop> Place(params Vector3[] points)
    {
        var placed = new List<PlayerTroop>();
        void OnSpawned(PlayerTroop t) => placed.Add(t);
        PlayerTroopDeployHandler.OnPlayerTroopSpawned += OnSpawned;
        try
        {
            foreach (var p in points) Tap(p);
        }
        finally
        {
            PlayerTroopDeployHandler.OnPlayerTroopSpawned -= OnSpawned;
        }
        return placed;
    }

    public void Fight() => Game.UpdateGameState(GameState.Fighting);

    public void Dispose() => Arena.Dispose();
}
