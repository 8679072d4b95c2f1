using TavoRi.Engine.Core;

namespace TavoRi.Game.Combat;

/// <summary>
/// Whether a blow lands now: only while a fight is on. A swing that was under way when the fight ended, or a
/// limb left switched on, hurts nobody on the screens between fights, so neither side can die (and end a fight
/// that has not begun) while troops are being placed. The scene that builds the game tells it, for its scene,
/// how to know a fight is on; in any other scene (a bare arena) blows always land.
/// </summary>
public static class FightGate
{
    private static WeakReference<Scene>? gameScene;
    private static Func<bool>? fightOn;

    public static void Register(Scene scene, Func<bool> isFightOn)
    {
        gameScene = new WeakReference<Scene>(scene);
        fightOn = isFightOn;
    }

    public static bool BlowsLandIn(Scene? scene) =>
        gameScene is null || !gameScene.TryGetTarget(out var game) || game != scene || fightOn!();
}
