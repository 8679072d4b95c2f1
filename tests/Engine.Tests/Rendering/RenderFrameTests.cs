/*
 * Checks what RenderFrame.Build gathers from a scene: instanced batches, draw call and triangle
 * counts, flash tints and culling. Tests attach a camera and renderers to a headless host, build
 * the frame and read its totals and per-instance arrays. Copies made from one template share
 * meshes and materials, which is what lets them fall into the same batches. The remaining tests
 * cover the rules for own and shared materials, the rejection of bad mesh data and the winding of
 * the primitive meshes.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Rendering;

namespace TavoRi.Engine.Tests.Rendering;

public class RenderFrameTests
{
    private static Camera AddCamera(HeadlessHost host, Vector3 position, Vector3 target)
    {
        var o = new SceneObject("Camera") { LocalPosition = position };
        o.LookAt(target);
        var camera = o.AddComponent<Camera>();
        host.Scene.Attach(o);
        return camera;
    }

    /// <summary>
    /// Two renderers with different meshes and materials give two batches however many copies
    /// exist. The HitFlash sits on the root yet tints the head as well, so one flashing troop
    /// counts as two flashing instances.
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
        // The copies form a grid with x from -10 to 9 and z from -7 to 7. All of it has to stay in
        // view, since one culled part would bring the count below 300 * 2 = 600.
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
        // Built straight after Flash with no host frame in between, so the flash has had no time
        // to fade.
        frame.Build(host.Scene);
        Assert.Equal(2, frame.FlashingCount);
        Assert.Equal(2, frame.DrawCalls);
        foreach (var batch in frame.Batches)
        {
            Assert.Equal(2, batch.Count);
            Assert.Equal(1, batch.FlashingCount);
            // The flashing instance is the one standing at the origin; the other is untinted.
            int lit = batch.Transforms[0].Translation.X < 0.5f ? 0 : 1;
            // Flashes runs parallel to Transforms, so the index found by position also picks the
            // tint. The tint's alpha carries the strength.
            Assert.True(batch.Flashes[lit].A > 0.5f, $"flash strength {batch.Flashes[lit].A}");
            Assert.Equal(flash.flashColor.WithAlpha(batch.Flashes[lit].A), batch.Flashes[lit]);
            // An untinted instance holds the default colour, with every component zero.
            Assert.Equal(default, batch.Flashes[1 - lit]);
        }

        // Four frames of 0.05 s outlast the flash. Rebuilding the same RenderFrame also shows that
        // tints from the earlier build do not linger.
        host.RunSeconds(0.2f);
        frame.Build(host.Scene);
        Assert.Equal(0, frame.FlashingCount);
        Assert.Equal(2, frame.DrawCalls);
        Assert.All(frame.Batches, b => Assert.Equal(default, b.Flashes[0]));
        Assert.All(frame.Batches, b => Assert.Equal(default, b.Flashes[1]));
    }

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
            // The first troops in creation order flash, giving none, one, half or all of the
            // crowd; with 150 flashing, the frame counts 300 instances because each has two parts.
            if (i < flashing) troop.GetComponent<HitFlash>()!.Flash();
        }

        var frame = new RenderFrame();
        frame.Build(host.Scene);

        Assert.Equal(2, frame.DrawCalls);
        Assert.Equal(2 * flashing, frame.FlashingCount);
        Assert.All(frame.Batches, b => Assert.Equal(flashing, b.FlashingCount));
        // Just the first Count entries of Flashes belong to the batch's instances, so the rest are
        // left out of the tally.
        Assert.All(frame.Batches, b => Assert.Equal(flashing, b.Flashes.Take(b.Count).Count(f => f.A > 0f)));
        // The total equals one drawing of each part per troop, so a flash adds no second pass over
        // the mesh.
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
        // Going through Material gives the renderer a copy of its own, so the green stays off the
        // shared water asset, but copies of the template still inherit it.
        r.Material.Color = Color.Green; // the template's own copy
        var a = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;

        // Writes to a's own copy. The shared asset and b must both keep blue, which would fail if
        // instances shared the template's copy.
        a.Material.SetColor(Material.DeepColorProperty, Color.Red);

        Assert.Equal(Color.Blue, water.GetColor(Material.DeepColorProperty));
        Assert.Equal(Color.Blue, b.Material.GetColor(Material.DeepColorProperty));
        Assert.Equal(Color.Red, a.Material.GetColor(Material.DeepColorProperty));
        Assert.Equal(Color.Green, b.Material.Color);
        Assert.NotSame(a.Material, b.Material);
        // Having its own material does not replace the reference to the shared one.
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
        var off = Put(new Vector3(1, 0, 10));
        off.Enabled = false;

        var frame = new RenderFrame();
        frame.Build(host.Scene);

        // Of three boxes one is drawn and one is culled; the disabled one appears in neither
        // count.
        Assert.Equal(1, frame.InstanceCount);
        Assert.Equal(1, frame.Culled);
    }

    [Fact]
    public void Meshes_with_broken_data_are_rejected_naming_the_mesh_and_field()
    {
        var mesh = new Mesh("Rock");
        // Three vertices allow indices 0 to 2, so the 5 at position 2 is out of range. The message
        // has to name that position, and the mesh must stay empty instead of half filled.
        var e = Assert.Throws<InvalidAssetException>(() =>
            mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 5]));
        Assert.Contains("Mesh 'Rock'", e.Message);
        Assert.Contains("Indices[2]", e.Message);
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
        // The last arm takes any name not listed above it, which for the given rows is Plane.
        var mesh = name switch
        {
            "Cube" => Primitives.Cube,
            "Sphere" => Primitives.Sphere,
            "Cylinder" => Primitives.Cylinder,
            "Capsule" => Primitives.Capsule,
            _ => Primitives.Plane,
        };
        // A point inside the shape, from which outward is measured. The plane is flat, so its own
        // centre would give a dot product of zero; moving the point one unit down makes up the
        // outward side.
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f - (name == "Plane" ? Vector3.UnitY : Vector3.Zero);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            // The cross product of two edges points to the side set by the winding order, and its
            // length is twice the triangle's area.
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // degenerate pole triangles
            // Comparing the normal with the direction from the inner point to the triangle's
            // middle works because these shapes are convex.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"{name} triangle {t} faces inward");
        }
    }
}
