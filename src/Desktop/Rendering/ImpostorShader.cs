/*
 * Draws characters as camera-facing pictures by wrapping a scene shader and the uniform locations
 * looked up once at construction. For each set, the renderer calls SetSet to write the layout and
 * bind the atlas textures, then draws instances of Quad through Scene, and calls Unbind after the
 * last set. Camera matrix, light and fog reach the same shader separately, through Scene.SetFrame.
 */
using System.Numerics;
using Raylib_cs;
using TavoRi.Engine.Rendering;

namespace TavoRi.Desktop.Rendering;

/// <summary>The impostor shader: the scene shader's frame and instance inputs, plus the set's pictures and layout.</summary>
internal sealed class ImpostorShader : IDisposable
{
    /// <summary>The unit quad every impostor is drawn on, -0.5..0.5 across and up.</summary>
    internal static readonly Engine.Rendering.Mesh Quad = BuildQuad();

    private readonly int cameraRight, cameraUp, poseFrames, angles, poses, smoothness, baseColour, normals;
    /// <summary>
    /// Scratch space refilled by each SetSet; entries past the current set's count may still hold
    /// an earlier set's values.
    /// </summary>
    private readonly Vector3[] frames = new Vector3[ImpostorSet.MaxPoses];

    private ImpostorShader(SceneShader scene)
    {
        Scene = scene;
        cameraRight = scene.Location("uCameraRight");
        cameraUp = scene.Location("uCameraUp");
        poseFrames = scene.Location("uPoseFrames");
        angles = scene.Location("uAngles");
        poses = scene.Location("uPoses");
        smoothness = scene.Location("uSmoothness");
        baseColour = scene.Location("uBaseColor");
        normals = scene.Location("uNormals");
    }

    public SceneShader Scene { get; }

    /// <summary>The shader from impostor.vs and .fs, or null (with the error logged) when it cannot be built.</summary>
    public static ImpostorShader? Load(string directory) => SceneShader.Load(directory, "impostor") is { } scene ? new ImpostorShader(scene) : null;

    /// <summary>Binds <paramref name="atlas"/>'s pictures and layout, for a camera whose right and up are given.</summary>
    public void SetSet(ImpostorAtlas atlas, Vector3 right, Vector3 up)
    {
        var set = atlas.Set;
        Scene.Set(cameraRight, right, ShaderUniformDataType.Vec3);
        Scene.Set(cameraUp, up, ShaderUniformDataType.Vec3);
        // Bounds the copy by the length of frames, so a larger set cannot write past its end.
        int count = Math.Min(set.Poses.Count, ImpostorSet.MaxPoses);
        for (int i = 0; i < count; i++)
        {
            var frame = set.PoseFrames[i];
            frames[i] = new Vector3(frame.Size.X, frame.Size.Y, frame.Centre);
        }
        Scene.SetArray(poseFrames, frames.AsSpan(0, count), ShaderUniformDataType.Vec3);
        Scene.Set(angles, set.Angles, ShaderUniformDataType.Int);
        Scene.Set(poses, set.Poses.Count, ShaderUniformDataType.Int);
        // One smoothness serves the whole set: that of the first part of the first pose, or 0.25
        // when that pose is missing or empty.
        float shine = set.Poses.Count > 0 && set.Poses[0].Length > 0 ? set.Poses[0][0].Material.GetFloat(Engine.Rendering.Material.SmoothnessProperty, 0.25f) : 0.25f;
        Scene.Set(smoothness, shine, ShaderUniformDataType.Float);
        // Samplers take texture unit numbers, not texture ids, so 0 and 1 must match the slots
        // bound below.
        Scene.Set(baseColour, 0, ShaderUniformDataType.Int);
        Scene.Set(normals, 1, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(atlas.Normals.Id);
        // Slot 0 comes last so that it stays the active unit for later code that binds without
        // choosing one.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(atlas.BaseColour.Id);
    }

    public static void Unbind()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    private static Engine.Rendering.Mesh BuildQuad()
    {
        var quad = new Engine.Rendering.Mesh("Impostor Quad");
        // Two triangles share the diagonal from corner 0 to corner 2. Their winding does not
        // decide visibility, as the renderer turns culling off for impostors.
        quad.SetGeometry(
            [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [0, 1, 2, 0, 2, 3]);
        return quad;
    }

    public void Dispose() => Scene.Dispose();
}
