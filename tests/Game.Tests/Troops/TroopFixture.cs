/*
 * Builds the smallest scene a troop can fight in and the template its tests copy. The constructor
 * seeds the random numbers, lays the navigation mesh and the ground, assembles the phase machine,
 * the boss and the troops holder, and runs one frame so that all of it has started before a test
 * adds a troop. Troop then places live copies of the template, and Fight, RunSeconds and RunUntil
 * move the scene on. The static builders are also usable without a fixture; TroopBattle takes its
 * default template from them.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Physics.Ragdolls;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Screens;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

/// <summary>Counts the attack clips a troop plays, through the clip's own animation event.</summary>
internal sealed class AttackRecorder : Component
{
    public readonly List<float> StrikeTimes = new();

    /// <summary>
    /// Called by the animation event in the strike clip, which finds it by method name, so it must
    /// stay on the same object as the animator.
    /// </summary>
    public void OnStrike() => StrikeTimes.Add(Scene!.Time.Time);
}

/// <summary>
/// A small fight scene without the game's content: the phase machine and its screens, a flat walkable
/// square of ground at height 0, a troops holder with the statistics, and a troop template made of a
/// seven-bone ragdoll with an animator, a navigation agent, a punch source and a hit flash.
/// </summary>
internal sealed class TroopFixture : IDisposable
{
    /// <summary>
    /// The walkable mesh reaches this far from the origin on X and Z. The ground box is twice as
    /// wide, so between 20 and 40 a troop has ground below it but no mesh.
    /// </summary>
    public const float ArenaHalfSize = 20f;
    /// <summary>
    /// Names the trigger, the animator state and the pattern's attack alike; the troop's strike
    /// plays only while they agree.
    /// </summary>
    public const string StrikeTrigger = "Strike";
    /// <summary>
    /// Used both for the real clip and for the length the pattern tells the troop, so the two
    /// cannot drift apart.
    /// </summary>
    public const float StrikeClipLength = 0.4f;

    public TroopFixture(int seed = 7)
    {
        // Seeded before anything is built, so that random choices repeat from run to run.
        GameRandom.Seed(seed);
        Host = new HeadlessHost();
        Scene.GetSystem<NavigationSystem>().NavMesh = new NavMeshBuilder("Square")
            .SetOutline([new(-ArenaHalfSize, -ArenaHalfSize), new(ArenaHalfSize, -ArenaHalfSize), new(ArenaHalfSize, ArenaHalfSize), new(-ArenaHalfSize, ArenaHalfSize)])
            .Build();

        // The box is 1 high and centred at -0.5, which puts its top at height 0.
        var ground = new SceneObject("Ground") { Layer = Layers.Ground, LocalPosition = new Vector3(0f, -0.5f, 0f) };
        ground.AddComponent<BoxCollider>().Size = new Vector3(4f * ArenaHalfSize, 1f, 4f * ArenaHalfSize);
        Scene.Attach(ground);

        Game = BuildFlow(Scene);
        // A bare object is enough here, since a troop needs only the place and facing of its boss.
        Boss = Scene.CreateObject("Boss");

        var holder = new SceneObject("Troops");
        Stats = holder.AddComponent<TroopStatsHandler>();
        // Linked before the holder is attached, so the statistics have their coins when they come
        // alive.
        Stats.coinManager = Game.coinManager;
        TroopsHolder = Scene.Attach(holder);

        Pattern = DefaultPattern();
        Template = BuildTroopTemplate(Pattern);
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameManager Game { get; }
    public SceneObject Boss { get; }
    public SceneObject TroopsHolder { get; }
    public TroopStatsHandler Stats { get; }
    public AttackAnimationPattern Pattern { get; }
    public SceneObject Template { get; }
    public float Now => Scene.Time.Time;

    /// <summary>A live troop standing at <paramref name="at"/>, fed like a deployed one, aimed at <see cref="Boss"/>.</summary>
    public PlayerTroop Troop(Vector3 at, int health = 30, int strength = 5)
    {
        // The boss and the data are set right after the copy is made, before any frame runs. The
        // strength given here lasts only until the troop's first frame, which takes the damage
        // from the statistics.
        var o = Scene.Instantiate(Template, at, Quaternion.Identity, TroopsHolder);
        var troop = o.GetComponent<PlayerTroop>()!;
        troop.enemyBossTransform = Boss;
        troop.FeedTroopData(health, strength);
        return troop;
    }

    public void Fight() => Game.UpdateGameState(GameState.Fighting);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);

    /// <summary>One strike, the only attack of the fixture's controller.</summary>
    public static AttackAnimationPattern DefaultPattern() => new()
    {
        randomAttacks = [new AttackAnimationPattern.AttackData { triggerName = StrikeTrigger, clipLength = StrikeClipLength }],
    };

    public static Rigidbody Hips(PlayerTroop troop) => troop.ragdoll!.rigidbodies[0];

    /// <summary>
    /// The result is never attached to a scene itself; only its copies live. All links between its
    /// components are made here, so each copy starts out complete.
    /// </summary>
    public static SceneObject BuildTroopTemplate(AttackAnimationPattern pattern)
    {
        var root = RagdollBuilder.Build(RagdollLayout.Small(), "Troop", animated: true, layer: Layers.Ragdoll);
        // Set after the build, so the root is on the troop layer while the bones were built for
        // the ragdoll layer.
        root.Layer = Layers.Troop;

        var bodyCollider = root.AddComponent<CapsuleCollider>();
        // With a height of 1.8 and its centre at 0.9, the capsule stands on the ground and ends at
        // 1.8.
        bodyCollider.Center = new Vector3(0f, 0.9f, 0f);
        bodyCollider.Radius = 0.3f;
        bodyCollider.Height = 1.8f;

        var animator = root.AddComponent<Animator>();
        animator.Controller = BuildController();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        var ragdoll = root.AddComponent<CharacterRagdoll>();
        ragdoll.animator = animator;
        ragdoll.SetupRagdollParts();
        var punch = root.AddComponent<AudioSource>();
        // 441 samples at 44100 per second make a silent clip of 0.01 s.
        punch.clip = AudioClip.FromSamples("Punch", new float[441], 44100);
        root.AddComponent<HitFlash>();

        var troop = root.AddComponent<PlayerTroop>();
        troop.attackPattern = pattern;
        troop.punchSource = punch;
        troop._hipsBone = root.Find("Hips");
        // Only the body capsule is listed, so entry 0 is what the tests check for being off in a
        // throw and on again afterwards.
        troop.disableDuringKnockback = [bodyCollider];
        root.AddComponent<AttackRecorder>();
        return root;
    }

    public static AnimatorController BuildController()
    {
        // The clips hardly move the bones: idle keeps the hips at rest, which lets the pool test
        // compare a reused troop closely with the rest pose.
        var idle = new AnimationClipBuilder("Idle", 1f, looping: true).RotationKey("Hips", 0f, Vector3.Zero).Build();
        var run = new AnimationClipBuilder("Run", 0.5f, looping: true).RotationKeys("Hips", (0f, new Vector3(5f, 0f, 0f)), (0.5f, new Vector3(5f, 0f, 0f))).Build();
        // The event fires 0.1 s into the clip, so a strike is recorded once per clip played,
        // slightly after its start.
        var strike = new AnimationClipBuilder("Strike", StrikeClipLength).RotationKey("Chest", 0f, Vector3.Zero).Event(0.1f, nameof(AttackRecorder.OnStrike)).Build();
        var standup = new AnimationClipBuilder("Standup", 1.2f).RotationKey("Hips", 0f, Vector3.Zero).Build();
        var b = new AnimatorControllerBuilder("Troop")
            .Bool("IsRunning")
            .Trigger(PlayerTroop.StandupTrigger)
            .Trigger(StrikeTrigger)
            .State("Idle", idle)
            .State("Run", run)
            .State(StrikeTrigger, strike)
            .State("Standup", standup)
            .Entry("Idle");
        b.Transition("Idle", "Run").When("IsRunning", true);
        b.Transition("Run", "Idle").When("IsRunning", false);
        // A strike can start from any state, also while running. It plays to its end, exit time 1,
        // and then goes to Idle, from where IsRunning decides whether to run again.
        b.FromAnyState(StrikeTrigger).OnTrigger(StrikeTrigger);
        b.Transition(StrikeTrigger, "Idle").ExitTime(1f);
        b.FromAnyState("Standup").OnTrigger(PlayerTroop.StandupTrigger);
        b.Transition("Standup", "Idle").ExitTime(1f);
        return b.Build();
    }

    /// <summary>The phase machine with its four screens, as the game scene has it.</summary>
    public static GameManager BuildFlow(Scene scene)
    {
        // The whole tree is put together and linked first and attached last, so no component comes
        // alive with a reference still missing.
        var root = new SceneObject("Flow");
        var gameManager = root.AddComponent<GameManager>();
        gameManager.coinManager = root.AddComponent<CoinManager>();
        var ui = new SceneObject("Screens");
        ui.SetParent(root, keepWorld: false);
        var uiManager = ui.AddComponent<UIManager>();
        uiManager.upgradePanel = Screen(ui, "UpgradeTroopsPanel");
        uiManager.deployTroopsPanel = Screen(ui, "DeployTroopsPanel");
        uiManager.inFightPanel = Screen(ui, "InFightPanel");
        var rewards = root.AddComponent<RewardManager>();
        uiManager.fightOverPanel = FightOverScreenBuilder.Build(ui, rewards, gameManager.coinManager, UiSounds.Silent).Root;
        uiManager.fightOverPanel.SetActive(false);
        gameManager.uiManager = uiManager;
        scene.Attach(root);
        return gameManager;
    }

    private static SceneObject Screen(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        // Screens start hidden; it is left to the phase machine to show them.
        o.SetActive(false);
        return o;
    }

    public void Dispose() => Host.Dispose();
}
