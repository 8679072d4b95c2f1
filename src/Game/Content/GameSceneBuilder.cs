/*
 * Assembles the playable scene as a tree under a root named Game, beside the ads and the arena,
 * which are given the scene itself. Build goes in dependency order: content, ads and arena first,
 * then managers, troops and bosses, then the canvas with its screens and overlays. Objects are
 * wired by plain field assignment once both ends exist, so moving a step usually means moving what
 * it feeds. The tree joins the scene only at the end, and the returned handles give callers typed
 * access to the parts. AddAutoPlayer is a separate, later call that works from those handles.
 */
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;
using TavoRi.Game.Ads;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Content.Screens;
using TavoRi.Game.Content.Sounds;
using TavoRi.Game.Flow;
using TavoRi.Game.Flow.Settings;
using TavoRi.Game.Presentation;
using TavoRi.Game.Progression;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Content;

/// <summary>Builds the game scene in code: managers first, then the four phase screens.</summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// The four screen objects here are the same ones as the Root of Upgrade, Deploy, InFight and
    /// FightOver below; Build passes them through the UI manager's panel fields.
    /// </summary>
    public sealed record Handles(
        SceneObject Root,
        GameManager GameManager,
        UIManager UIManager,
        CoinManager CoinManager,
        TroopStatsHandler TroopStats,
        SceneObject UpgradeScreen,
        SceneObject DeployScreen,
        SceneObject InFightScreen,
        SceneObject FightOverScreen)
    {
        /// <summary>
        /// From here down the properties are filled by the object initializer in Build. The null!
        /// default silences the compiler, so a property added here but forgotten there compiles and
        /// stays null until someone reads it.
        /// </summary>
        public AdServicesBuilder.Handles Ads { get; init; } = null!;
        public AudioManager AudioManager { get; init; } = null!;
        public UpgradeScreenBuilder.Handles Upgrade { get; init; } = null!;
        public DeployScreenBuilder.Handles Deploy { get; init; } = null!;
        public InFightScreenBuilder.Handles InFight { get; init; } = null!;
        public FightOverScreenBuilder.Handles FightOver { get; init; } = null!;
        public HudBuilder.Handles Hud { get; init; } = null!;
        public FightFeedbackBuilder.Handles Feedback { get; init; } = null!;
        public TutorialBuilder.Handles Tutorial { get; init; } = null!;
        public ArenaBuilder.Handles Arena { get; init; } = null!;
        public FightSceneBuilder.Handles Fight { get; init; } = null!;
        public PlayerTroopDeployHandler DeployHandler { get; init; } = null!;
        public EnemyBossManager BossManager { get; init; } = null!;
        public RewardManager RewardManager { get; init; } = null!;
        public EnvironmentLookHandler EnvironmentLook { get; init; } = null!;
        public PauseMenuBuilder.Handles Pause { get; init; } = null!;
        public SettingsScreenBuilder.Handles Settings { get; init; } = null!;
        public GameAnalytics Analytics { get; init; } = null!;
        public BossSwap BossSwap { get; init; } = null!;
        public MusicPlayer Music { get; init; } = null!;
        public DeployCursor DeployCursor { get; init; } = null!;
    }

    /// <summary>
    /// Shortcut for callers with no settings of their own: default ads, no automatic closing, and
    /// content built on the spot.
    /// </summary>
    public static Handles Build(Scene scene) => Build(scene, AdsSettings.Default);

    /// <summary>
    /// Builds the game scene with the ad set-up of <paramref name="adsSettings"/>, from <paramref name="content"/>
    /// or from content built here when none is given.
    /// </summary>
    public static Handles Build(Scene scene, AdsSettings adsSettings, bool closeAdsAutomatically = false, GameContent? content = null)
    {
        // With no content passed, all of it is built here in one go. GameScenePlan passes content
        // it has already built step by step, so that work is not repeated behind the loading
        // screen.
        content ??= GameContent.Build();
        var ads = AdServicesBuilder.Build(scene, adsSettings, closeAdsAutomatically);
        var arena = ArenaBuilder.Build(scene);
        // A seed replays the same fight, on one core or many.
        scene.GetSystem<PhysicsWorld>().Deterministic = true;
        var sounds = content.Sounds;
        // One pair of hover and click sounds is shared by the builders below that make buttons.
        var uiSounds = new UiSounds(sounds.UiHover, sounds.UiClick);

        // The root stays outside the scene until the Attach call near the end, while its branches
        // are filled and wired.
        var root = new SceneObject("Game");
        // Ahead of the game manager, so that it starts listening before the launch's first phase change.
        var look = EnvironmentLookBuilder.Build(root, arena, content.Data.Environment.colorSets);
        var managers = Child(root, "Managers");
        // Created early because the fight gate's lambda below captures it and reads CurrentState
        // afresh on each question. Its own references are assigned at the end, since the UI
        // manager does not exist yet.
        var gameManager = managers.AddComponent<GameManager>();
        // Blows land only in a fight: the attacks ask the gate, which asks this scene's phase.
        FightGate.Register(scene, () => gameManager.CurrentState == GameState.Fighting);
        var coinManager = Child(managers, "CoinManager").AddComponent<CoinManager>();
        var audioManager = AudioManagerOn(Child(managers, "AudioManager"), sounds.SpawnPop);

        var troops = Child(root, "Troops");
        var stats = troops.AddComponent<TroopStatsHandler>();
        // Stats and deployer sit on the same object, which also serves as the holder for the
        // player's troops.
        stats.coinManager = coinManager;
        var deployer = troops.AddComponent<PlayerTroopDeployHandler>();
        deployer.playerTroopsHolder = troops;
        deployer.spawnInterval = content.Data.Tuning.deploy.spawnInterval;
        // Copies the interval assigned just above, so the two lines must keep their order;
        // swapped, the timer would take whatever the field held before the tuning value arrived.
        deployer.spawnTimer = deployer.spawnInterval;
        deployer.standableSnapDistance = content.Data.Tuning.deploy.standableSnapDistance;

        var rewardManager = Child(managers, "RewardManager").AddComponent<RewardManager>();
        var bossManager = Child(root, "Bosses").AddComponent<EnemyBossManager>();
        bossManager.rewardManager = rewardManager;
        // Placed on the boss manager's own object rather than on a child, and pointed back at that
        // manager.
        var swap = bossManager.SceneObject.AddComponent<BossSwap>();
        swap.bosses = bossManager;
        // Needs the troops, deployer, bosses, rewards and arena made above. Its TroopManager and
        // CameraController are used further down by the feedback and the analytics, so it cannot
        // move below them.
        var fight = FightSceneBuilder.Build(root, troops, deployer, bossManager, rewardManager, arena, content);
        var cursor = DeployCursorBuilder.Build(troops, root, deployer);
        // The keyboard and the gamepad move through the screens.
        scene.GetSystem<Engine.UI.UINavigation>();

        var ui = Child(root, "UI");
        // The canvas goes on the UI object before any screen is added beneath it.
        UIFactory.Canvas(ui);
        var uiManager = ui.AddComponent<UIManager>();
        var upgrade = UpgradeScreenBuilder.Build(ui, bossManager, content.Portraits, stats, coinManager, uiSounds);
        var deploy = DeployScreenBuilder.Build(ui, deployer, stats, uiSounds);
        var inFight = InFightScreenBuilder.Build(ui);
        var fightOver = FightOverScreenBuilder.Build(ui, rewardManager, coinManager, uiSounds, bosses: bossManager, portraits: content.Portraits);
        // The UI manager gets the screens' root objects, the same ones the loop below hides and
        // the handles expose.
        uiManager.upgradePanel = upgrade.Root;
        uiManager.deployTroopsPanel = deploy.Root;
        uiManager.inFightPanel = inFight.Root;
        uiManager.fightOverPanel = fightOver.Root;
        // Subscribed before the tree is attached, so a boss announced from then on also updates
        // the name on the fight panel.
        bossManager.OnBossSpawned += inFight.Panel.UpdateBossName;

        // Screens start hidden; the first phase change shows the upgrade screen.
        foreach (var screen in ui.Children) screen.SetActive(false);
        // Over the screens and under the always-on controls; shown in every phase.
        var feedback = FightFeedbackBuilder.Build(ui, managers, bossManager, fight.TroopManager, fight.CameraController, inFight, fightOver);
        // Built after the screens, so it draws over them.
        var hud = HudBuilder.Build(ui, uiSounds);
        // On every later launch the tutorial finds itself completed and removes itself.
        var tutorial = TutorialBuilder.Build(managers, upgrade, deploy);
        // Takes the HUD's mute button, as the settings screen does below, so the HUD has to be
        // built before both.
        var pause = PauseMenuBuilder.Build(ui, managers, gameManager, audioManager, hud.MuteButton, uiSounds);
        // The reset reaches coins, troop stats, bosses and the upgrade screen. It is made before
        // the settings screen because that builder takes it as an argument.
        var reset = managers.AddComponent<ProgressReset>();
        reset.coinManager = coinManager;
        reset.troopStats = stats;
        reset.bosses = bossManager;
        reset.upgradeScreen = upgrade.Root;
        var settings = SettingsScreenBuilder.Build(ui, managers, reset, audioManager, hud.MuteButton, uiSounds);
        // The settings menu has two ways in: the upgrade screen's button, and the pause menu
        // through the field set next. The pause menu was built first, so its link can only be
        // filled in now.
        upgrade.SettingsButton.OnClick.AddListener(settings.Menu.Open);
        pause.Menu.settings = settings.Menu;
        // Comes after the pause menu because the music player holds a reference to it.
        var music = MusicOn(Child(managers, "Music"), gameManager, audioManager, pause.Menu, sounds);

        // The sources it reports on are wired here, but its analytics field is left alone:
        // GameScenePlan assigns the service after Build returns.
        var analytics = managers.AddComponent<GameAnalytics>();
        analytics.gameManager = gameManager;
        analytics.enemyBossManager = bossManager;
        analytics.playerTroopManager = fight.TroopManager;
        analytics.troopStatsHandler = stats;
        analytics.rewardManager = rewardManager;

        gameManager.uiManager = uiManager;
        gameManager.coinManager = coinManager;
        gameManager.enemyBossManager = bossManager;

        // Attached only after the assignments above, so the scene receives a tree whose references
        // are already in place. New wiring belongs before this line.
        scene.Attach(root);
        return new Handles(root, gameManager, uiManager, coinManager, stats,
            uiManager.upgradePanel, uiManager.deployTroopsPanel, uiManager.inFightPanel, uiManager.fightOverPanel)
        {
            Ads = ads,
            AudioManager = audioManager,
            Upgrade = upgrade,
            Deploy = deploy,
            InFight = inFight,
            FightOver = fightOver,
            Hud = hud,
            Feedback = feedback,
            Tutorial = tutorial,
            Arena = arena,
            Fight = fight,
            DeployHandler = deployer,
            BossManager = bossManager,
            RewardManager = rewardManager,
            EnvironmentLook = look,
            Pause = pause,
            Settings = settings,
            Analytics = analytics,
            BossSwap = swap,
            Music = music,
            DeployCursor = cursor,
        };
    }

    /// <summary>Puts the automatic player into the scene (balance runs, soak tests, demos).</summary>
    public static AutoPlayer AddAutoPlayer(this Handles game, Scene scene)
    {
        // Gets an object of its own outside the game's root, with its references set before it is
        // attached. It needs handles from a finished Build, since it reads the fight-over panel
        // through FightOver.
        var o = new SceneObject("AutoPlayer");
        var player = o.AddComponent<AutoPlayer>();
        player.gameManager = game.GameManager;
        player.coinManager = game.CoinManager;
        player.troopStats = game.TroopStats;
        player.deployHandler = game.DeployHandler;
        player.fightOverPanel = game.FightOver.Panel;
        scene.Attach(o);
        return player;
    }

    /// <summary>
    /// Puts the manager and two audio sources on one object. The spawn source has its clip and a
    /// volume of 0.6 fixed here; the boss-name source is left without a clip.
    /// </summary>
    private static AudioManager AudioManagerOn(SceneObject o, AudioClip spawnSound)
    {
        var manager = o.AddComponent<AudioManager>();
        var spawn = o.AddComponent<AudioSource>();
        spawn.clip = spawnSound;
        spawn.Volume = 0.6f;
        manager.troopSpawnSource = spawn;
        manager.BossNameSfxSource = o.AddComponent<AudioSource>();
        return manager;
    }

    /// <summary>
    /// Menu and fight music each get their own source on the same object, so the two tracks can
    /// sound at once and have separate volumes.
    /// </summary>
    private static MusicPlayer MusicOn(SceneObject o, GameManager gameManager, AudioManager audioManager, PauseMenu pause, SoundBank sounds)
    {
        var music = o.AddComponent<MusicPlayer>();
        music.gameManager = gameManager;
        music.audioManager = audioManager;
        music.pauseMenu = pause;
        music.menuMusic = Loop(o, sounds.MenuMusic);
        music.fightMusic = Loop(o, sounds.FightMusic);
        return music;
    }

    /// <summary>
    /// Prepares a looping source on the music channel that is exempt from the audio pause. It
    /// starts at volume 0, so whoever plays it must also raise the volume before anything is heard.
    /// </summary>
    private static AudioSource Loop(SceneObject o, AudioClip clip)
    {
        var source = o.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.ignorePause = true;
        source.channel = AudioChannel.Music;
        source.Volume = 0f;
        return source;
    }

    /// <summary>
    /// Makes a named object under the parent, without asking for its world placement to be
    /// preserved.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        return o;
    }
}
