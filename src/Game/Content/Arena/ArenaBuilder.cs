using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Presentation;


namespace TavoRi.Game.Content.Arena;

/// <summary>
/// Builds the arena in code: a grassy island whose top is the plane y = 0 (Ground layer), a sandy
/// shore, water reaching to the horizon, a few rocks and trees on the rim (the middle stays open for
/// the fight) and boulders on the grass that troops walk around, the navigation mesh over the grass,
/// the sun, and the camera with its two views: the boss-focus view of the upgrade screen
/// and the fight view on the camera rig that the player pans.
/// </summary>
public static class ArenaBuilder
{
    public const float IslandRadius = 19f;

    /// <summary>Turn of the camera rig about the up axis: the views look at the arena from its +z side.</summary>
    public const float ViewYaw = MathF.PI;
    public const float WaterLevel = -0.45f;

    public static readonly Color SkyColor = Color.FromHex("#8FD3F4");
    public static readonly Color GroundColor = Color.FromHex("#6FB35B");
    public static readonly Color WaterDeepColor = Color.FromHex("#2A8BC9");
    public static readonly Color WaterShallowColor = Color.FromHex("#5FD4D9");

    public sealed record Handles(
        SceneObject Root,
        SceneObject Island,
        MeshRenderer Ground,
        MeshRenderer Water,
        Camera MainCamera,
        CameraBrain CameraBrain,
        SceneObject CameraRig,
        VirtualCamera FightCamera,
        VirtualCamera BossFocusCamera,
        DirectionalLight Sun,
        IReadOnlyList<Vector2> IslandOutline,
        NavMesh NavMesh,
        CameraShaker CameraShaker);

    /// <summary>Builds the arena under a new root "Arena" and attaches it to <paramref name="scene"/>.</summary>
    public static Handles Build(Scene scene, int seed = 7)
    {
        var random = new SeededRandom(seed);
        var root = new SceneObject("Arena");
        var outline = IslandOutlinePoints(96, seed);

        var island = Child(root, "Island");
        island.Layer = Layers.Ground;
        var ground = Render(island, IslandTop(outline, random), new Material("Ground") { Color = GroundColor });
        island.AddComponent<MeshCollider>().Mesh = ArenaGround.Island(outline);

        var shore = Child(island, "Shore");
        shore.Layer = Layers.Ground;
        Render(shore, Shore(outline), new Material("Sand") { Color = Color.FromHex("#F2DFA7") });
        var shoreCollider = Child(island, "Shore Collider");
        shoreCollider.Layer = Layers.Obstacle;
        shoreCollider.AddComponent<MeshCollider>().Mesh = ArenaGround.Shore(outline, 1.9f, -(WaterLevel - 0.35f));
        var cliff = Child(island, "Cliff");
        Render(cliff, Cliff(outline), new Material("Rock Face") { Color = Color.FromHex("#9C8A74") });

        var waterObject = Child(root, "Water");
        waterObject.LocalPosition = new Vector3(0, WaterLevel, 0);
        var waterMaterial = new Material("Water", ShaderKind.Water) { Color = Color.White };
        waterMaterial.SetColor(Material.DeepColorProperty, WaterDeepColor);
        waterMaterial.SetColor(Material.ShallowColorProperty, WaterShallowColor);
        waterMaterial.SetFloat("_ShoreRadius", IslandRadius + 1.5f);
        waterMaterial.SetFloat("_DeepRadius", IslandRadius + 26f);
        var water = Render(waterObject, Primitives.PlaneMesh(520f, 520f, 96, "Water Plane"), waterMaterial);

        AddScenery(root, outline, random);
        AddObstacleRocks(root);

        Layers.ConfigureCollisions(scene.GetSystem<PhysicsWorld>());

        // The grass is walkable: troops find their way to the boss over this mesh.
        var navMesh = ArenaNavigation.Build(outline);
        scene.GetSystem<NavigationSystem>().NavMesh = navMesh;

        var sunObject = Child(root, "Sun");
        sunObject.LocalRotation = Quaternion.CreateFromYawPitchRoll(ViewYaw - MathF.PI * 0.22f, MathF.PI * 0.30f, 0f);
        var sun = sunObject.AddComponent<DirectionalLight>();

        // The cameras look at the arena from its +z side, facing the boss: a boss stands at the origin with
        // the identity rotation at every round's start, so this is where its face is.
        var rig = Child(root, "CameraRig");
        rig.LocalRotation = Quaternion.CreateFromYawPitchRoll(ViewYaw, 0f, 0f);
        var fightObject = Child(rig, "FightCamera");
        fightObject.LocalPosition = new Vector3(0, 13f, -14.5f);
        fightObject.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI * 0.235f, 0f);
        var fight = fightObject.AddComponent<VirtualCamera>();
        fight.FieldOfView = 42f;
        fightObject.AddComponent<Presentation.TallViewFraming>();
        fightObject.SetActive(false);

