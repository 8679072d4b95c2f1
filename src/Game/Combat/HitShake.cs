using TavoRi.Engine.Core;

namespace TavoRi.Game.Combat;

/// <summary>
/// The one view shaker the attacks shake. Attacks are built into templates long before the scene's camera
/// exists, so the camera's shaker registers itself here when it wakes, and the attacks never learn
/// what the camera is.
/// </summary>
public static class HitShake
{
    private static Component? shaker;

    /// <summary>The live shaker, or null when there is none (it was never made, or it is gone).</summary>
    public static IHitShaker? Current => shaker == null ? null : (IHitShaker)shaker;

    public static void Register<T>(T live) where T : Component, IHitShaker => shaker = live;
}
