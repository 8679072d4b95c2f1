/*
 * Checks that AnimationSystem gives the same result whether it poses animators on one core or on
 * several. A crowd is played twice through the same script of triggers and flags, and the order of
 * its events and its final poses are compared exactly. A second test has one animator's event
 * disable another in the middle of a frame. Characters use the clips and controller of
 * AnimationFixture, and their CrowdLog components write to one shared list.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;

namespace TavoRi.Engine.Tests.Animation;

public class AnimationSystemTests
{
    /// <summary>Writes every event it receives into one list shared by the whole crowd, so their order shows.</summary>
    private sealed class CrowdLog : Component
    {
        /// <summary>
        /// Has to be set before the first event arrives, as the handlers use it without a null
        /// check.
        /// </summary>
        public List<string>? Calls;
        /// <summary>
        /// If set, this animator is disabled from inside Hit, while the frame's events are still
        /// being delivered.
        /// </summary>
        public Animator? SwitchesOff;

        public void Hit()
        {
            Calls!.Add(Name + " Hit");
            if (SwitchesOff is not null) SwitchesOff.Enabled = false;
        }

        public void End() => Calls!.Add(Name + " End");
        public void Step() => Calls!.Add(Name + " Step");
    }

    private static Animator AddCharacter(HeadlessHost host, string name, List<string> calls)
    {
        var root = new SceneObject(name);
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimationFixture.Troop(blend: 0.1f);
        root.AddComponent<CrowdLog>().Calls = calls;
        var hips = new SceneObject("Hips") { LocalPosition = AnimationFixture.HipsRest };
        hips.SetParent(root, keepWorld: false);
        new SceneObject("Arm") { LocalPosition = AnimationFixture.ArmRest }.SetParent(hips, keepWorld: false);
        // The character joins the scene last, with its bones, controller and log already in place.
        host.Scene.Attach(root);
        return animator;
    }

    // Enough animators for several workers; each runs, stops and punches on its own beat, with cross-fades.
    private static (List<string> Calls, Quaternion[] Arms, Vector3[] Hips) PlayCrowd(bool manyCores)
    {
        using var host = new HeadlessHost(1f / 60f, rethrow: true);
        host.Scene.GetSystem<AnimationSystem>().Multithreaded = manyCores;
        var calls = new List<string>();
        var crowd = new Animator[600];
        for (int i = 0; i < crowd.Length; i++) crowd[i] = AddCharacter(host, $"T{i}", calls);
        for (int frame = 0; frame < 120; frame++)
        {
            for (int i = 0; i < crowd.Length; i++)
            {
                // The beats are shifted by index: animator 0 punches in frames 0, 37, 74 and 111,
                // animator 1 in 36, 73 and 110. Each is told to run for 20 frames out of 50, so
                // states and blends differ across the crowd within a frame.
                if ((frame + i) % 37 == 0) crowd[i].SetTrigger("Punch");
                crowd[i].SetBool("IsRunning", (frame + 3 * i) % 50 < 20);
            }
            host.Frame();
        }
        var arms = new Quaternion[crowd.Length];
        var hips = new Vector3[crowd.Length];
        for (int i = 0; i < crowd.Length; i++)
        {
            var h = crowd[i].SceneObject.FindChild("Hips")!;
            hips[i] = h.LocalPosition;
            arms[i] = h.FindChild("Arm")!.LocalRotation;
        }
        return (calls, arms, hips);
    }

    [Fact]
    public void ACrowdPosedOnManyCoresStandsAndFiresExactlyAsOnOne()
    {
        var one = PlayCrowd(manyCores: false);
        var many = PlayCrowd(manyCores: true);
        // Two empty lists would be equal as well, so this makes sure that events were fired at
        // all.
        Assert.Contains(one.Calls, c => c.EndsWith(" Hit", StringComparison.Ordinal));
        Assert.Equal(one.Calls, many.Calls);
        // Compared without a tolerance: spreading the work may not change even the last bit of a
        // pose.
        Assert.Equal(one.Arms, many.Arms);
        Assert.Equal(one.Hips, many.Hips);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAnimatorSwitchedOffByAnEarlierOnesEventFiresNothingMoreThatFrame(bool manyCores)
    {
        // One frame of 0.15 s carries a punch past its Hit at 0.1 s but not as far as its End at
        // 0.4 s.
        using var host = new HeadlessHost(0.15f, rethrow: true);
        host.Scene.GetSystem<AnimationSystem>().Multithreaded = manyCores;
        var calls = new List<string>();
        // Thrower is added first, so its event comes first. Thrown has a Hit due in the same
        // frame, which must be dropped because it is disabled by the time its turn comes.
        var thrower = AddCharacter(host, "Thrower", calls);
        var thrown = AddCharacter(host, "Thrown", calls);
        thrower.GetComponent<CrowdLog>()!.SwitchesOff = thrown;
        host.Frame();
        calls.Clear();
        thrower.SetTrigger("Punch");
        thrown.SetTrigger("Punch");

        host.Frame();

        Assert.Equal(new[] { "Thrower Hit" }, calls);
        Assert.False(thrown.Enabled);
        // The disabled animator is no longer counted by the system.
        Assert.Equal(1, host.Scene.GetSystem<AnimationSystem>().Count);
    }
}