        var bossObject = Child(root, "BossFocusCamera");
        bossObject.LocalPosition = Vector3.Transform(new Vector3(0, 6.5f, -13.5f), rig.LocalRotation);
        bossObject.LocalRotation = Quaternion.CreateFromYawPitchRoll(ViewYaw, MathF.PI * 0.105f, 0f);
        var bossFocus = bossObject.AddComponent<VirtualCamera>();
        bossFocus.FieldOfView = 45f;

        // The brain places the holder at the active view; the camera sits under it so the shaker can
        // wobble the camera's local offset on top of any blend.
        var holder = Child(root, "Camera Holder");
        holder.LocalPosition = bossObject.LocalPosition;
        holder.LocalRotation = bossObject.LocalRotation;
        var cameraObject = Child(holder, "Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = SkyColor;
        camera.FieldOfView = bossFocus.FieldOfView;
        // The views are framed for a wide screen; a tall one keeps the width a square window sees, so a
        // phone held upright shows the troops round the boss without shrinking them to specks.
        camera.narrowestAspect = 1f;
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.target = holder;
        var shaker = cameraObject.AddComponent<CameraShaker>();

        scene.Attach(root);
        return new Handles(root, island, ground, water, camera, brain, rig, fight, bossFocus, sun, outline, navMesh, shaker);
    }

    /// <summary>The island's rim at y = 0 as a closed outline (counter-clockwise seen from above), about <see cref="IslandRadius"/> out.</summary>
    public static Vector2[] IslandOutlinePoints(int count, int seed)
    {
        var points = new Vector2[count];
        float phase = seed * 0.37f;
        for (int i = 0; i < count; i++)
        {
            float a = 2f * MathF.PI * i / count;
            float r = IslandRadius * (1f + 0.055f * MathF.Sin(3f * a + phase) + 0.035f * MathF.Sin(5f * a + 2f * phase) + 0.02f * MathF.Sin(9f * a));
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }

    private static Mesh IslandTop(Vector2[] outline, SeededRandom random)
    {
        // Rings from the middle to the rim; vertex colours give the grass soft patches of light and dark.
        const int rings = 24;
        var b = new MeshBuilder();
        b.VertexColor = Color.White;
        int center = b.AddVertex(Vector3.Zero, Vector3.UnitY);
        int n = outline.Length;
        for (int ring = 1; ring <= rings; ring++)
        {
            float k = ring / (float)rings;
            for (int i = 0; i < n; i++)
            {
                var p = outline[i] * k;
                float patch = 0.93f + 0.07f * MathF.Sin(p.X * 0.35f + 1.3f) * MathF.Cos(p.Y * 0.29f) + random.Value * 0.03f;
                float rimDarken = ring == rings ? 0.9f : 1f;
                b.VertexColor = new Color(patch * rimDarken, (patch + 0.02f) * rimDarken, patch * rimDarken);
                b.AddVertex(new Vector3(p.X, 0f, p.Y), Vector3.UnitY);
            }
        }
        for (int i = 0; i < n; i++) b.AddIndexedTriangle(center, 1 + (i + 1) % n, 1 + i);
        for (int ring = 1; ring < rings; ring++)
        {
            int inner = 1 + (ring - 1) * n, outer = 1 + ring * n;
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                b.AddIndexedTriangle(inner + i, inner + j, outer + i);
                b.AddIndexedTriangle(inner + j, outer + j, outer + i);
            }
        }
        return b.Build("Island Top");
    }

