/*
 * Wraps the scene's shader program and sends it values through uniform locations looked up once.
 * Load checks the files and the build before it calls the private constructor, so an instance
 * always holds a program that linked. SetFrame supplies what holds for a whole frame and
 * SetMaterial what changes between draws. Uniforms keep their values until overwritten, so the
 * frame's need sending only once.
 */
using System.Numerics;
using Raylib_cs;

namespace TavoRi.Desktop.Rendering;

/// <summary>The scene's GLSL 330 shader, loaded from the Shaders folder beside the executable, and its uniform locations.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    public readonly Shader Shader;
    /// <summary>Attribute locations of the per-instance world matrix (four in a row) and hit-flash tint.</summary>
    public readonly int InstanceWorld, InstanceFlash;
    private readonly int viewProj, mode, time, color, lightDir, lightColor, skyAmbient, groundAmbient, cameraPos,
        fogColor, fogRange, smoothness, deepColor, shallowColor, shore;

    private SceneShader(Shader shader)
    {
        // Assigned first because Loc reads this field.
        Shader = shader;
        // An attribute the linked program does not use gives -1, which the drawing code tests
        // before binding.
        InstanceWorld = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        InstanceFlash = Raylib.GetShaderLocationAttrib(shader, "instanceFlash");
        viewProj = Loc("uViewProj");
        mode = Loc("uMode");
        time = Loc("uTime");
        color = Loc("uColor");
        lightDir = Loc("uLightDir");
        lightColor = Loc("uLightColor");
        skyAmbient = Loc("uSkyAmbient");
        groundAmbient = Loc("uGroundAmbient");
        cameraPos = Loc("uCameraPos");
        fogColor = Loc("uFogColor");
        fogRange = Loc("uFogRange");
        smoothness = Loc("uSmoothness");
        deepColor = Loc("uDeepColor");
        shallowColor = Loc("uShallowColor");
        shore = Loc("uShore");
    }

    /// <summary>Loads the shader; null (with an error logged naming the file) when it is missing or does not compile.</summary>
    public static SceneShader? Load(string directory)
    {
        string vs = Path.Combine(directory, "scene.vs");
        string fs = Path.Combine(directory, "scene.fs");
        foreach (var file in new[] { vs, fs })
        {
            if (!File.Exists(file))
            {
                Log.Error($"Shader file '{file}' is missing; the scene cannot be drawn");
                return null;
            }
        }
        var shader = Raylib.LoadShader(vs, fs);
        // When a build fails raylib can return its own default shader, which counts as valid, so
        // the id is compared too.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{vs}' + '{fs}' did not compile or link (see the graphics driver's messages above)");
            return null;
        }
        return new SceneShader(shader);
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// The matrix must already be in raylib's layout, as RaylibConvert.ToRaylib gives it. With a
    /// far clip of 200 the backend passes fog distances of 60 and 180.
    /// </summary>
    public void SetFrame(Matrix4x4 viewProjection, float seconds, Vector3 light, Vector3 lightRgb, Vector3 sky, Vector3 groundRgb,
        Vector3 camera, Vector3 fog, Vector2 fogStartEnd)
    {
        Raylib.SetShaderValueMatrix(Shader, viewProj, viewProjection);
        Set(time, seconds, ShaderUniformDataType.Float);
        Set(lightDir, light, ShaderUniformDataType.Vec3);
        Set(lightColor, lightRgb, ShaderUniformDataType.Vec3);
        Set(skyAmbient, sky, ShaderUniformDataType.Vec3);
        Set(groundAmbient, groundRgb, ShaderUniformDataType.Vec3);
        Set(cameraPos, camera, ShaderUniformDataType.Vec3);
        Set(fogColor, fog, ShaderUniformDataType.Vec3);
        Set(fogRange, fogStartEnd, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Sets all six values on each call, because one left out would carry over from the previous
    /// draw.
    /// </summary>
    public void SetMaterial(int shaderMode, Vector4 rgba, float materialSmoothness, Vector4 deep, Vector4 shallow, Vector2 shoreRadii)
    {
        Set(mode, shaderMode, ShaderUniformDataType.Int);
        Set(color, rgba, ShaderUniformDataType.Vec4);
        Set(smoothness, materialSmoothness, ShaderUniformDataType.Float);
        Set(deepColor, deep, ShaderUniformDataType.Vec4);
        Set(shallowColor, shallow, ShaderUniformDataType.Vec4);
        Set(shore, shoreRadii, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Skips a uniform the linked program does not use, whose location is -1. The type must match
    /// T, since raylib reads the value's raw bytes by it: Vec3 for a Vector3, Int for an int.
    /// </summary>
    private void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, type);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
