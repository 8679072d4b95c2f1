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
}
