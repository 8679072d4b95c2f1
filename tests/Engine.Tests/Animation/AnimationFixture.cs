using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;

namespace TavoRi.Engine.Tests.Animation;

/// <summary>Records the animation events it receives, with the state the animator was in.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Calls = new();

    public void Hit() => Calls.Add("Hit");
    public void Step() => Calls.Add("Step");
    public void Tick() => Calls.Add("Tick");
    public void Loop() => Calls.Add("Loop");
    public void Begin() => Calls.Add("Begin");
    public void End() => Calls.Add("End");
    public void Mid() => Calls.Add("Mid");
}

/// <summary>
/// A two-bone skeleton ("Hips" with an "Arm" child) under a root carrying the animator and an
/// <see cref="EventLog"/>, and the clips the tests play:
/// idle (loops, 1 s, arm swings 0 -> 90 -> 0 degrees about X, "Step" at 0.25),
/// run (loops, 0.5 s, arm held at -90, hips raised),
/// punch (once, 0.5 s, arm 0 -> 90 by 0.25, "Hit" at 0.1 and "End" at 0.4).
/// </summary>
internal sealed class AnimationFixture : IDisposable
{
    public static readonly Vector3 HipsRest = new(0f, 1f, 0f);
    public static readonly Vector3 ArmRest = new(0.3f, 0.5f, 0f);

    public readonly HeadlessHost Host;
    public readonly SceneObject Root;
    public readonly SceneObject Hips;
    public readonly SceneObject Arm;
    public readonly Animator Animator;
    public readonly EventLog Log;

    public static readonly AnimationClip Idle = new AnimationClipBuilder("Idle", 1f, looping: true)
        .RotationKeys("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(90f, 0f, 0f)), (1f, Vector3.Zero))
        .Event(0.25f, "Step")
        .Build();

    public static readonly AnimationClip Run = new AnimationClipBuilder("Run", 0.5f, looping: true)
        .RotationKey("Arm", 0f, new Vector3(-90f, 0f, 0f))
        .PositionKey("Hips", 0f, new Vector3(0f, 1.2f, 0f))
        .Build();

    public static readonly AnimationClip Punch = new AnimationClipBuilder("Punch", 0.5f)
        .RotationKeys("Arm", (0f, Vector3.Zero), (0.25f, new Vector3(90f, 0f, 0f)))
        .Event(0.1f, "Hit")
        .Event(0.4f, "End")
        .Build();

    public AnimationFixture(AnimatorController controller, float frameTime = 0.1f, bool rethrow = true)
    {
        Host = new HeadlessHost(frameTime, rethrow: rethrow);
        Root = new SceneObject("Troop");
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
        Log = Root.AddComponent<EventLog>();
        Hips = new SceneObject("Hips") { LocalPosition = HipsRest };
        Hips.SetParent(Root, keepWorld: false);
        Arm = new SceneObject("Arm") { LocalPosition = ArmRest };
        Arm.SetParent(Hips, keepWorld: false);
        Host.Scene.Attach(Root);
    }

    /// <summary>Idle and Run on "IsRunning", Punch from any state on the "Punch" trigger, back to Idle at its end.</summary>
    public static AnimatorController Troop(float blend = 0f)
    {
        var b = new AnimatorControllerBuilder("Troop")
            .Bool("IsRunning").Trigger("Punch")
            .State("Idle", Idle).State("Run", Run).State("Punch", Punch);
        b.Transition("Idle", "Run").When("IsRunning", true).Blend(blend);
        b.Transition("Run", "Idle").When("IsRunning", false).Blend(blend);
        b.FromAnyState("Punch").OnTrigger("Punch").Blend(blend);
        b.Transition("Punch", "Idle").ExitTime(1f).Blend(blend);
        return b.Build();
    }

    /// <summary>The arm's rotation about X in degrees.</summary>
    public float ArmPitch
    {
        get
        {
            var q = Arm.LocalRotation;
            return 2f * MathF.Atan2(q.X, q.W) * (180f / MathF.PI);
        }
    }

    public void Dispose() => Host.Dispose();
}
