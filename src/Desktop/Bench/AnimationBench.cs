/*
 * Measures what animating a crowd costs per scene frame. Run builds one controller and passes it
 * to Measure twice, first with visible troops and then with culled ones, and prints both results.
 * Measure makes a fresh scene each time, copies a template troop into it, warms up and then times
 * single steps. During those steps Crowd sets the animator parameters, the controller picks the
 * clips, and clip events land in each troop's Fist, whose counters show that events really fired.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TavoRi.Desktop.CommandLine;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// <c>bench anim [--animators N] [--frames N]</c>: a crowd of 13-bone troops running, idling and punching
/// (with animation events) at 60 frames a second; the time of a whole scene frame, one figure a line.
/// The same crowd is then measured with its pose writes culled, to show what the culling knob saves.
/// </summary>
public static class AnimationBench
{
    public static readonly IntOption Animators = new("--animators", "N", "animated troops in the crowd", 500);

    public static readonly IntOption Frames = new("--frames", "N", "frames measured", 600);

    public static readonly Command Command = new("bench anim",
        "a crowd of animated troops: frame time with and without culled pose writes",
        [Animators, Frames], Run)
    { ConsoleLogLevel = LogLevel.Error };

    private const float FrameTime = 1f / 60f;
    // A whole cycle of the crowd's script, so every troop has fired each of its events once and
    // resolved its receivers (cached per animator from then on).
    private const int WarmUpFrames = 360;

    private static readonly string[] Bones =
    [
        "Hips", "Spine", "Head", "UpperArm.R", "LowerArm.R", "Hand.R", "UpperArm.L", "LowerArm.L", "Hand.L",
        "UpperLeg.R", "LowerLeg.R", "UpperLeg.L", "LowerLeg.L",
    ];

    /// <summary>
    /// Parent of the bone at the same index in Bones, with "" for the troop's root. A parent has to
    /// come before its children, because BuildTroop looks it up among the bones already made:
    /// Hand.R at index 5 hangs from LowerArm.R at index 4.
    /// </summary>
    private static readonly string[] Parents =
    [
        "", "Hips", "Spine", "Spine", "UpperArm.R", "LowerArm.R", "Spine", "UpperArm.L", "LowerArm.L",
        "Hips", "UpperLeg.R", "Hips", "UpperLeg.L",
    ];

    private static int Run(CommandContext context)
    {
        int animators = context.Get(Animators), frames = context.Get(Frames);
        var controller = BuildController();
        var animated = Measure(controller, animators, frames, culled: false);
        var culled = Measure(controller, animators, frames, culled: true);
        Print("animators", animators);
        // Bones over the whole crowd: 500 troops of 13 make 6500.
        Print("bones", animators * Bones.Length);
        Print("frames", frames);
        Print("median_ms", animated.MedianMs);
        Print("p99_ms", animated.P99Ms);
        Print("alloc_bytes_per_frame", animated.AllocatedBytesPerFrame);
        Print("events_per_frame", animated.EventsPerFrame);
        Print("culled_median_ms", culled.MedianMs);
        Print("culled_p99_ms", culled.P99Ms);
        return 0;
    }

    private readonly record struct Result(double MedianMs, double P99Ms, double AllocatedBytesPerFrame, double EventsPerFrame);

    /// <summary>Takes the crowd's animation events; counting is all it does.</summary>
    private sealed class Fist : Component
    {
        /// <summary>
        /// Only ever grows, so Measure compares totals from before and after the timed frames. The
        /// public methods below carry the names the clips' events use in BuildController; rename
        /// them together.
        /// </summary>
        public long Hits;
        public void EnableRightHandCollider() => Hits++;
        public void DisableRightHandCollider() => Hits++;
        /// <summary>
        /// Adds the event's argument, so the two steps of one Run cycle, 1 and 2, raise Hits by 3.
        /// </summary>
        public void Footstep(int foot) => Hits += foot;
    }

    /// <summary>Drives every troop's parameters from one place, like the troops' own state machines would.</summary>
    private sealed class Crowd : Component
    {
        public Animator[] Animators = [];
        private int frame;

        protected override void Update()
        {
            frame++;
            for (int i = 0; i < Animators.Length; i++)
            {
                // Each troop is 7 frames ahead of the one before, which spreads state changes and
                // events over the frames instead of bunching them in one.
                int phase = frame + i * 7;
                Animators[i].SetBool("IsRunning", phase % 300 < 150);
                // Punches fall in the idle half of the 300-frame cycle: troop 0 runs up to phase
                // 149, then punches at 225 and 270. The 45 frames between them outlast the 36 of a
                // 0.6 second punch. Even troops use the right fist, odd ones the left.
                if (phase % 300 > 180 && phase % 45 == 0) Animators[i].SetTrigger(i % 2 == 0 ? "PunchRight" : "PunchLeft");
            }
        }
    }

    private static Result Measure(AnimatorController controller, int count, int frames, bool culled)
    {
        using var scene = new Scene("AnimationBench") { RethrowExceptions = true };
        var crowd = scene.CreateObject("Crowd").AddComponent<Crowd>();
        var template = BuildTroop(controller);
        crowd.Animators = new Animator[count];
        var fists = new Fist[count];
        for (int i = 0; i < count; i++)
        {
            // Rows of 25, one unit apart; the integer division puts troop 60 at x 10, z 2.
            var troop = scene.Instantiate(template, new Vector3(i % 25, 0f, i / 25), Quaternion.Identity);
            var animator = troop.GetComponent<Animator>()!;
            // Both measurements use the same culling mode and differ only in Visible, so the gap
            // between their times comes from culling alone.
            animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
            animator.Visible = !culled;
            crowd.Animators[i] = animator;
            fists[i] = troop.GetComponent<Fist>()!;
        }

        for (int i = 0; i < WarmUpFrames; i++) scene.Step(FrameTime);
        var times = new double[frames];
        long hitsBefore = TotalHits(fists);
        // Read after the times array is made, so that array isn't charged to the frames. The
        // counter covers this thread only; anything other threads allocate is missing from the
        // figure.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            scene.Step(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Taken before sorting and building the result, to keep that work out of the count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        // Indexes into the sorted times: with 600 frames the median is entry 300 and the 99th
        // percentile entry 593. At least one frame is required, since with none there is no entry
        // to read and nothing to divide by.
        return new Result(
            times[frames / 2],
            times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)],
            (double)allocated / frames,
            (double)(TotalHits(fists) - hitsBefore) / frames);
    }

    private static long TotalHits(Fist[] fists)
    {
        long total = 0;
        foreach (var fist in fists) total += fist.Hits;
        return total;
    }

    /// <summary>
    /// Builds the template that Measure copies. Animator and Fist sit together on the root, and the
    /// bones hang below it under the names the clips key.
    /// </summary>
    private static SceneObject BuildTroop(AnimatorController controller)
    {
        var root = new SceneObject("Troop");
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<Fist>();
        var made = new Dictionary<string, SceneObject>();
        for (int i = 0; i < Bones.Length; i++)
        {
            var bone = new SceneObject(Bones[i]) { LocalPosition = new Vector3(0f, i == 0 ? 0.42f : 0.15f, 0f) };
            // With keepWorld off, the position set above counts from the parent: hips 0.42 above
            // the root, each other bone 0.15 above its parent.
            bone.SetParent(Parents[i] == "" ? root : made[Parents[i]], keepWorld: false);
            made[Bones[i]] = bone;
        }
        return root;
    }

    // Every clip keys every bone a few times, as hand-keyed content does.
    private static AnimatorController BuildController()
    {
        var idle = Clip("Idle", 1.2f, looping: true, keys: 4, swing: 8f).Build();
        var run = Clip("Run", 0.6f, looping: true, keys: 5, swing: 40f).Event(0.1f, "Footstep", 1).Event(0.4f, "Footstep", 2).Build();
        // Both punches raise the same right-hand events, the only collider methods Fist has, so
        // left punches are counted too.
        var punchRight = Clip("PunchRight", 0.6f, looping: false, keys: 4, swing: 70f)
            .Event(0.2f, "EnableRightHandCollider").Event(0.35f, "DisableRightHandCollider").Build();
        var punchLeft = Clip("PunchLeft", 0.6f, looping: false, keys: 4, swing: -70f)
            .Event(0.2f, "EnableRightHandCollider").Event(0.35f, "DisableRightHandCollider").Build();
        var standup = Clip("Standup", 1.2f, looping: false, keys: 6, swing: 90f).Build();

        var b = new AnimatorControllerBuilder("BenchTroop")
            .Bool("IsRunning").Trigger("PunchRight").Trigger("PunchLeft").Trigger("Standup")
            .State("Idle", idle).State("Run", run).State("PunchRight", punchRight).State("PunchLeft", punchLeft).State("Standup", standup);
        b.Transition("Idle", "Run").When("IsRunning", true);
        b.Transition("Run", "Idle").When("IsRunning", false);
        // A trigger can start a punch from whatever state the troop is in, and the exit time
        // further down returns it to Idle once the clip has played through.
        b.FromAnyState("PunchRight").OnTrigger("PunchRight").Blend(0.05f);
        b.FromAnyState("PunchLeft").OnTrigger("PunchLeft").Blend(0.05f);
        b.FromAnyState("Standup").OnTrigger("Standup");
        b.Transition("PunchRight", "Idle").ExitTime(1f);
        b.Transition("PunchLeft", "Idle").ExitTime(1f);
        b.Transition("Standup", "Idle").ExitTime(1f);
        return b.Build();
    }

    /// <summary>
    /// Makes a clip with rotation keys for every bone; callers add their events before calling
    /// Build. Needs at least 2 keys, because the spacing divides by keys - 1.
    /// </summary>
    private static AnimationClipBuilder Clip(string name, float length, bool looping, int keys, float swing)
    {
        var clip = new AnimationClipBuilder(name, length, looping);
        for (int bone = 0; bone < Bones.Length; bone++)
        {
            for (int k = 0; k < keys; k++)
            {
                // Spreads the keys evenly from 0 to the full length: Idle, 1.2 seconds with 4
                // keys, gets 0, 0.4, 0.8 and 1.2.
                float time = length * k / (keys - 1);
                // The bone index shifts the sine, so bones don't move in step. The angle stays
                // within plus or minus swing, and a negative swing mirrors the motion, as
                // PunchLeft does.
                float angle = MathF.Sin(k * 1.7f + bone) * swing;
                clip.RotationKey(Bones[bone], time, new Vector3(angle, angle * 0.3f, 0f));
            }
        }
        clip.PositionKey("Hips", 0f, new Vector3(0f, 0.42f, 0f)).PositionKey("Hips", length, new Vector3(0f, 0.40f, 0f));
        return clip;
    }

    /// <summary>
    /// At most three decimals, trailing zeros dropped, with a point whatever the machine's
    /// language: 1.23456 prints as 1.235 and 600 as 600.
    /// </summary>
    private static void Print(string name, double value) =>
        Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");
}
