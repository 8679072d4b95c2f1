/*
 * Checks what RenderFrame.Build makes of a scene: how renderers are grouped into batches, how
 * flashes tint instances, what is culled and when a mesh gives way to its far copy. These tests
 * set up a HeadlessHost with a camera from AddCamera, fill the scene, often with instances of a
 * Troop template, then build a frame and read its counters and batches. Build must be called again
 * after the scene or a flash changes, as a frame holds what it found at that moment. Other tests
 * cover material ownership, the refusal of bad mesh data and the winding of the primitives.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Rendering;

namespace TavoRi.Engine.Tests.Rendering;

public class RenderFrameTests
{
    /// <summary>
    /// Returns the component so that a test can still set its field of view before building.
    /// </summary>
    private static Camera AddCamera(HeadlessHost host, Vector3 position, Vector3 target)
    {
        var o = new SceneObject("Camera") { LocalPosition = position };
        o.LookAt(target);
        var camera = o.AddComponent<Camera>();
        host.Scene.Attach(o);
        return camera;
    }

    /// <summary>
    /// The two parts differ in mesh and material, so a crowd of troops needs two batches. The one
    /// HitFlash on the root tints both the body and the head. The result is unattached and serves
    /// only as a template.
    /// </summary>
    private static SceneObject Troop(Mesh body, Mesh head, Material skin, Material team)
    {
        var root = new SceneObject("Troop");
        var b = root.AddComponent<MeshRenderer>();
        b.Mesh = body;
        b.SharedMaterial = team;
        var h = new SceneObject("Head") { LocalPosition = new Vector3(0, 1, 0) };
        h.SetParent(root, keepWorld: false);
        var hr = h.AddComponent<MeshRenderer>();
        hr.Mesh = head;
        hr.SharedMaterial = skin;
        root.AddComponent<HitFlash>();
        return root;
    }

    [Fact]
    public void Hundreds_of_copies_of_one_template_cost_one_draw_call_per_part()
    {
        using var host = new HeadlessHost();
        AddCamera(host, new Vector3(0, 30, -30), Vector3.Zero);
        var template = Troop(Primitives.Capsule, Primitives.Sphere, new Material("Skin"), new Material("Team"));
        // Integer division lays the copies out in 15 rows of 20, x from -10 to 9 and z from -7 to
        // 7, all within the camera's view. A copy out of view would be culled and break the count
        // of 600.
        for (int i = 0; i < 300; i++)
            host.Scene.Instantiate(template, new Vector3(i % 20 - 10, 0, i / 20 - 7), Quaternion.Identity);

        var frame = new RenderFrame();
        frame.Build(host.Scene);

        Assert.Equal(2, frame.DrawCalls);
        Assert.Equal(600, frame.InstanceCount);
        Assert.All(frame.Batches, b => Assert.Equal(300, b.Count));
    }

    [Fact]
    public void A_flashing_character_stays_in_its_batches_with_its_own_tint_until_the_flash_fades()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        AddCamera(host, new Vector3(0, 10, -10), Vector3.Zero);
        var template = Troop(Primitives.Capsule, Primitives.Sphere, new Material("Skin"), new Material("Team"));
        var a = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        host.Scene.Instantiate(template, Vector3.UnitX, Quaternion.Identity);
        var frame = new RenderFrame();
        var flash = a.GetComponent<HitFlash>()!;

        flash.Flash();
        frame.Build(host.Scene);
        // One flashing troop counts twice, once for its body and once for its head, while the
        // number of calls stays as it was.
        Assert.Equal(2, frame.FlashingCount);
        Assert.Equal(2, frame.DrawCalls);
        foreach (var batch in frame.Batches)
        {
            Assert.Equal(2, batch.Count);
            Assert.Equal(1, batch.FlashingCount);
            // The flashing instance is the one standing at the origin; the other is untinted.
            int lit = batch.Transforms[0].Translation.X < 0.5f ? 0 : 1;
            Assert.True(batch.Flashes[lit].A > 0.5f, $"flash strength {batch.Flashes[lit].A}");
            // The alpha carries the strength of the flash and the other channels its colour, so
            // only the alpha is taken from the batch.
            Assert.Equal(flash.flashColor.WithAlpha(batch.Flashes[lit].A), batch.Flashes[lit]);
            Assert.Equal(default, batch.Flashes[1 - lit]);
        }

        // Four frames of 0.05 s outlast the flash. The frame has to be built again to pick up the
        // change.
        host.RunSeconds(0.2f);
        frame.Build(host.Scene);
        Assert.Equal(0, frame.FlashingCount);
        Assert.Equal(2, frame.DrawCalls);
        Assert.All(frame.Batches, b => Assert.Equal(default, b.Flashes[0]));
        Assert.All(frame.Batches, b => Assert.Equal(default, b.Flashes[1]));
    }

    /// <summary>
    /// Covers none, one, half and all of the crowd, so that neither a mixed nor a uniform batch is
    /// split by flashing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(150)]
    [InlineData(300)]
    public void However_many_of_a_crowd_flash_it_stays_one_call_per_part(int flashing)
    {
        using var host = new HeadlessHost();
        AddCamera(host, new Vector3(0, 30, -30), Vector3.Zero);
        var template = Troop(Primitives.Capsule, Primitives.Sphere, new Material("Skin"), new Material("Team"));
        for (int i = 0; i < 300; i++)
        {
            var troop = host.Scene.Instantiate(template, new Vector3(i % 20 - 10, 0, i / 20 - 7), Quaternion.Identity);
            if (i < flashing) troop.GetComponent<HitFlash>()!.Flash();
        }

        var frame = new RenderFrame();
        frame.Build(host.Scene);

        Assert.Equal(2, frame.DrawCalls);
        Assert.Equal(2 * flashing, frame.FlashingCount);
        Assert.All(frame.Batches, b => Assert.Equal(flashing, b.FlashingCount));
        // Counts the tints themselves to check the batch's own counter, looking only at the slots
        // in use.
        Assert.All(frame.Batches, b => Assert.Equal(flashing, b.Flashes.Take(b.Count).Count(f => f.A > 0f)));
        // An extra pass over flashing instances would raise this total, so it must not depend on
        // how many flash.
        Assert.Equal(300 * (Primitives.Capsule.TriangleCount + Primitives.Sphere.TriangleCount), frame.TriangleCount);
    }

    [Fact]
    public void Own_material_changes_leave_the_shared_asset_and_other_copies_alone()
    {
        using var host = new HeadlessHost();
        var water = new Material("Water", ShaderKind.Water);
        water.SetColor(Material.DeepColorProperty, Color.Blue);
        var template = new SceneObject("Water");
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane;
        r.SharedMaterial = water;
        // Using Material rather than SharedMaterial gives the renderer its own copy, so the green
        // never reaches the water asset.
        r.Material.Color = Color.Green; // the template's own copy
        var a = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;

        a.Material.SetColor(Material.DeepColorProperty, Color.Red);

        Assert.Equal(Color.Blue, water.GetColor(Material.DeepColorProperty));
        Assert.Equal(Color.Blue, b.Material.GetColor(Material.DeepColorProperty));
        Assert.Equal(Color.Red, a.Material.GetColor(Material.DeepColorProperty));
        // The instances start from the template's own copy, green included, and then part: the red
        // given to a stays out of b.
        Assert.Equal(Color.Green, b.Material.Color);
        Assert.NotSame(a.Material, b.Material);
        // Having an own material does not replace the link to the shared one.
        Assert.Same(water, a.SharedMaterial);
    }

    [Fact]
    public void Renderers_behind_the_camera_are_culled_and_disabled_ones_are_not_drawn()
    {
        using var host = new HeadlessHost();
        AddCamera(host, Vector3.Zero, new Vector3(0, 0, 10));
        var material = new Material("M");
        MeshRenderer Put(Vector3 at)
        {
            var o = new SceneObject("Box") { LocalPosition = at };
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Cube;
            r.SharedMaterial = material;
            host.Scene.Attach(o);
            return r;
        }
        Put(new Vector3(0, 0, 10));
        Put(new Vector3(0, 0, -10));
        // Stands in view beside the first box, so only Enabled keeps it from being drawn.
        var off = Put(new Vector3(1, 0, 10));
        off.Enabled = false;

        var frame = new RenderFrame();
        frame.Build(host.Scene);

        Assert.Equal(1, frame.InstanceCount);
        // Counts the box behind the camera alone: a disabled renderer is neither drawn nor culled.
        Assert.Equal(1, frame.Culled);
    }

    /// <summary>
    /// Pixels per metre at 1 m are height / (2 * tan 30°). At 720 an error of 2 cm covers 1.78
    /// pixels at 7 m and 1.25 at 10 m, so only the second is below 1.5. At 1440 it covers 2.49 at
    /// 10 m and 1.25 at 20 m. An error of 5 mm is already down to 1.04 at 3 m.
    /// </summary>
    [Theory]
    // At 1280 x 720 with a 60 degree view a metre covers about 624 pixels one metre out: 2 cm is under a pixel
    // and a half beyond 8.3 m.
    [InlineData(720f, 0.02f, 7f, false)]
    [InlineData(720f, 0.02f, 10f, true)]
    // A taller screen has more pixels per metre, so the far copy waits until further out.
    [InlineData(1440f, 0.02f, 10f, false)]
    [InlineData(1440f, 0.02f, 20f, true)]
    [InlineData(720f, 0.005f, 3f, true)]
    public void A_mesh_is_drawn_as_its_far_copy_only_where_the_difference_is_small_on_screen(float screenHeight, float error, float distance, bool far)
    {
        using var host = new HeadlessHost(screenSize: new Vector2(screenHeight * 16f / 9f, screenHeight));
        // The distances in the cases hold only for this angle; a narrower view would enlarge the
        // error on screen.
        AddCamera(host, Vector3.Zero, new Vector3(0, 0, 10)).FieldOfView = 60f;
        var near = Primitives.UvSphere(0.5f, 16, 8, "Fine");
        var coarse = Primitives.UvSphere(0.5f, 6, 3, "Coarse");
        near.SetFar(coarse, error);
        var material = new Material("M");
        var o = new SceneObject("Ball") { LocalPosition = new Vector3(0, 0, distance) };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = near;
        r.SharedMaterial = material;
        host.Scene.Attach(o);

        var frame = new RenderFrame();
        frame.Build(host.Scene);

        var drawn = Assert.Single(frame.Batches);
        Assert.Same(far ? coarse : near, drawn.Mesh);
        // The backend shades far batches per vertex, so the batch must say which it is.
        Assert.Equal(far, drawn.IsFar);
        Assert.Equal(far ? 1 : 0, frame.FarCount);
        Assert.Equal(drawn.Mesh.TriangleCount, frame.TriangleCount);
        // The choice belongs to the frame: the renderer keeps its full mesh, so another view can
        // choose differently.
        Assert.Same(near, r.Mesh);
    }

    [Fact]
    public void A_crowd_spread_from_near_to_far_draws_each_part_in_at_most_two_calls()
    {
        using var host = new HeadlessHost();
        AddCamera(host, new Vector3(0, 3, -5), new Vector3(0, 0, 25));
        var body = Primitives.UvSphere(0.5f, 16, 8, "Body");
        var head = Primitives.UvSphere(0.3f, 16, 8, "Head");
        body.SetFar(Primitives.UvSphere(0.5f, 6, 3, "Body Far"), 0.02f);
        head.SetFar(Primitives.UvSphere(0.3f, 6, 3, "Head Far"), 0.02f);
        var template = Troop(body, head, new Material("Skin"), new Material("Team"));
        // Rows from 6 m to 40 m away: a far copy 2 cm off serves beyond about 8 m.
        for (int i = 0; i < 100; i++) host.Scene.Instantiate(template, new Vector3((i % 10 - 5) * 0.6f, 0, i / 10 * 4), Quaternion.Identity);

        var frame = new RenderFrame();
        frame.Build(host.Scene);

        // Two parts, each in a near and a far batch, since one batch draws a single mesh.
        Assert.Equal(4, frame.DrawCalls);
        Assert.Equal(200, frame.InstanceCount);
        // Both ends are left out, so the crowd must really mix near and far copies; otherwise the
        // four calls would prove nothing.
        Assert.InRange(frame.FarCount, 1, 199);
        Assert.Equal(frame.Batches.Sum(b => (long)b.Mesh.TriangleCount * b.Count), frame.TriangleCount);
    }

    [Theory]
    [InlineData("self", 0.01f, "Far must be another mesh")]
    [InlineData("chain", 0.01f, "must not have a far mesh of its own")]
    [InlineData("other", 0f, "FarError must be a positive distance")]
    public void A_far_copy_that_cannot_work_is_refused_naming_the_mesh(string far, float error, string message)
    {
        var mesh = Primitives.UvSphere(0.5f, 16, 8, "Fine");
        var other = Primitives.UvSphere(0.5f, 6, 3, "Coarse");
        // The far mesh gets its own far copy first, which makes the later call a chain of two
        // steps.
        if (far == "chain") other.SetFar(Primitives.UvSphere(0.5f, 4, 3, "Coarser"), 0.05f);
        var e = Assert.Throws<InvalidAssetException>(() => mesh.SetFar(far == "self" ? mesh : other, error));
        Assert.Contains("Mesh 'Fine'", e.Message);
        Assert.Contains(message, e.Message);
        // A refused call must leave the mesh as it was, without a half-set far copy.
        Assert.Null(mesh.Far);
    }

    [Fact]
    public void Meshes_with_broken_data_are_rejected_naming_the_mesh_and_field()
    {
        var mesh = new Mesh("Rock");
        // Three vertices allow indices 0 to 2, so the 5 in the third place is the only error.
        // Positions and normals match in number, which keeps other checks from failing first.
        var e = Assert.Throws<InvalidAssetException>(() =>
            mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 5]));
        Assert.Contains("Mesh 'Rock'", e.Message);
        Assert.Contains("Indices[2]", e.Message);
        // No geometry may be stored when the check fails.
        Assert.Equal(0, mesh.VertexCount);
    }

    [Theory]
    [InlineData("Cube")]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Capsule")]
    [InlineData("Plane")]
    public void Primitive_faces_point_outward(string name)
    {
        var mesh = name switch
        {
            "Cube" => Primitives.Cube,
            "Sphere" => Primitives.Sphere,
            "Cylinder" => Primitives.Cylinder,
            "Capsule" => Primitives.Capsule,
            _ => Primitives.Plane,
        };
        // A point on the inner side of the faces. A plane has no inside, so its point is moved 1
        // below the surface, and an upward face then counts as outward.
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f - (name == "Plane" ? Vector3.UnitY : Vector3.Zero);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // degenerate pole triangles
            // The line from the inner point to the middle of the triangle must agree with the
            // winding's normal. This works because these shapes are convex; on a hollow one a
            // correct face could fail.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"{name} triangle {t} faces inward");
        }
    }
}
