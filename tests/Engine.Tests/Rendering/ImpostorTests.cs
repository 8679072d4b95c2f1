/*
 * Checks when a RenderFrame draws an animated character as its meshes and when as an impostor, and
 * that an ImpostorSet's pose numbers, times and quad sizes hold together. Character builds an
 * unattached template with its set, and Stage adds a camera to a HeadlessHost and hands both out.
 * The rendering tests instantiate the template, run the host so that its components update, build
 * a RenderFrame and read its counts, with PartsDrawn telling whether the meshes are there. The
 * last two tests need no host and question the set alone.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Rendering;

namespace TavoRi.Engine.Tests.Rendering;

public class ImpostorTests
{
    // A character of a body and an arm the clips swing, standing on its root.
    private static readonly AnimationClip Idle = new AnimationClipBuilder("Idle", 1f, looping: true)
        .RotationKeys("Arm", (0f, new Vector3(0, 0, 0)), (0.5f, new Vector3(0, 0, 40)), (1f, new Vector3(0, 0, 0))).Build();

    /// <summary>
    /// Built without the looping argument, as the clip played once. It turns the arm about X, where
    /// Idle turns it about Z, so the two states fill differently shaped quads.
    /// </summary>
    private static readonly AnimationClip Punch = new AnimationClipBuilder("Punch", 0.5f)
        .RotationKeys("Arm", (0f, new Vector3(0, 0, 0)), (0.5f, new Vector3(-90, 0, 0))).Build();

    private static readonly AnimatorController Controller = BuildController();

    /// <summary>
    /// Dance plays the Idle clip under a state name of its own, so a character in it has a clip the
    /// set knows but a state it does not. The blend of 0 leaves no span in which two states mix.
    /// </summary>
    private static AnimatorController BuildController()
    {
        var b = new AnimatorControllerBuilder("Character").Trigger("Dance").State("Idle", Idle).State("Punch", Punch).State("Dance", Idle);
        b.Transition("Idle", "Dance").OnTrigger("Dance").Blend(0f);
        return b.Build();
    }

    private static (SceneObject Root, ImpostorSet Set) Character()
    {
        var root = new SceneObject("Character");
        var body = new SceneObject("Body") { LocalPosition = new Vector3(0, 0.5f, 0), LocalScale = new Vector3(0.5f, 1f, 0.5f) };
        body.SetParent(root, keepWorld: false);
        body.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
        body.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Body");
        // This empty node is the pivot, and its name must match the one in the clips' keys. The
        // mesh hangs 0.3 below it, half of its 0.6 length, so a turn swings the arm from its upper
        // end.
        var arm = new SceneObject("Arm") { LocalPosition = new Vector3(0.35f, 0.9f, 0) };
        arm.SetParent(root, keepWorld: false);
        var armMesh = new SceneObject("ArmMesh") { LocalPosition = new Vector3(0, -0.3f, 0), LocalScale = new Vector3(0.15f, 0.6f, 0.15f) };
        armMesh.SetParent(arm, keepWorld: false);
        armMesh.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
        armMesh.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Arm");
        root.AddComponent<HitFlash>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        // Poses are numbered through the clips in order: Idle takes 0 to 3 and Punch 4 to 6. Dance
        // must stay off this list, because two tests use it as the state without poses.
        var set = new ImpostorSet("Character", root, [new ImpostorClip("Idle", Idle, 4), new ImpostorClip("Punch", Punch, 3)], 8, 40f, 64);
        var impostor = root.AddComponent<ImpostorRenderer>();
        impostor.set = set;
        impostor.animator = animator;
        return (root, set);
    }

    /// <summary>
    /// The template is not attached to the scene, so only its instances are drawn and counted. The
    /// caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Stage(out SceneObject template, out ImpostorSet set)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var camera = new SceneObject("Camera") { LocalPosition = new Vector3(0, 6, -8) };
        camera.LookAt(new Vector3(0, 0, 30));
        camera.AddComponent<Camera>();
        host.Scene.Attach(camera);
        (template, set) = Character();
        return host;
    }

    /// <summary>
    /// Finds parts by exact equality of matrices, so call it after Build and before the host runs
    /// again, or a moved arm would no longer match. The body and the arm mesh must keep different
    /// world matrices, or one drawn instance would count twice.
    /// </summary>
    private static int PartsDrawn(RenderFrame frame, ImpostorRenderer impostor)
    {
        int drawn = 0;
        foreach (var batch in frame.Batches)
            for (int i = 0; i < batch.Count; i++)
                foreach (var part in impostor.Parts)
                    if (batch.Transforms[i] == part.SceneObject.WorldMatrix) drawn++;
        return drawn;
    }

    [Theory]
    // Distance from the camera's target along the view, and what a character there is drawn as.
    [InlineData(0f, true, false)]
    [InlineData(60f, false, true)]
    public void A_near_character_is_drawn_as_its_meshes_and_a_far_one_as_its_impostor_where_it_stands(float away, bool meshes, bool impostor)
    {
        using var host = Stage(out var template, out _);
        // With the camera at (0, 6, -8), a character at z = 0 is 10 m from it and one at z = 60
        // about 68 m.
        var place = new Vector3(0, 0, away);
        var character = host.Scene.Instantiate(template, place, Quaternion.CreateFromYawPitchRoll(0.8f, 0, 0));
        host.Frame();
        var frame = new RenderFrame();
        frame.Build(host.Scene);
        var renderer = character.GetComponent<ImpostorRenderer>()!;

        Assert.Equal(meshes ? renderer.Parts.Count : 0, PartsDrawn(frame, renderer));
        Assert.Equal(impostor ? 1 : 0, frame.ImpostorCount);
        if (!impostor) return;
        var drawn = frame.ImpostorBatches.Single().Instances[0];
        Assert.Equal(place, drawn.Position);
        Assert.Equal(0.8f, drawn.Yaw, 3);
        Assert.Equal(1f, drawn.Coverage);
        // One quad is two triangles, so this total also shows that no mesh triangles were added.
        Assert.Equal(2L, frame.TriangleCount);
    }

    [Fact]
    public void Between_the_two_sizes_meshes_and_impostor_share_every_pixel_and_the_flash()
    {
        using var host = Stage(out var template, out _);
        var character = host.Scene.Instantiate(template, new Vector3(0, 0, 20), Quaternion.Identity);
        host.Frame();
        // The flash starts after the frame has run and the host stays still from here on, so its
        // strength cannot fade while the loop rebuilds.
        character.GetComponent<HitFlash>()!.Flash();
        // Scaling the thresholds moves the character's size on screen into the band between them.
        var frame = new RenderFrame();
        // Steps of 5 % search for the band without knowing the thresholds, in about 120 builds at
        // most. If no step shows both forms, the loop runs out and the asserts below fail.
        for (float detail = 0.05f; detail < 20f; detail *= 1.05f)
        {
            frame.CharacterDetail = detail;
            frame.Build(host.Scene);
            if (frame.ImpostorCount == 1 && frame.Batches.Count > 0) break;
        }
        Assert.Equal(1, frame.ImpostorCount);
        var shown = frame.ImpostorBatches.Single().Instances[0];
        Assert.InRange(shown.Coverage, 0.001f, 0.999f);
        foreach (var batch in frame.Batches)
        {
            // The two coverages must add up to 1: an impostor at 0.3 needs meshes at 0.7, or
            // pixels would be left empty or drawn twice. Index 0 is enough, as the only character
            // has one instance in each batch.
            Assert.Equal(1f - shown.Coverage, batch.Coverages[0], 4);
            Assert.Equal(batch.Flashes[0], shown.Flash);
        }
        // Without this, two missing flashes would pass as equal.
        Assert.True(shown.Flash.A > 0f);
    }

    [Fact]
    public void A_character_whose_animator_is_off_or_in_a_state_not_drawn_ahead_is_drawn_as_meshes()
    {
        using var host = Stage(out var template, out _);
        var character = host.Scene.Instantiate(template, new Vector3(0, 0, 60), Quaternion.Identity);
        host.Frame();
        var renderer = character.GetComponent<ImpostorRenderer>()!;
        var frame = new RenderFrame();

        // Dance is not in the set.
        character.GetComponent<Animator>()!.SetTrigger("Dance");
        // The trigger only takes effect when the animator updates; the assert on the state name
        // confirms the switch before anything is built.
        host.RunFrames(2);
        Assert.Equal("Dance", character.GetComponent<Animator>()!.CurrentStateName);
        frame.Build(host.Scene);
        Assert.Equal(0, frame.ImpostorCount);
        Assert.Equal(renderer.Parts.Count, PartsDrawn(frame, renderer));

        character.GetComponent<Animator>()!.Enabled = false;
        frame.Build(host.Scene);
        Assert.Equal(0, frame.ImpostorCount);
        Assert.Equal(renderer.Parts.Count, PartsDrawn(frame, renderer));
    }

    [Fact]
    public void Two_frames_built_in_turn_each_leave_out_only_what_they_draw_as_impostors()
    {
        using var host = Stage(out var template, out _);
        var character = host.Scene.Instantiate(template, new Vector3(0, 0, 60), Quaternion.Identity);
        host.Frame();
        var renderer = character.GetComponent<ImpostorRenderer>()!;
        var far = new RenderFrame();
        var near = new RenderFrame { ImpostorsEnabled = false };
        // Both frames read the same renderers, so a mark left on them by one build would show in
        // the next. Repeating the pair makes each frame follow the other.
        for (int i = 0; i < 3; i++)
        {
            far.Build(host.Scene);
            near.Build(host.Scene);
            Assert.Equal(1, far.ImpostorCount);
            Assert.Equal(0, PartsDrawn(far, renderer));
            Assert.Equal(renderer.Parts.Count, PartsDrawn(near, renderer));
        }
    }

    /// <summary>
    /// A looping state wraps and has its poses at quarters: 0.49 x 4 = 1.96 gives pose 2, 0.9 x 4 =
    /// 3.6 rounds to 4 and wraps to 0, and 3.26 counts as 0.26. A state played once has poses at 0,
    /// 0.5 and 1 and holds the last, so 7 gives 4 + 2 = 6.
    /// </summary>
    [Theory]
    // Normalised time in a looping state of four poses and in a state of three played once.
    [InlineData(0, 0f, true, 0)]
    [InlineData(0, 0.49f, true, 2)]
    [InlineData(0, 0.9f, true, 0)]
    [InlineData(0, 3.26f, true, 1)]
    [InlineData(4, 0f, false, 4)]
    [InlineData(4, 0.5f, false, 5)]
    [InlineData(4, 7f, false, 6)]
    public void A_state_shows_the_pose_nearest_its_time(int first, float normalizedTime, bool looping, int pose)
    {
        var (_, set) = Character();
        Assert.Equal(pose, set.PoseAt(first, normalizedTime, looping));
    }

    [Fact]
    public void Every_state_gets_a_quad_that_holds_each_of_its_poses_from_every_angle()
    {
        var (_, set) = Character();
        Assert.Equal(7, set.Poses.Count);
        Assert.Equal(0, set.FirstPose("Idle"));
        Assert.Equal(4, set.FirstPose("Punch"));
        // A state without poses answers -1, since 0 is a valid first pose.
        Assert.Equal(-1, set.FirstPose("Dance"));
        float cos = MathF.Cos(set.Elevation), sin = MathF.Sin(set.Elevation);
        for (int pose = 0; pose < set.Poses.Count; pose++)
        {
            var frame = set.PoseFrames[pose];
            for (int angle = 0; angle < set.Angles; angle++)
            {
                float around = angle * MathF.Tau / set.Angles;
                // Horizontal direction from the character toward the viewer, held as (X, Z): angle
                // 0 gives (0, 1), a viewer on the +Z side.
                var toward = new Vector2(MathF.Sin(around), MathF.Cos(around));
                foreach (var part in set.Poses[pose])
                {
                    foreach (var vertex in part.Mesh.Positions)
                    {
                        var p = Vector3.Transform(vertex, part.Local);
                        // Projects the vertex onto the quad's axes. At angle 0 across is -X, and
                        // up is Y * cos - Z * sin: seen from above, a point nearer the viewer
                        // appears lower. The frame's centre is a height, so it shrinks by the same
                        // cos before being taken off.
                        float across = -p.X * toward.Y + p.Z * toward.X;
                        float up = p.Y * cos - (p.X * toward.X + p.Z * toward.Y) * sin - frame.Centre * cos;
                        Assert.InRange(across, -frame.Size.X * 0.5f, frame.Size.X * 0.5f);
                        Assert.InRange(up, -frame.Size.Y * 0.5f, frame.Size.Y * 0.5f);
                    }
                }
            }
        }
        // Each state has its quad: the idle arm swings out sideways, the punch reaches forward.
        Assert.NotEqual(set.States[0].Size, set.States[1].Size);
    }
}
