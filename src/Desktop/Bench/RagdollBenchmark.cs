using System.Diagnostics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Physics.Ragdolls;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// Drops ragdolls on a mesh ground and times every physics step of our engine (the scene's whole fixed step:
/// joints, kinematic following, the solver, write-back, settling, triggers) against a bare Jitter2 world holding
/// the same bodies and joints, the two stepped alternately in the same run so both see the same machine.
/// </summary>
public static class RagdollBenchmark
{
    public const float StepSeconds = 1f / 60f;

    public static int Bodies(int count) => count * RagdollLayout.Standard().Parts.Count;

    /// <summary>Runs one phase of <paramref name="steps"/> steps, single- or multithreaded.</summary>
    public static RagdollBenchmarkResult Run(int count, int steps, bool multithreaded)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "At least one ragdoll is needed");
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps), steps, "At least one step is needed");
        var scenario = new RagdollScenario(count, RagdollLayout.Standard());

        using var scene = new Scene("Ragdoll benchmark");
        scene.Time.FixedDeltaTime = StepSeconds;
        var physics = scene.GetSystem<PhysicsWorld>();
        physics.Multithreaded = multithreaded;
        var ground = scene.CreateObject("Ground");
        ground.Position = RagdollScenario.GroundCenter;
        ground.AddComponent<BoxCollider>().Size = scenario.GroundSize;
        var roots = new SceneObject[count];
        for (int i = 0; i < count; i++)
            roots[i] = RagdollBuilder.Spawn(scene, scenario.Layout, scenario.Positions[i], scenario.Rotations[i], name: "Ragdoll " + i);

        using var bare = new BareRagdollWorld(scenario, StepSeconds, physics.SettleTime, physics.SettleLinearSpeed, physics.SettleAngularSpeed);

        // The first step builds every joint: setup, not stepping, so it is left out of the figures.
        scene.Step(StepSeconds);
        bare.Step(StepSeconds, multithreaded);

        var ours = new double[steps];
        var theirs = new double[steps];
        long allocated = 0, bareAllocated = 0;
        int steady = steps / 2;
        for (int i = 0; i < steps; i++)
        {
            // Take turns at going first, so neither world always inherits the other's cache state.
            if (i % 2 == 1) theirs[i] = StepBare(bare, multithreaded, i >= steady, ref bareAllocated);
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step(StepSeconds);
            if (i >= steady) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            ours[i] = scene.LastFixedStepSeconds * 1000.0;
            if (i % 2 == 0) theirs[i] = StepBare(bare, multithreaded, i >= steady, ref bareAllocated);
        }

        int below = 0;
        foreach (var root in roots)
            foreach (var body in RagdollBuilder.Bodies(root))
                if (body.WorldCenterOfMass.Y < 0f) below++;
        int bareBelow = 0;
        foreach (var body in bare.Bodies)
            if (body.Position.Y < 0f) bareBelow++;

        return new RagdollBenchmarkResult(
            Percentile(ours, 0.5), Percentile(ours, 0.99), Percentile(theirs, 0.5), Percentile(theirs, 0.99),
            allocated / Math.Max(1, steps - steady), bareAllocated / Math.Max(1, steps - steady), physics.AwakeBodyCount, bare.World.RigidBodies.ActiveCount, below, bareBelow);
    }

    private static double StepBare(BareRagdollWorld bare, bool multithreaded, bool countAllocations, ref long allocated)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        bare.Step(StepSeconds, multithreaded);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (countAllocations) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return ms;
    }

    private static double Percentile(double[] values, double fraction)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int index = (int)Math.Round(fraction * (sorted.Length - 1));
        return sorted[index];
    }
}
