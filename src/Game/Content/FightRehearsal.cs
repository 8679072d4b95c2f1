using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Settings;
using TavoRi.Game.Ads;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Content;

/// <summary>
/// A fight played once, unseen, in a scene of its own while the loading screen is up: a ring of troops on the
/// boss, all thrown at once, lying, standing up and fighting on. The first mass knockback of a run pays for
/// compiling everything that path runs and for the process's pools and heaps growing to what it needs; done here,
/// the player's first one costs what later ones do. The scene has its own settings, so nothing is saved, and it is
/// gone before the game scene is built, so the game's one-of-a-kind managers are the game scene's own.
/// </summary>
public static class FightRehearsal
{
    private const float Frame = 1f / 60f;

    public static void Run(GameContent content, int troops = 40, int framesAfterThrow = 45)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(TutorialController.AllTutorialCompletedKey, 1);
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
        game.GameManager.UpdateGameState(GameState.Fighting);
        for (int i = 0; i < 10; i++) scene.Step(Frame);

        // Everyone thrown outward at once, as the boss's smash throws the ring round it.
        foreach (var troop in game.Fight.TroopManager.allActivePlayerTroops.ToArray())
        {
            var outward = troop.SceneObject.Position;
            outward.Y = 0f;
            troop.ApplyKnockback(outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : Vector3.UnitX, 8f);
        }
        for (int i = 0; i < framesAfterThrow; i++) scene.Step(Frame);
    }
}
