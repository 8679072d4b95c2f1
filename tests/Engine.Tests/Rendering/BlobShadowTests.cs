/*
 * Checks the blob shadows a render frame collects: where they land, how strong and wide they are,
 * and when there is none. Each test builds a headless scene with a camera, adds characters through
 * a shared helper, moves them, and reads the shadows out of a freshly built RenderFrame. The
 * camera has to be attached first because shadows are culled against its view. Colliders matter
 * just to the tests that set a ground mask; the others expect the ground at height zero.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Rendering;

namespace TavoRi.Engine.Tests.Rendering;

public class BlobShadowTests
{
    /// <summary>
    /// Layers are bit positions: the tests turn them into a mask with 1 &lt;&lt; layer, so layer 8
    /// becomes 256.
    /// </summary>
    private const int GroundLayer = 8;
    private const int RockLayer = 11;
    private const int BodyLayer = 9;
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The camera stands 20 up and 20 back, looking at the origin, so characters near the origin
    /// are in view. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost WithCamera()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Camera") { LocalPosition = new Vector3(0, 20, -20) };
        o.LookAt(Vector3.Zero);
        o.AddComponent<Camera>();
        host.Scene.Attach(o);
        return host;
    }

    /// <summary>A character: a root with a body mesh and a hips child 0.5 up that the shadow follows.</summary>
    private static (SceneObject Root, SceneObject Hips, BlobShadow Shadow) Character(float radius = 0.4f)
    {
        var root = new SceneObject("Character");
        var hips = new SceneObject("Hips") { LocalPosition = new Vector3(0, 0.5f, 0) };
        // With keepWorld off the local offset stays as written, so moving the root carries the
        // hips along 0.5 above it.
        hips.SetParent(root, keepWorld: false);
        var body = hips.AddComponent<MeshRenderer>();
        body.Mesh = Primitives.Capsule;
        body.SharedMaterial = new Material("Body");
        var shadow = root.AddComponent<BlobShadow>();
        shadow.radius = radius;
        shadow.target = hips;
        return (root, hips, shadow);
    }

    /// <summary>
    /// Builds directly from the scene's present state without advancing a frame, so a position set
    /// just before the call already counts.
    /// </summary>
    private static ShadowInstance[] Shadows(HeadlessHost host)
    {
        var frame = new RenderFrame();
        frame.Build(host.Scene);
        return frame.Shadows.ToArray();
    }

    /// <summary>
    /// The radius in each row is the character's 0.4 times the scale: at height 3 the opacity is
    /// half of 0.45 and the radius is 0.4 * 0.775 = 0.31.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.45f, 1f)]        // standing: full strength and size
    [InlineData(3f, 0.225f, 0.775f)]     // halfway through the fade
    [InlineData(6f, 0f, 0f)]             // too high: gone
    [InlineData(-1f, 0f, 0f)]            // under the ground: gone
    public void A_shadow_lies_on_the_ground_under_its_target_and_fades_and_shrinks_as_it_rises(float hipsHeight, float opacity, float scale)
    {
        using var host = WithCamera();
        var (root, hips, _) = Character();
        host.Scene.Attach(root);
        // The root is placed before the hips because moving a parent moves its child; the other
        // way round the hips would end up off the intended spot. The two differ in X and Z, which
        // shows that the shadow follows the hips and not the root.
        root.Position = new Vector3(2, 0, 1);
        hips.Position = new Vector3(2.5f, hipsHeight, 1.5f);

        var shadows = Shadows(host);
        // Zero opacity marks the rows where no shadow may be produced at all, rather than an
        // invisible one that would still be submitted.
        if (opacity == 0f)
        {
            Assert.Empty(shadows);
            return;
        }
        var s = Assert.Single(shadows);
        Assert.Equal(new Vector3(2.5f, 0f, 1.5f), s.Position);
        Assert.Equal(Vector3.UnitY, s.Normal);
        Assert.Equal(opacity, s.Opacity, Tolerance);
        Assert.Equal(0.4f * scale, s.Radius, Tolerance);
    }

    [Fact]
    public void With_a_ground_mask_the_shadow_lies_on_what_is_below_and_there_is_none_over_a_gap()
    {
        using var host = WithCamera();
        var ground = host.Scene.CreateObject("Ground");
        ground.Layer = GroundLayer;
        // The ground box spans x from -20 to 0 with its top at y = 0, and the rock below spans x
        // from -4 to -2 with its top at y = 1. That makes x = 4 a gap with nothing underneath.
        ground.Position = new Vector3(-10, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var rock = host.Scene.CreateObject("Rock");
        rock.Layer = RockLayer;
        rock.Position = new Vector3(-3, 0.5f, 0);
        rock.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);

        var (root, hips, shadow) = Character();
        root.Layer = BodyLayer;
        // The character's own body is in the way of the ray but on a layer the shadow ignores.
        var body = root.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, 0.5f, 0);
        // The mask holds bits 8 and 11 and leaves out bit 9, the body's layer; with that bit set
        // the ray could stop at the character's own capsule.
        shadow.groundLayerMask = (1 << GroundLayer) | (1 << RockLayer);
        host.Scene.Attach(root);

        (Vector3 Hips, float? GroundY)[] cases =
        {
            (new Vector3(-6, 0.5f, 0), 0f),     // on the grass
            (new Vector3(-3, 1.5f, 0), 1f),     // standing on the rock
            (new Vector3(4, 0.5f, 0), null),    // past the edge, over the water
        };
        foreach (var (at, groundY) in cases)
        {
            // Successive cases lie 3 and 7 units apart in X, so each needs its own ground lookup
            // instead of the height found for the case before.
            root.Position = new Vector3(at.X, 0, at.Z);
            hips.Position = at;
            host.Frame();
            var shadows = Shadows(host);
            if (groundY is null)
            {
                Assert.Empty(shadows);
                continue;
            }
            var s = Assert.Single(shadows);
            Assert.Equal(groundY.Value, s.Position.Y, Tolerance);
            Assert.Equal(at.X, s.Position.X, Tolerance);
            // A dot product above 0.99 allows the normal to lean about 8 degrees from straight up.
            Assert.True(Vector3.Dot(s.Normal, Vector3.UnitY) > 0.99f);
        }
    }

    [Fact]
    public void The_ground_is_looked_up_again_only_once_the_target_has_moved_far_enough_sideways()
    {
        using var host = WithCamera();
        var ground = host.Scene.CreateObject("Ground");
        ground.Layer = GroundLayer;
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var (root, _, shadow) = Character();
        shadow.groundLayerMask = 1 << GroundLayer;
        shadow.resampleDistance = 0.25f;
        host.Scene.Attach(root);
        host.Frame();
        Assert.Equal(0f, Assert.Single(Shadows(host)).Position.Y, Tolerance);

        // The ground sinks by a metre; the shadow keeps the ground it found until the character walks on.
        ground.Position = new Vector3(0, -1.5f, 0);
        // The root has not moved during these frames, so the height of 0 read below comes from the
        // earlier lookup, although the top of the ground is now at -1.
        host.RunFrames(2);
        root.Position = new Vector3(0.2f, 0, 0);
        var kept = Assert.Single(Shadows(host));
        Assert.Equal(0f, kept.Position.Y, Tolerance);
        // Only the height is kept: the shadow's X still follows the target within the 0.25
        // resample distance.
        Assert.Equal(0.2f, kept.Position.X, Tolerance);

        // Now 0.5 from where the ground was looked up, past the 0.25 limit. No host frame runs in
        // between, so the new lookup happens while the render frame is built.
        root.Position = new Vector3(0.5f, 0, 0);
        Assert.Equal(-1f, Assert.Single(Shadows(host)).Position.Y, Tolerance);
    }

    [Fact]
    public void Every_shadow_of_a_crowd_costs_one_draw_call_and_a_disabled_one_is_left_out()
    {
        using var host = WithCamera();
        // The template is never attached to the scene, so it casts no shadow of its own and the
        // count is exactly the 200 copies.
        var (template, _, _) = Character();
        var crowd = new List<SceneObject>();
        for (int i = 0; i < 200; i++)
            crowd.Add(host.Scene.Instantiate(template, new Vector3(i % 20 - 10, 0, i / 20 - 5), Quaternion.Identity));

        var frame = new RenderFrame();
        frame.Build(host.Scene);
        Assert.Equal(200, frame.Shadows.Length);
        // The batches cost one call each and the one extra call covers all 200 shadows together.
        Assert.Equal(frame.Batches.Count + 1, frame.DrawCalls);

        // Two ways of switching off are covered: the component alone, and the whole object. The
        // same frame is rebuilt, so 198 also shows that a build replaces the earlier shadows
        // instead of adding to them.
        crowd[0].GetComponent<BlobShadow>()!.Enabled = false;
        crowd[1].SetActive(false);
        frame.Build(host.Scene);
        Assert.Equal(198, frame.Shadows.Length);
    }

    [Fact]
    public void Shadows_out_of_view_are_culled()
    {
        using var host = WithCamera();
        var (root, _, _) = Character();
        host.Scene.Attach(root);
        // The camera is at z = -20 looking forward and down, so a character at z = -60 is behind
        // it.
        root.Position = new Vector3(0, 0, -60);

        Assert.Empty(Shadows(host));
    }

    [Fact]
    public void Without_a_radius_the_shadow_takes_half_the_mean_width_and_depth_of_the_renderers()
    {
        using var host = WithCamera();
        var root = new SceneObject("Crate");
        var part = new SceneObject("Part") { LocalScale = new Vector3(2, 1, 1) };
        part.SetParent(root, keepWorld: false);
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube;
        r.SharedMaterial = new Material("Wood");
        var shadow = root.AddComponent<BlobShadow>();
        host.Scene.Attach(root);

        // The unit cube scaled by (2, 1, 1) is 2 wide and 1 deep: the mean is 1.5 and half of that
        // is 0.75. No target is set here either.
        Assert.Equal((2f + 1f) * 0.25f, shadow.EffectiveRadius, Tolerance);
        Assert.Equal(0.75f, Assert.Single(Shadows(host)).Radius, Tolerance);
    }
}
