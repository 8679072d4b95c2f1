using TavoRi.Engine.Physics;

namespace TavoRi.Game.Content;

/// <summary>
/// The scene's layers. A volume never hits bodies on its own layer, so troops' limb volumes sit on
/// <see cref="Troop"/> (they hit the boss, never another troop) and the boss's attack volumes on
/// <see cref="Boss"/> (they hit troops, never the boss). Ragdoll bones have a layer of their own that
/// collides only with the ground and obstacles, so thrown troops do not tangle with each other.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Ground = 8;
    public const int Troop = 9;
    public const int Boss = 10;
    public const int Obstacle = 11;
    public const int Ragdoll = 12;

    public static int Mask(int layer) => 1 << layer;

    public const int AllLayers = -1;
    public const int NoLayers = 0;

    /// <summary>
    /// The collision matrix those rules need: ragdoll bones meet only the ground and obstacles (thrown
    /// troops pass through each other, the boss and the troops still standing); troop and boss shapes
    /// meet each other (limb and attack volumes find bodies) but not their own kind, the ground or
    /// obstacles, which saves the trigger tests a crowd would otherwise cost.
    /// </summary>
    public static void ConfigureCollisions(PhysicsWorld world)
    {
        int[] game = { Default, Ground, Troop, Boss, Obstacle, Ragdoll };
        foreach (int a in game)
            foreach (int b in game)
                world.SetLayerCollision(a, b, Collides(a, b));
    }

    private static bool Collides(int a, int b)
    {
        if (a == Ragdoll || b == Ragdoll)
        {
            int other = a == Ragdoll ? b : a;
            return other is Ground or Obstacle;
        }
        if (a == b) return a is Default;
        bool aFighter = a is Troop or Boss, bFighter = b is Troop or Boss;
        if (aFighter && bFighter) return true;
        if (aFighter || bFighter) return (aFighter ? b : a) is Default;
        return true;
    }
}
