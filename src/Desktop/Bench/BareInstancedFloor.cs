/*
 * Draws a captured frame over and over with raylib's instanced call and returns how long each
 * frame took. Measure loads the shader, gets the GPU meshes and converts the matrices before the
 * clock starts, so the loop holds little but drawing. It needs an open window, since loading and
 * drawing both use its graphics context. The times come back in frame order, unsorted.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TavoRi.Desktop.Rendering;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// The floor the window benchmark compares the renderer with: a bare raylib program in the same window
/// that uploads the same meshes and draws the same instances with raylib's own instanced call and a plain
/// lit shader, nothing else: no sky, fog, water, user interface or simulation.
/// </summary>
internal static class BareInstancedFloor
{
    private const int CullFront = 0;

    /// <summary>
    /// The mvp uniform holds only view and projection here; each instance's world matrix arrives as
    /// a vertex attribute.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        out vec4 color;
        void main()
        {
            normal = mat3(instanceTransform) * vertexNormal;
            color = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light ranges from 0.3 for a face turned away to 1.0 for one facing the light. lightDir
    /// points the way the light travels, hence the minus sign.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        in vec4 color;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            float lit = 0.3 + 0.7 * max(dot(normalize(normal), -lightDir), 0.0);
            finalColor = vec4(color.rgb * lit, color.a);
        }
        """;

    /// <summary>Frame times in milliseconds of <paramref name="frames"/> frames drawing <paramref name="snapshot"/> in the open window.</summary>
    public static double[] Measure(FrameSnapshot snapshot, int frames)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var meshes = new GpuMeshCache();
        var material = Raylib.LoadMaterialDefault();
        var times = new double[frames];
        try
        {
            // DrawMeshInstanced sends the instance matrices to the attribute held in this slot, so
            // it must be set before the first draw.
            unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"); }
            material.Shader = shader;
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), snapshot.LightDirection, ShaderUniformDataType.Vec3);
            var batches = new List<(Raylib_cs.Mesh Gpu, Matrix4x4[] Instances)>();
            foreach (var (mesh, worlds) in snapshot.Batches)
            {
                // A mesh the cache cannot supply is left out of every frame, so it adds nothing to
                // the times.
                if (!meshes.TryGet(mesh, out var gpu)) continue;
                var instances = new Matrix4x4[worlds.Length];
                for (int i = 0; i < worlds.Length; i++) instances[i] = RaylibConvert.ToRaylib(worlds[i]);
                batches.Add((gpu, instances));
            }
            var view = RaylibConvert.ToRaylib(snapshot.View);
            var projection = RaylibConvert.ToRaylib(snapshot.Projection);

            long previous = Stopwatch.GetTimestamp();
            for (int n = 0; n < frames; n++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                // Flushes what raylib has queued, which would otherwise be drawn with the matrices
                // set next. Those are set again each frame because BeginDrawing resets the
                // model-view matrix.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(projection);
                Rlgl.SetMatrixModelView(view);
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(CullFront);
                foreach (var (gpu, instances) in batches) Raylib.DrawMeshInstanced(gpu, material, instances, instances.Length);
                // Cull face and depth test are changed back before EndDrawing, which flushes
                // raylib's own batch.
                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthTest();
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                // Measures from the end of one frame to the end of the next, so the buffer swap
                // and any frame-rate wait in EndDrawing count too. At 10,000,000 ticks a second,
                // 166,667 ticks give 16.67 ms.
                times[n] = (now - previous) * 1000.0 / Stopwatch.Frequency;
                previous = now;
            }
        }
        finally
        {
            meshes.Dispose();
            Raylib.UnloadShader(shader);
        }
        return times;
    }
}
