using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// What one frame shows, ready for a backend: the camera, the light, the visible renderers
/// grouped into instanced batches (each instance with its own hit-flash tint) and the blob
/// shadows on the ground, all drawn in one more instanced call. It is rebuilt
/// each frame into the same object, so building it does not allocate once the batches exist.
/// </summary>
public sealed class RenderFrame
{
    private readonly Dictionary<(Mesh, Material), RenderBatch> batchesByKey = new();
    private readonly List<RenderBatch> batches = new();
    private readonly Dictionary<ImpostorSet, ImpostorBatch> impostorBatchesBySet = new();
    private readonly List<ImpostorBatch> impostorBatches = new();
    // Wherever a mesh's far copy strays less than this many pixels from it, the far copy is drawn. A pixel and a
    // half: a crowd troop's own centimetre already covers most of a pixel from the fight camera, and facets that
    // small do not show on shapes a few pixels across, while the far copy then serves the whole crowd.
    private const float FarPixelError = 1.5f;
    // Medium troop detail accepts this much more error before a far copy is drawn.
    private const float MediumDetailErrorFactor = 8f;
    // Medium shadows: only casters this near the camera have one (the fight's view spans about 14 to 36 m).
    public const float MediumShadowReach = 26f;
    private float farPixelError = FarPixelError;
    // The player's troop detail on the impostors: how much taller on screen a character must stand to get its meshes.
    private float impostorReach = 1f;

    private readonly Plane[] frustum = new Plane[6];
    private Matrix4x4 viewProjection;
    // Pixels a metre covers one metre in front of the camera (it covers this over the clip w further out).
    private float pixelsPerMetre;
    private ShadowInstance[] shadows = new ShadowInstance[64];
    private int shadowCount;
    private int frameNumber;
    // Which build marked a part as left out or dithered. Unique across every frame object (the window builds two
    // in turn over the same renderers), so one frame never reads another's marks.
    private static int lastBuildStamp;
    private int buildStamp;

    public bool HasCamera { get; private set; }
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Color BackgroundColor { get; private set; }
    public float NearClip { get; private set; }
    public float FarClip { get; private set; }

    public Vector3 LightDirection { get; private set; }
    public Color LightColor { get; private set; }
    public Color SkyAmbient { get; private set; }
    public Color GroundAmbient { get; private set; }
    public Color ShadowColor { get; private set; }

    /// <summary>Scene time in seconds, for animated materials such as water.</summary>
    public float Time { get; private set; }

    public IReadOnlyList<RenderBatch> Batches => batches;

    /// <summary>The characters drawn as impostors, one batch per set.</summary>
    public IReadOnlyList<ImpostorBatch> ImpostorBatches => impostorBatches;

    /// <summary>Whether characters with an impostor are drawn as one when they are small on screen; off, always as meshes.</summary>
    public bool ImpostorsEnabled { get; set; } = true;

    /// <summary>
    /// Scales the screen heights at which characters change between meshes and impostors: above 1 they keep their
    /// impostor closer to the camera (cheaper), below 1 they take their meshes farther out.
    /// </summary>
    public float CharacterDetail { get; set; } = 1f;

    /// <summary>Characters drawn as impostors, alone or fading with their meshes.</summary>
    public int ImpostorCount { get; private set; }

    /// <summary>The visible blob shadows, drawn after the opaque geometry.</summary>
    public ReadOnlySpan<ShadowInstance> Shadows => shadows.AsSpan(0, shadowCount);

    /// <summary>Renderers skipped because they were outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>Draw calls the frame needs: one per batch, one per impostor set and one for all the shadows.</summary>
    public int DrawCalls => batches.Count + impostorBatches.Count + (shadowCount > 0 ? 1 : 0);

    public int InstanceCount { get; private set; }

    /// <summary>Visible renderers drawn with their mesh's far copy.</summary>
    public int FarCount { get; private set; }

    /// <summary>Visible renderers carrying a hit-flash tint this frame.</summary>
    public int FlashingCount { get; private set; }

    /// <summary>Triangles of every visible instance, shadows not counted.</summary>
    public long TriangleCount { get; private set; }

