using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;

namespace TavoRi.Engine.Tests.Core;

// A heavy blow switches hundreds of pooled troops' parts on in one frame; the scene's lists of what to call
// each frame must already have room for them, or that frame pays for growing them.
public class UpdateListRoomTests
{
    private sealed class Flier : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
        protected override void Update() { }
        protected override void LateUpdate() { }
    }

    private sealed class Shaker : Component
    {
        private readonly RoutineSteps shake;
        public int Runs;
        public Shaker() => shake = new RoutineSteps(this, step => { if (step == 1) Runs++; return step < 3 ? null : RoutineSteps.End; });
        public void Shake() => StartRoutine(shake);
    }

    [Fact]
    public void SwitchingOnEveryPooledComponentAtOnceGrowsNoList()
    {
        using var host = new HeadlessHost();
        var fliers = new List<Flier>();
        for (int i = 0; i < 500; i++)
        {
            var flier = host.Scene.CreateObject("Troop" + i).AddComponent<Flier>();
            flier.Enabled = false;
            fliers.Add(flier);
        }
        host.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Switched on, then (some of them) off and on again in the same frame, as a throw and a landing can.
        foreach (var flier in fliers) flier.Enabled = true;
        for (int i = 0; i < fliers.Count; i += 5)
        {
            fliers[i].Enabled = false;
            fliers[i].Enabled = true;
        }
        host.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(fliers, f => Assert.Equal(1, f.Steps));
    }

    [Fact]
    public void ARoutineRestartedForEveryTroopABlowThrowsLeavesNoGrowthBehind()
    {
        using var host = new HeadlessHost();
        var shaker = host.Scene.CreateObject("Camera").AddComponent<Shaker>();
        host.Frame();
        shaker.Shake();
        host.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int blow = 0; blow < 5; blow++)
        {
            for (int troop = 0; troop < 1000; troop++) shaker.Shake();
            host.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(host.Scene.Routines.Count <= 1);
        Assert.Equal(5001, shaker.Runs);
    }
}
