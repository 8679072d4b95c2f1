using System.Numerics;
using Raylib_cs;

namespace TavoRi.Desktop.Rendering;

/// <summary>One of the scene's GLSL 330 shaders, loaded from the Shaders folder beside the executable, and its uniform locations.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    public readonly Shader Shader;
    /// <summary>Attribute locations of the per-instance world matrix (four in a row), hit-flash tint and coverage.</summary>
    public readonly int InstanceWorld, InstanceFlash, InstanceExtra;
    private readonly int viewProj, mode, time, color, lightDir, lightColor, skyAmbient, groundAmbient, cameraPos,
        fogColor, fogRange, smoothness, deepColor, shallowColor, shore;

    private SceneShader(Shader shader)
    {
        Shader = shader;
        InstanceWorld = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        InstanceFlash = Raylib.GetShaderLocationAttrib(shader, "instanceFlash");
        InstanceExtra = Raylib.GetShaderLocationAttrib(shader, "instanceExtra");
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

    /// <summary>
    /// Loads <paramref name="name"/>.vs and .fs, with their <c>#include "file"</c> lines replaced by that file of the
    /// same folder; null (with an error logged naming the file) when one is missing or they do not compile.
    /// </summary>
    public static SceneShader? Load(string directory, string name = "scene")
    {
        string vs = Path.Combine(directory, name + ".vs");
        string fs = Path.Combine(directory, name + ".fs");
        var vertexSource = Source(directory, vs);
        var fragmentSource = vertexSource is null ? null : Source(directory, fs);
        if (vertexSource is null || fragmentSource is null) return null;
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{vs}' + '{fs}' did not compile or link (see the graphics driver's messages above)");
            return null;
        }
        return new SceneShader(shader);
    }

    // GLSL has no includes of its own: the lighting both shaders share is pasted in where a line asks for it.
    internal static string? Source(string directory, string file)
    {
        if (!File.Exists(file))
        {
            Log.Error($"Shader file '{file}' is missing; the scene cannot be drawn");
            return null;
        }
        var text = new System.Text.StringBuilder();
        foreach (var line in File.ReadLines(file))
        {
            var trimmed = line.Trim();
            if (!trimmed.StartsWith("#include \"", StringComparison.Ordinal) || !trimmed.EndsWith('"'))
            {
                text.AppendLine(line);
                continue;
            }
            var included = Path.Combine(directory, trimmed["#include \"".Length..^1]);
            if (!File.Exists(included))
            {
                Log.Error($"Shader file '{included}' (included by '{file}') is missing; the scene cannot be drawn");
                return null;
            }
            text.AppendLine(File.ReadAllText(included));
        }
        return text.ToString();
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>A uniform's location, for the uniforms only one shader has; -1 when it has none of that name.</summary>
    public int Location(string name) => Loc(name);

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

    public void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, type);
    }

    public void SetArray<T>(int location, ReadOnlySpan<T> values, ShaderUniformDataType type) where T : unmanaged
    {
        if (location < 0 || values.Length == 0) return;
        fixed (T* data = values) Raylib.SetShaderValueV(Shader, location, data, type, values.Length);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