    /// <summary>Fills the frame from the scene's camera, light and renderers.</summary>
    public void Build(Scene scene)
    {
        frameNumber++;
        buildStamp = Interlocked.Increment(ref lastBuildStamp);
        batches.Clear();
        impostorBatches.Clear();
        ImpostorCount = 0;
        shadowCount = 0;
        Culled = 0;
        InstanceCount = 0;
        FarCount = 0;
        FlashingCount = 0;
        TriangleCount = 0;
        Time = scene.Time.Time;

        var system = scene.GetSystem<RenderingSystem>();
        var camera = system.MainCamera;
        HasCamera = camera is not null;
        if (camera is null) return;

        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        CameraPosition = camera.SceneObject.Position;
        BackgroundColor = camera.BackgroundColor;
        NearClip = camera.nearClip;
        FarClip = camera.farClip;
        viewProjection = View * Projection;
        ExtractFrustum(viewProjection);
        pixelsPerMetre = scene.ScreenSize.Y * 0.5f * Projection.M22;
        // The player's troop detail: at low every mesh with a far copy draws it, and characters keep their
        // impostors until they stand three times as tall on screen as at high. Medium leaves the impostors as at
        // high: a reach between put more of the crowd in the band where a character is drawn both ways at once.
        var detail = scene.Preferences.TroopDetail;
        farPixelError = detail switch
        {
            Settings.GraphicsLevel.Low => float.PositiveInfinity,
            Settings.GraphicsLevel.Medium => FarPixelError * MediumDetailErrorFactor,
            _ => FarPixelError,
        };
        impostorReach = detail switch
        {
            Settings.GraphicsLevel.Low => 3f,
            _ => 1f,
        };

        var light = system.MainLight;
        if (light is not null)
        {
            LightDirection = light.Direction;
            LightColor = light.color * light.intensity;
            SkyAmbient = light.skyAmbient * light.ambientIntensity;
            GroundAmbient = light.groundAmbient * light.ambientIntensity;
            ShadowColor = light.shadowColor;
        }
        else
        {
            LightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
            LightColor = Color.Black;
            SkyAmbient = Color.White;
            GroundAmbient = Color.White;
            ShadowColor = Color.Black;
        }

        if (ImpostorsEnabled) AddImpostors(system.Impostors);

        var renderers = system.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.hiddenInFrame == buildStamp) continue;
            var mesh = r.Mesh;
            var material = r.RenderMaterial;
            if (mesh is null || material is null) continue;
            var world = r.SceneObject.WorldMatrix;
            var (center, radius, scale) = Bounds(mesh, world);
            if (!IsVisible(center, radius))
            {
                Culled++;
                continue;
            }
            bool isFar = false;
            if (mesh.Far is { } far && IsUnderFarPixelError(mesh.FarError * scale, center))
            {
                mesh = far;
                isFar = true;
                FarCount++;
            }
            InstanceCount++;
            TriangleCount += mesh.TriangleCount;
            float flash = r.FlashAmount;
            if (flash > 0f) FlashingCount++;
            Batch(mesh, material, isFar).Add(world, r.FlashColor, flash, r.ditheredInFrame == buildStamp ? r.coverage : 1f);
        }

        for (int i = 0; i < impostorBatches.Count; i++) impostorBatches[i].SortNearestFirst();
        // The player's shadows: none at low, only near the camera at medium (the far ones are the smallest on screen).
        var shadowLevel = scene.Preferences.Shadows;
        if (shadowLevel != Settings.GraphicsLevel.Low)
            AddShadows(system.Shadows, scene.FindSystem<PhysicsWorld>(), shadowLevel == Settings.GraphicsLevel.Medium ? MediumShadowReach : float.PositiveInfinity);

        // Forget batches whose mesh or material has not been drawn for a while, so replaced assets can be collected.
        if ((frameNumber & 255) == 0) PruneStaleBatches();
    }

    // Characters small on screen become one quad each; their parts are then left out of the renderer pass (or
    // dithered there while both show). A character outside the view leaves its parts out too, so its many parts
    // are not each tested against the view again.
    private void AddImpostors(IReadOnlyList<ImpostorRenderer> sources)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var set = source.set;
            if (set is null) continue;
            int pose = source.CurrentPose();
            if (pose < 0) continue;
            float scale = source.Scale();
            var root = source.SceneObject.Position;
            var frame = set.PoseFrames[pose];
            var centre = ImpostorRenderer.OnAxis(root, scale, frame.Centre);
            if (!IsVisible(centre, MathF.Max(frame.Size.X, frame.Size.Y) * 0.5f * scale))
            {
                Hide(source.Parts);
                continue;
            }
            var reference = ImpostorRenderer.OnAxis(root, scale, set.States[0].Centre);
            float w = reference.X * viewProjection.M14 + reference.Y * viewProjection.M24 + reference.Z * viewProjection.M34 + viewProjection.M44;
            if (w <= 0f) continue;
            float pixels = set.ReferenceHeight * scale * pixelsPerMetre / w;
            float reach = CharacterDetail * impostorReach;
            float meshFrom = set.MeshFromPixels * reach, impostorBelow = set.ImpostorBelowPixels * reach;
            if (pixels >= meshFrom) continue;
            float meshShare = pixels <= impostorBelow ? 0f : (pixels - impostorBelow) / MathF.Max(meshFrom - impostorBelow, 1e-3f);
            var parts = source.Parts;
            Color flash = default;
            if (parts.Count > 0 && parts[0].FlashAmount > 0f) flash = parts[0].FlashColor.WithAlpha(parts[0].FlashAmount);
            if (meshShare <= 0f) Hide(parts);
            else
            {
                for (int p = 0; p < parts.Count; p++)
                {
                    parts[p].ditheredInFrame = buildStamp;
                    parts[p].coverage = meshShare;
                }
            }
            ImpostorBatchOf(set).Add(new ImpostorInstance(root, source.Yaw(), scale, pose, flash, 1f - meshShare), w);
            ImpostorCount++;
            InstanceCount++;
            TriangleCount += 2;
            if (flash.A > 0f) FlashingCount++;
        }
    }

    private void Hide(IReadOnlyList<MeshRenderer> parts)
    {
        for (int p = 0; p < parts.Count; p++) parts[p].hiddenInFrame = buildStamp;
    }

    /// <summary>
    /// Makes this frame a copy of <paramref name="source"/> (camera, light, batches, impostors, shadows) that keeps
    /// what it shows however the source is built again: for tools that draw one frame many times.
    /// </summary>
    public void CopyFrom(RenderFrame source)
    {
        ArgumentNullException.ThrowIfNull(source);
        batchesByKey.Clear();
        batches.Clear();
        impostorBatchesBySet.Clear();
        impostorBatches.Clear();
        HasCamera = source.HasCamera;
        View = source.View;
        Projection = source.Projection;
        CameraPosition = source.CameraPosition;
        BackgroundColor = source.BackgroundColor;
        NearClip = source.NearClip;
        FarClip = source.FarClip;
        LightDirection = source.LightDirection;
        LightColor = source.LightColor;
        SkyAmbient = source.SkyAmbient;
        GroundAmbient = source.GroundAmbient;
        ShadowColor = source.ShadowColor;
        Time = source.Time;
        viewProjection = source.viewProjection;
        pixelsPerMetre = source.pixelsPerMetre;
        source.frustum.CopyTo(frustum, 0);
        frameNumber++;
        foreach (var from in source.batches)
        {
            var batch = Batch(from.Mesh, from.Material, from.IsFar);
            for (int i = 0; i < from.Count; i++)
                batch.Add(from.Transforms[i], from.Flashes[i].WithAlpha(1f), from.Flashes[i].A, from.Coverages[i]);
        }
        foreach (var from in source.impostorBatches)
        {
            var batch = ImpostorBatchOf(from.Set);
            for (int i = 0; i < from.Count; i++) batch.Add(from.Instances[i], i);
        }
        shadows = source.Shadows.ToArray();
        shadowCount = shadows.Length;
        Culled = source.Culled;
        InstanceCount = source.InstanceCount;
        FarCount = source.FarCount;
        FlashingCount = source.FlashingCount;
        TriangleCount = source.TriangleCount;
        ImpostorCount = source.ImpostorCount;
    }

    /// <summary>Leaves out every batch <paramref name="remove"/> picks, every impostor, and all but the first <paramref name="keepShadows"/> shadows.</summary>
    public void Strip(Predicate<RenderBatch> remove, int keepShadows)
    {
        ArgumentNullException.ThrowIfNull(remove);
        foreach (var batch in batches)
        {
            if (!remove(batch)) continue;
            // Out of this frame: an instance added later of the same mesh starts it again, empty.
            batch.lastFrame = 0;
        }
        batches.RemoveAll(batch => batch.lastFrame == 0);
        impostorBatches.Clear();
        ImpostorCount = 0;
        shadowCount = Math.Clamp(keepShadows, 0, shadowCount);
        Recount();
    }

    /// <summary>Adds one instance of <paramref name="mesh"/> at <paramref name="world"/>, drawn whole and untinted.</summary>
    public void AddInstance(Mesh mesh, Material material, in Matrix4x4 world, bool isFar)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        Batch(mesh, material, isFar).Add(world, Color.Clear, 0f);
        Recount();
    }

    /// <summary>Adds one blob shadow, for tools that build a frame of their own from a copied one.</summary>
    public void AddShadow(in ShadowInstance shadow)
    {
        if (shadowCount == shadows.Length) Array.Resize(ref shadows, Math.Max(16, shadows.Length * 2));
        shadows[shadowCount++] = shadow;
    }

    private void Recount()
    {
        InstanceCount = ImpostorCount;
        TriangleCount = 2L * ImpostorCount;
        foreach (var batch in batches)
        {
            InstanceCount += batch.Count;
            TriangleCount += (long)batch.Mesh.TriangleCount * batch.Count;
        }
    }

    private RenderBatch Batch(Mesh mesh, Material material, bool isFar)
    {
        if (!batchesByKey.TryGetValue((mesh, material), out var batch))
        {
            batch = new RenderBatch(mesh, material, isFar);
            batchesByKey[(mesh, material)] = batch;
        }
        if (batch.lastFrame != frameNumber)
        {
            batch.lastFrame = frameNumber;
            batch.Clear();
            batches.Add(batch);
        }
        return batch;
    }

    private ImpostorBatch ImpostorBatchOf(ImpostorSet set)
    {
        if (!impostorBatchesBySet.TryGetValue(set, out var batch))
        {
            batch = new ImpostorBatch(set);
            impostorBatchesBySet[set] = batch;
        }
        if (batch.lastFrame != frameNumber)
        {
            batch.lastFrame = frameNumber;
            batch.Clear();
            impostorBatches.Add(batch);
        }
        return batch;
    }

    private void PruneStaleBatches()
    {
        List<(Mesh, Material)>? stale = null;
        foreach (var pair in batchesByKey)
            if (frameNumber - pair.Value.lastFrame > 256) (stale ??= new()).Add(pair.Key);
        if (stale is null) return;
        foreach (var key in stale) batchesByKey.Remove(key);
    }

    private void AddShadows(IReadOnlyList<BlobShadow> sources, PhysicsWorld? physics, float reach)
    {
        float reachSquared = reach * reach;
        for (int i = 0; i < sources.Count; i++)
        {
            if (reach < float.PositiveInfinity && Vector3.DistanceSquared(sources[i].SceneObject.Position, CameraPosition) > reachSquared) continue;
            if (!sources[i].TryPlace(physics, out var shadow)) continue;
            if (!IsVisible(shadow.Position, shadow.Radius))
            {
                Culled++;
                continue;
            }
            if (shadowCount == shadows.Length) Array.Resize(ref shadows, shadows.Length * 2);
            shadows[shadowCount++] = shadow;
        }
    }

    // The world-space sphere around the mesh's bounding box, and the largest scale of the placement.
    private static (Vector3 Center, float Radius, float Scale) Bounds(Mesh mesh, in Matrix4x4 world)
    {
        var localCenter = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var extent = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var center = Vector3.Transform(localCenter, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float radius = new Vector3(extent.X * sx, extent.Y * sy, extent.Z * sz).Length();
        return (center, radius, MathF.Max(sx, MathF.Max(sy, sz)));
    }

    // Whether a distance in world units, at this place, covers less than FarPixelError pixels on screen.
    private bool IsUnderFarPixelError(float error, Vector3 center)
    {
        float w = center.X * viewProjection.M14 + center.Y * viewProjection.M24 + center.Z * viewProjection.M34 + viewProjection.M44;
        return w > 0f && error * pixelsPerMetre < farPixelError * w;
    }

    private bool IsVisible(Vector3 center, float radius)
    {
        for (int p = 0; p < 6; p++)
            if (Plane.DotCoordinate(frustum[p], center) < -radius) return false;
        return true;
    }

    // Planes of the clip volume -w <= x, y, z <= w, pointing inward, from the combined matrix (row vectors).
    private void ExtractFrustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = Normalize(c4 + c1);
        frustum[1] = Normalize(c4 - c1);
        frustum[2] = Normalize(c4 + c2);
        frustum[3] = Normalize(c4 - c2);
        frustum[4] = Normalize(c4 + c3);
        frustum[5] = Normalize(c4 - c3);
    }

    private static Plane Normalize(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
