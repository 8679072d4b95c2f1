using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Ads;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Content;

/// <summary>
/// A fight played once, unseen, in a scene of its own while the loading screen is up: a ring of troops on the
/// boss the player will meet, fighting until the boss's own heavy attack throws them (its clip's events, the attack
/// handler, the damage, the camera shake, the hit stop, the damage numbers), then thrown again by that blow dealt
/// by hand each time they are back on their feet, lying, standing up and fighting on. The first mass knockbacks of
/// a run pay for compiling, and then optimising, everything that path runs; done here, the player's first one costs
/// what later ones do. The scene has its own settings, so nothing is saved, and its own random stream, so a seeded
/// run plays the same fight with or without it; it is gone before the game scene is built, so the game's
/// one-of-a-kind managers are the game scene's own.
/// </summary>
public static class FightRehearsal
{
    private const float Frame = 1f / 60f;
    private const int Seed = 1;
    // The runtime optimises a method after about 30 calls, and with profile-guided optimisation it first
    // spends another 30 calls measuring it: each troop thrown calls the knockback path once, so troops are
    // thrown until that path has been through both, with room to spare, as a full ragdoll and as one body.
    public const int ThrowsWanted = 200;
    // Long enough for every boss of the roster to reach a heavy attack.
    private const int MostFramesForTheBoss = 60 * 20;
    // Long enough for a thrown ring to stand up again.
    private const int MostFramesPerRound = 60 * 6;

    /// <summary>
    /// Plays the rehearsal against <paramref name="bossNumber"/> (the stored boss the player will fight first);
    /// returns how many troops the boss's own attack threw before the rest were thrown by hand.
    /// </summary>
    public static int Run(GameContent content, int bossNumber = 1, int troops = 40, int framesAfterThrow = 45)
    {
        using var random = GameRandom.UseOnThisThread(new SeededRandom(Seed));
        var store = SettingsStore.InMemory();
        store.SetInt(TutorialController.AllTutorialCompletedKey, 1);
        store.SetInt(EnemyBossManager.ActiveBossIndexKey, bossNumber);
        using var scene = new Scene("Rehearsal", store);
        var game = GameSceneBuilder.Build(scene, AdsSettings.Default, closeAdsAutomatically: true, content);
        scene.Step(Frame);
        game.GameManager.UpdateGameState(GameState.DeployTroops);
        scene.Step(Frame);
        game.DeployHandler.SetTroopData(1_000_000, 1);
        for (int i = 0; i < troops; i++)
        {
            float ring = 3.5f + 0.8f * (i / 30);
            float angle = i * (MathF.Tau / 30f) + (i / 30) * 0.2f;
            game.DeployHandler.SpawnTroopAt(new Vector3(MathF.Cos(angle) * ring, 0f, MathF.Sin(angle) * ring));
        }
        // Half the ring flies as one body, the way a thrown troop flies once a large army has used up the
        // ragdoll budget: the player's first fight with a large army then finds that path compiled too.
        var budget = game.Fight.TroopManager.GetComponent<RagdollBudget>();
        if (budget is not null) budget.maxFullRagdolls = Math.Min(budget.maxFullRagdolls, troops / 2);
        game.GameManager.UpdateGameState(GameState.Fighting);
        // The ring's punches would fell the boss long before the throws are done (its data is the game's: left as it is).
        var bossAI = game.BossManager.currentActiveBossAI!;
        bossAI.currentHealth = int.MaxValue;

        // First the boss's own heavy attack, which alone runs the attacker's side of a throw.
        var crowd = game.Fight.TroopManager.allActivePlayerTroops;
        int byBoss = 0;
        for (int i = 0; i < MostFramesForTheBoss && byBoss == 0; i++)
        {
            scene.Step(Frame);
            byBoss = Down(crowd);
        }
        // Then the boss's blow dealt to the whole ring, each time it is back on its feet, for the calls the optimiser waits for.
        var boss = bossAI.SceneObject;
        var volumes = new List<ColliderAttackTrigger>();
        boss.GetComponentsInChildren(volumes);
        // The volume that threw them, kept: the boss's next attack may switch it on again without a throw.
        var heavy = volumes.Find(v => v.hasKnockback);
        int thrown = byBoss;
        while (thrown < ThrowsWanted)
        {
            for (int i = 0; i < MostFramesPerRound && Down(crowd) > 0; i++) scene.Step(Frame);
            int down = DealTheBlow(boss, heavy, crowd);
            if (down == 0) break;
            thrown += down;
            scene.Step(Frame);
        }
        for (int i = 0; i < framesAfterThrow; i++) scene.Step(Frame);
        return byBoss;
    }

    // Thrown or still getting up.
    private static int Down(List<PlayerTroop> crowd)
    {
        int n = 0;
        foreach (var troop in crowd)
            if (troop.currentState is PlayerTroop.State.Knockback or PlayerTroop.State.StandUp) n++;
        return n;
    }

    // Every troop on its feet hit as the boss hits: by the volume of its knockback attack touching the troop's
    // body, or by its area attacks; one neither reaches, and every troop when the boss never threw, by hand
    // (the damage, then the throw outward). Returns how many went down.
    private static int DealTheBlow(SceneObject boss, ColliderAttackTrigger? heavy, List<PlayerTroop> crowd)
    {
        if (heavy is null)
        {
            var areas = new List<BaseAttackType>();
            boss.GetComponentsInChildren(areas);
            foreach (var area in areas) area.ExecuteAttack(boss, boss.Forward);
        }
        // The volume throws with the rules it threw with, and gets back the ones it has now.
        bool rules = heavy is not null && heavy.hasKnockback;
        if (heavy is not null) heavy.hasKnockback = true;
        foreach (var troop in crowd.ToArray())
        {
            if (troop.currentState is PlayerTroop.State.Knockback or PlayerTroop.State.StandUp or PlayerTroop.State.Dead) continue;
            if (heavy is not null && troop.GetComponent<Collider>() is { } body) heavy.OnTriggerEnter(body);
            if (troop.currentState == PlayerTroop.State.Knockback) continue;
            var outward = troop.SceneObject.Position;
            outward.Y = 0f;
            troop.TakeDamage(1);
            troop.ApplyKnockback(outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : Vector3.UnitX, 8f);
        }
        if (heavy is not null) heavy.hasKnockback = rules;
        return Down(crowd);
    }
}