    // A band sloping from the grass edge down under the water.
    private static Mesh Shore(Vector2[] outline) => Band(outline, 0f, -0.02f, 1.9f, WaterLevel - 0.35f, "Shore");

    private static Mesh Cliff(Vector2[] outline) => Band(outline, 1.9f, WaterLevel - 0.35f, 2.6f, -4f, "Cliff");

    private static Mesh Band(Vector2[] outline, float innerOut, float innerY, float outerOut, float outerY, string name)
    {
        var b = new MeshBuilder();
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            var p0 = outline[i];
            var p1 = outline[(i + 1) % n];
            var d0 = Vector2.Normalize(p0);
            var d1 = Vector2.Normalize(p1);
            var a = new Vector3(p0.X + d0.X * innerOut, innerY, p0.Y + d0.Y * innerOut);
            var bb = new Vector3(p1.X + d1.X * innerOut, innerY, p1.Y + d1.Y * innerOut);
            var c = new Vector3(p1.X + d1.X * outerOut, outerY, p1.Y + d1.Y * outerOut);
            var d = new Vector3(p0.X + d0.X * outerOut, outerY, p0.Y + d0.Y * outerOut);
            b.AddQuad(a, bb, c, d);
        }
        return b.Build(name);
    }

    private static void AddScenery(SceneObject root, Vector2[] outline, SeededRandom random)
    {
        var scenery = Child(root, "Scenery");
        var rockMaterial = new Material("Rock") { Color = Color.FromHex("#A7A3A0") };
        var trunkMaterial = new Material("Trunk") { Color = Color.FromHex("#8A5A3C") };
        var leafMaterial = new Material("Leaves") { Color = Color.FromHex("#3E9E5A") };
        var leafLightMaterial = new Material("Leaves Light") { Color = Color.FromHex("#5CBF6A") };
        var rockMeshes = new[] { Rock(1, "Rock A"), Rock(2, "Rock B"), Rock(3, "Rock C") };
        var trunk = Primitives.CylinderMesh(0.18f, 1.2f, 8, "Trunk");
        var crown = Cone(1.25f, 2.4f, 8, "Crown");

        // Trees in a few clumps on the rim behind the fight, none in front of the cameras.
        float[] clumps = [0.95f + ViewYaw, 1.35f + ViewYaw, 1.75f + ViewYaw, 2.2f + ViewYaw];
        int tree = 0;
        foreach (float angle in clumps)
        {
            for (int k = 0; k < 3; k++)
            {
                float a = angle + (random.Value - 0.5f) * 0.3f;
                float r = IslandRadius * (0.8f + random.Value * 0.12f);
                var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                float size = 0.8f + random.Value * 0.6f;
                var t = Child(scenery, $"Tree {++tree}");
                t.LocalPosition = at;
                t.LocalScale = new Vector3(size);
                t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Value * 6.28f);
                var stem = Child(t, "Trunk");
                stem.LocalPosition = new Vector3(0, 0.6f, 0);
                Render(stem, trunk, trunkMaterial);
                var low = Child(t, "Crown");
                low.LocalPosition = new Vector3(0, 1.0f, 0);
                Render(low, crown, leafMaterial);
                var high = Child(t, "Crown Top");
                high.LocalPosition = new Vector3(0, 2.1f, 0);
                high.LocalScale = new Vector3(0.72f);
                Render(high, crown, leafLightMaterial);
            }
        }

        // Rocks on the shore and out in the water.
        for (int i = 0; i < 16; i++)
        {
            var p = outline[random.Range(0, outline.Length)];
            float outward = i < 10 ? 0.5f + random.Value * 1.5f : 4f + random.Value * 9f;
            var dir = Vector2.Normalize(p);
            var at = p + dir * outward;
            float size = i < 10 ? 0.6f + random.Value * 0.9f : 1.2f + random.Value * 2.2f;
            var rock = Child(scenery, $"Rock {i + 1}");
            rock.LocalPosition = new Vector3(at.X, WaterLevel + size * 0.15f, at.Y);
            rock.LocalScale = new Vector3(size, size * (0.6f + random.Value * 0.4f), size);
            rock.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Value * 6.28f);
            Render(rock, rockMeshes[i % rockMeshes.Length], rockMaterial);
        }
    }

    // Boulders on the grass that the navigation mesh leaves out, mossy on top.
    private static void AddObstacleRocks(SceneObject root)
    {
        var rocks = Child(root, "Obstacle Rocks");
        var material = new Material("Obstacle Rock") { Color = Color.White };
        var stone = Color.FromHex("#A29C98");
        var moss = Color.FromHex("#6E9C4E");
        foreach (var rock in ArenaLayout.Rocks)
        {
            var o = Child(rocks, $"Obstacle Rock {rock.Seed}");
            o.Layer = Layers.Obstacle;
            o.LocalPosition = new Vector3(rock.Centre.X, 0f, rock.Centre.Y);
            float r = rock.Radius;
            var mesh = new PartBuilder()
                .Rock(new Vector3(0, r * 0.45f, 0), new Vector3(r, r * 0.8f, r * 0.9f), stone, rock.Seed * 7 + 1)
                .Rock(new Vector3(r * 0.2f, r * 0.95f, -r * 0.1f), new Vector3(r * 0.62f, r * 0.35f, r * 0.55f), moss, rock.Seed * 7 + 2, 0.15f)
                .Rock(new Vector3(r * 0.85f, r * 0.2f, r * 0.45f), new Vector3(r * 0.45f, r * 0.35f, r * 0.4f), stone, rock.Seed * 7 + 3)
                .Build($"Obstacle Rock {rock.Seed}");
            Render(o, mesh, material);
            var collider = o.AddComponent<CapsuleCollider>();
            collider.Radius = r * 0.9f;
            collider.Height = r * 3f;
            collider.Center = new Vector3(0, r * 0.5f, 0);
        }
    }

    // A lumpy low-poly boulder: a coarse sphere with each vertex pushed in or out, faces kept flat.
    private static Mesh Rock(int variant, string name)
    {
        var sphere = Primitives.UvSphere(0.5f, 7, 5);
        var moved = new Vector3[sphere.VertexCount];
        for (int i = 0; i < moved.Length; i++)
        {
            // The push depends on the position only, so seam and pole vertices that share a point move together.
            var p = sphere.Positions[i];
            var q = new Vector3(MathF.Round(p.X * 1000f), MathF.Round(p.Y * 1000f), MathF.Round(p.Z * 1000f)) / 1000f;
            float h = MathF.Sin(Vector3.Dot(q, new Vector3(12.9898f, 78.233f, 37.719f)) + variant * 4.1f) * 43758.547f;
            float push = 0.8f + (h - MathF.Floor(h)) * 0.4f;
            moved[i] = p * push;
        }
        var b = new MeshBuilder();
        for (int t = 0; t < sphere.TriangleCount; t++)
            b.AddTriangle(moved[sphere.Indices[t * 3]], moved[sphere.Indices[t * 3 + 1]], moved[sphere.Indices[t * 3 + 2]]);
        return b.Build(name);
    }

    private static Mesh Cone(float radius, float height, int slices, string name)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0, height, 0);
        for (int i = 0; i < slices; i++)
        {
            float a0 = 2f * MathF.PI * i / slices, a1 = 2f * MathF.PI * (i + 1) / slices;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            b.AddTriangle(p0, tip, p1);
            b.AddTriangle(p0, p1, Vector3.Zero);
        }
        return b.Build(name);
    }

    private static MeshRenderer Render(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        return o;
    }
}
