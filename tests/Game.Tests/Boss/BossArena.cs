/*
 * Builds a headless game scene for the boss tests and offers shortcuts to drive it. The
 * constructor creates a detached object tree, links its components by hand, adds the boss
 * templates, and only then attaches the tree and, unless told otherwise, runs one frame that
 * starts the game and brings in the first boss. Tests then change phases, add troops and let time
 * pass through the host. The templates share one animator controller whose attack clips raise an
 * event, which AttackStarts writes down with the game time.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Screens;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Boss;

/// <summary>
/// The game scene cut down to what the boss lives in: the phase machine with its four screens, the
/// roster with its rewards, the in-fight screen's name label and a holder for troops. Bosses come from
/// small templates with a real animator, a voice and a two-swing attack pattern.
/// </summary>
internal sealed class BossArena : IDisposable
{
    /// <summary>
    /// The step the host is given for each frame; the tests rely on it when they expect 2/60 of a
    /// unit per walking step.
    /// </summary>
    public const float Frame = 1f / 60f;

    public readonly HeadlessHost Host;
    public readonly GameManager Game;
    public readonly EnemyBossManager Roster;
    public readonly RewardManager Rewards;
    public readonly InFightPanel InFight;
    public readonly FightOverScreenBuilder.Handles FightOver;
    public readonly SceneObject TroopHolder;
    /// <summary>
    /// Field initialisers run before the constructor body, so the device exists when the audio
    /// system is given it.
    /// </summary>
    public readonly RecordingAudioDevice Audio = new();

    /// <summary>
    /// The configure callback sees the roster with its templates already added but not yet in the
    /// scene, the last chance to alter them. With startGame false the first frame is left to the
    /// test.
    /// </summary>
    public BossArena(int bosses = 2, SettingsStore? settings = null, Action<EnemyBossManager>? configure = null, bool startGame = true)
    {
        Host = new HeadlessHost(Frame, settings);
        Host.Scene.GetSystem<AudioSystem>().Device = Audio;

        var root = new SceneObject("Game");
        Game = Child(root, "Managers").AddComponent<GameManager>();
        Game.coinManager = Child(Game.SceneObject, "CoinManager").AddComponent<CoinManager>();

        var ui = Child(root, "UI");
        Game.uiManager = ui.AddComponent<UIManager>();
        Game.uiManager.upgradePanel = Child(ui, "UpgradeTroopsPanel");
        Game.uiManager.deployTroopsPanel = Child(ui, "DeployTroopsPanel");
        Game.uiManager.inFightPanel = Child(ui, "InFightPanel");
        InFight = Game.uiManager.inFightPanel.AddComponent<InFightPanel>();
        var label = Child(Game.uiManager.inFightPanel, "BossName");
        label.AddComponent<RectTransform>();
        InFight.bossNameText = label.AddComponent<UIText>();

        Rewards = Child(root, "Rewards").AddComponent<RewardManager>();
        // One entry per boss, in order: 100 plus 10 for boss 1, 200 plus 20 for boss 2.
        Rewards.bossRewards = Enumerable.Range(1, bosses)
            .Select(n => new RewardManager.BossRewardData { baseReward = 100 * n, bonusReward = 10 * n }).ToArray();
        FightOver = FightOverScreenBuilder.Build(ui, Rewards, Game.coinManager, UiSounds.Silent);
        Game.uiManager.fightOverPanel = FightOver.Root;

        TroopHolder = Child(root, "Troops");

        var rosterObject = Child(root, "Bosses");
        // Away from the origin on purpose of the checks: a boss placed at the roster and not at
        // the world origin would miss the distances the tests expect.
        rosterObject.LocalPosition = new Vector3(0f, 0f, 30f);
        Roster = rosterObject.AddComponent<EnemyBossManager>();
        Roster.rewardManager = Rewards;
        // Subscribed before the tree is attached, so the first spawned boss also reaches the name
        // label.
        Roster.OnBossSpawned += InFight.UpdateBossName;
        Game.enemyBossManager = Roster;
        for (int n = 1; n <= bosses; n++) Roster.allBosses.Add(BossTemplate($"Boss {n}", maxHealth: 100 * n, holder: TroopHolder));
        configure?.Invoke(Roster);

        // Has to come after all the links above, since the components begin to work with them once
        // they are in the scene.
        Host.Scene.Attach(root);
        if (startGame) Host.Frame();
    }

    public Scene Scene => Host.Scene;
    /// <summary>
    /// Looked up on each use, so it can be a different object after a phase change. It throws when
    /// no boss is live, as between a victory and the next upgrade phase.
    /// </summary>
    public BossAI Boss => Roster.currentActiveBossAI ?? throw new InvalidOperationException("no live boss");
    /// <summary>
    /// Counts from 1, which is also the answer when nothing has been stored yet.
    /// </summary>
    public int StoredBossNumber => Scene.Settings.GetInt(EnemyBossManager.ActiveBossIndexKey, 1);

    public void Phase(GameState state) => Game.UpdateGameState(state);

    /// <summary>Upgrade, deploy, fight: the order a player goes through.</summary>
    public void StartFight()
    {
        // A new arena is already in this phase, so it is not entered twice; after a finished fight
        // it is entered here and brings the next boss.
        if (Game.CurrentState != GameState.UpgradeTroops) Phase(GameState.UpgradeTroops);
        Phase(GameState.DeployTroops);
        Phase(GameState.Fighting);
    }

    /// <summary>
    /// A troop the boss can see: the real troop component, switched off so that only its state and
    /// position (what the boss reads) matter, on a child of the holder.
    /// </summary>
    public PlayerTroop AddTroop(Vector3 position, PlayerTroop.State state = PlayerTroop.State.Idle, SceneObject? holder = null)
    {
        var o = new SceneObject("Troop");
        o.Layer = Layers.Troop;
        var troop = o.AddComponent<PlayerTroop>();
        // Switched off and given its state before it joins the live scene, so the troop's own
        // logic gets no chance to change either.
        troop.Enabled = false;
        troop.currentState = state;
        o.LocalPosition = position;
        // Keeps the local position as given; the default holder lies at the origin, so it is the
        // world position too.
        o.SetParent(holder ?? TroopHolder, keepWorld: false);
        return troop;
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();

    // ---- boss templates ----

    public const string Swing = "Swing";
    public const string Slam = "Slam";
    public const string Roar = "Roar";
    public const float SwingLength = 0.5f;
    public const float SlamLength = 0.8f;

    /// <summary>
    /// Shared by the bosses of all arenas, so a test must not alter it.
    /// </summary>
    public static readonly AnimatorController Controller = BuildController();
    public static readonly AudioClip AttackClip = Tone("BossHit", 0.2f);
    public static readonly AudioClip NameClip = Tone("BossName", 2f);

    /// <summary>A boss template: not part of any scene, as the roster expects.</summary>
    public static BossAI BossTemplate(string name, int maxHealth = 100, float attackRate = 1f, SceneObject? holder = null,
        AttackAnimationPattern? pattern = null)
    {
        var o = new SceneObject(name) { Layer = Layers.Boss };
        var animator = o.AddComponent<Animator>();
        animator.Controller = Controller;
        // Receives the events of the attack clips, so it sits on the same object as the animator.
        o.AddComponent<AttackStarts>();
        var source = o.AddComponent<AudioSource>();
        var sfx = o.AddComponent<BossSFXPlayer>();
        sfx.attackAudioSource = source;
        sfx.attackClip = AttackClip;
        sfx.bossNameClip = NameClip;
        var boss = o.AddComponent<BossAI>();
        boss.bossData = new BossData { BossName = name, MaxHealth = maxHealth, NormalDamageStrength = 7, HeavyDamageStrength = 15, AttackRate = attackRate };
        // The boss waits by these lengths and not by the clips themselves, so they use the same
        // constants as the clips in BuildController.
        boss.attackAnimationPattern = pattern ?? new AttackAnimationPattern
        {
            randomAttacks = [new() { triggerName = Swing, clipLength = SwingLength }, new() { triggerName = Slam, clipLength = SlamLength }],
            specialAttacks = [new() { triggerName = Roar, clipLength = SwingLength }],
        };
        // Left null, the boss looks for the PlayerTroopManager's object itself.
        boss.troopHolder = holder;
        return boss;
    }

    private static AnimatorController BuildController()
    {
        static AnimationClip Clip(string name, float length, bool loop = false, string? attack = null)
        {
            var b = new AnimationClipBuilder(name, length, loop);
            // Fired at time 0, so the noted time is the start of the clip. Taking the name from
            // the method keeps the two in step if it is renamed.
            if (attack is not null) b.Event(0f, nameof(AttackStarts.AttackStarted), attack);
            return b.Build();
        }
        var b = new AnimatorControllerBuilder("TestBoss")
            .Bool(BossAI.IsRunningParameter).Bool(BossAI.ShowOffParameter).Trigger(BossAI.DieTrigger)
            .Trigger(Swing).Trigger(Slam).Trigger(Roar)
            .State("Idle", Clip("Idle", 1f, loop: true))
            .State("Walk", Clip("Walk", 1f, loop: true))
            .State("ShowOff", Clip("ShowOff", 1f, loop: true))
            .State("Die", Clip("Die", 1f))
            .State(Swing, Clip(Swing, SwingLength, attack: Swing))
            .State(Slam, Clip(Slam, SlamLength, attack: Slam))
            .State(Roar, Clip(Roar, SwingLength, attack: Roar));
        // Reachable from any state, so a death also cuts into an attack.
        b.FromAnyState("Die").OnTrigger(BossAI.DieTrigger).Blend(0f);
        foreach (var attack in new[] { Swing, Slam, Roar })
        {
            b.FromAnyState(attack).OnTrigger(attack).Blend(0f);
            // Goes back to Idle only once the whole clip has played; from there the running flag
            // can lead on to Walk.
            b.Transition(attack, "Idle").ExitTime(1f).Blend(0f);
        }
        // No cross-fades: a trigger is taken the frame it is set, so attack starts can be timed exactly.
        b.Transition("Idle", "Walk").When(BossAI.IsRunningParameter, true).Blend(0f);
        b.Transition("Walk", "Idle").When(BossAI.IsRunningParameter, false).Blend(0f);
        b.Transition("Idle", "ShowOff").When(BossAI.ShowOffParameter, true).Blend(0f);
        b.Transition("ShowOff", "Idle").When(BossAI.ShowOffParameter, false).Blend(0f);
        return b.Build();
    }

    private static AudioClip Tone(string name, float seconds)
    {
        const int rate = 8000;
        // The length is cut to whole samples: 0.2 seconds at a rate of 8000 gives 1600.
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 0.1f);
        return AudioClip.FromSamples(name, samples, rate);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        // The new object keeps a local position of zero and so sits exactly at its parent.
        o.SetParent(parent, keepWorld: false);
        return o;
    }
}

/// <summary>Notes when each attack clip starts playing (an event at its first moment), with the game time.</summary>
internal sealed class AttackStarts : Component
{
    /// <summary>
    /// In order of play and never cleared, so tests read the whole history of this boss.
    /// </summary>
    public readonly List<(string Attack, float Time)> Started = new();

    /// <summary>
    /// Called by name from the clip event. It reads the scene's clock, so it works only while the
    /// boss is in a scene.
    /// </summary>
    public void AttackStarted(string attack) => Started.Add((attack, Scene!.Time.Time));
}
