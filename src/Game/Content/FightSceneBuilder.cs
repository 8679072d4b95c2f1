using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Game.Boss;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Presentation;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Content;

/// <summary>
/// Wires the fight into the game tree before it is attached: the troop pool and troop manager on the
/// troops holder (troops find both, the ragdoll budget and the statistics among their ancestors), the pool holder where
/// idle troops wait, the boss roster with its rewards, the deploy handler's camera and ground, and the
/// controller of the arena's camera rig (added to the live arena; it reads its references on its first frame).
/// </summary>
public static class FightSceneBuilder
{
    public sealed record Handles(
        PlayerTroopPool TroopPool,
        PlayerTroopManager TroopManager,
        SceneObject PoolHolder,
        SceneObject TroopTemplate,
        IReadOnlyList<BossRoster.Entry> Roster,
        CameraController CameraController);

    public static Handles Build(
        SceneObject gameRoot,
        SceneObject troops,
        PlayerTroopDeployHandler deployer,
        EnemyBossManager bossManager,
        RewardManager rewardManager,
        ArenaBuilder.Handles arena,
        GameContent content)
    {
        var sounds = content.Sounds;
        var template = content.Troop.Root;
        var poolHolder = new SceneObject("TroopPool");
        poolHolder.SetParent(gameRoot, keepWorld: false);

        var pool = troops.AddComponent<PlayerTroopPool>();
        pool.enemyBossManager = bossManager;
        pool.troopTemplate = template;
        pool.poolHolder = poolHolder;
        pool.initialPoolCount = content.Data.Tuning.pool.initialPoolCount;

        var manager = troops.AddComponent<PlayerTroopManager>();
        manager.troopPool = pool;
        manager.rewardManager = rewardManager;
        manager.enemyBossManager = bossManager;
        var lostJingle = troops.AddComponent<AudioSource>();
        lostJingle.clip = sounds.DefeatJingle;
        lostJingle.Volume = 0.7f;
        manager.tavoRiWinAudioSource = lostJingle;

        var budget = troops.AddComponent<RagdollBudget>();
        budget.troops = manager;
        budget.viewer = arena.MainCamera.SceneObject;
        budget.maxFullRagdolls = content.Data.Tuning.ragdolls.maxFullRagdolls;
        budget.fullRagdollDistance = content.Data.Tuning.ragdolls.fullRagdollDistance;

        deployer.playerTroopPool = pool;
        deployer.playerTroopsHolder = troops;
        deployer.mainCamera = arena.MainCamera;
        deployer.groundLayer = Layers.Mask(Layers.Ground);
        deployer.blockingLayers = Layers.Mask(Layers.Obstacle);

        var roster = content.Roster;
        var rewards = new RewardManager.BossRewardData[roster.Count];
        for (int i = 0; i < roster.Count; i++)
        {
            bossManager.allBosses.Add(roster[i].Template.Root.GetComponent<BossAI>()!);
            rewards[i] = roster[i].Reward;
        }
        rewardManager.bossRewards = rewards;

        var controller = arena.CameraRig.AddComponent<CameraController>();
        controller.fightingCamera = arena.FightCamera;
        controller.BossFocusCamera = arena.BossFocusCamera;
        controller.mainCamera = arena.MainCamera;
        var camera = content.Data.Tuning.camera;
        controller.panSpeed = camera.panSpeed;
        controller.mobileSpeedMultiplier = camera.mobileSpeedMultiplier;
        controller.smoothTime = camera.smoothTime;
        controller.zoomStep = camera.zoomStep;
        controller.minZoom = camera.minZoom;
        controller.maxZoom = camera.maxZoom;
        controller.zoomDuration = camera.zoomDuration;
        controller.pinchStepRatio = camera.pinchStepRatio;

        return new Handles(pool, manager, poolHolder, template, roster, controller);
    }
}
