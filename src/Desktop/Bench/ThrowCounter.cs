using TavoRi.Game.Troops;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// Watches a crowd frame by frame for troops being thrown: only the boss's heavy attacks throw a
/// troop that does not die, so a run of frames with new throws is one heavy attack landing.
/// Allocation-free once made, so it can watch inside a measurement.
/// </summary>
internal sealed class ThrowCounter
{
    // Frames without a new throw that end one attack's run.
    private const int QuietFrames = 30;

    private int down = -1;
    private int quiet = QuietFrames;

    /// <summary>Heavy attacks that threw troops.</summary>
    public int Bursts { get; private set; }

    /// <summary>The most troops newly thrown in one frame.</summary>
    public int Largest { get; private set; }

    public void Observe(List<PlayerTroop> crowd)
    {
        int now = 0;
        for (int i = 0; i < crowd.Count; i++)
            if (crowd[i].currentState == PlayerTroop.State.Knockback) now++;
        int thrown = down < 0 ? 0 : now - down;
        down = now;
        if (thrown <= 0)
        {
            quiet++;
            return;
        }
        if (quiet >= QuietFrames) Bursts++;
        quiet = 0;
        Largest = Math.Max(Largest, thrown);
    }
}
