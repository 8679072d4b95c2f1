namespace TavoRi.Engine.Input;

/// <summary>
/// The rhythm of a held key or button on menus: it counts once when pressed, then again after
/// <see cref="Delay"/> and every <see cref="Interval"/> after that while it stays down.
/// </summary>
public static class KeyRepeat
{
    public const float Delay = 0.4f;
    public const float Interval = 0.1f;

    /// <summary>
    /// Advances a held input's clock by <paramref name="dt"/>; true in the frame it went down and in each frame
    /// a repeat falls due. <paramref name="heldFor"/> is the input's own clock, reset when it is let go.
    /// </summary>
    public static bool Step(bool down, ref float heldFor, float dt)
    {
        if (!down)
        {
            heldFor = -1f;
            return false;
        }
        if (heldFor < 0f)
        {
            heldFor = 0f;
            return true;
        }
        float before = heldFor;
        heldFor += dt;
        if (heldFor < Delay) return false;
        // How many repeats had fallen due before and after this frame's time.
        int was = before < Delay ? 0 : 1 + (int)((before - Delay) / Interval);
        int now = 1 + (int)((heldFor - Delay) / Interval);
        return now > was;
    }
}
