using System.Numerics;
using Raylib_cs;
using TavoRi.Engine.Rendering;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// The pictures of one <see cref="ImpostorSet"/> on the graphics card: the character's unlit colour and its own
/// normals, one column per view direction and one row per pose, drawn once with the scene shader so an impostor
/// is coloured and lit exactly as its meshes are. Each column is one orthographic view holding every pose stacked
/// up the screen, so a whole column takes one instanced call per mesh.
/// </summary>
internal sealed unsafe class ImpostorAtlas : IDisposable
{
    private const int BaseColourMode = 4;
    private const int NormalMode = 5;
    private const int CullFront = 0;

    private ImpostorAtlas(ImpostorSet set, RenderTexture2D baseColour, RenderTexture2D normals)
    {
        Set = set;
        Version = set.Version;
        BaseColour = baseColour;
        Normals = normals;
    }

    public ImpostorSet Set { get; }
    public int Version { get; }
    public RenderTexture2D BaseColour { get; }
    public RenderTexture2D Normals { get; }

    /// <summary>Draws every cell of <paramref name="set"/> into two new textures with <paramref name="shader"/>.</summary>
    public static ImpostorAtlas Bake(ImpostorSet set, SceneShader shader, GpuMeshCache meshes, InstanceBuffer instances)
    {
        int width = set.CellWidth * set.Angles, height = set.CellHeight * set.Poses.Count;
        var baseColour = Raylib.LoadRenderTexture(width, height);
        var normals = Raylib.LoadRenderTexture(width, height);

        // Every pose of every view, grouped by mesh and material so a column draws each in one call.
        var groups = new Dictionary<(Engine.Rendering.Mesh, Engine.Rendering.Material), List<(int Pose, Matrix4x4 Local)>>();
        for (int pose = 0; pose < set.Poses.Count; pose++)
        {
            foreach (var part in set.Poses[pose])
            {
                if (!groups.TryGetValue((part.Mesh, part.Material), out var list)) groups[(part.Mesh, part.Material)] = list = new();
                list.Add((pose, part.Local));
            }
        }

        Rlgl.DrawRenderBatchActive();
        foreach (var (target, mode) in new[] { (baseColour, BaseColourMode), (normals, NormalMode) })
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
            for (int angle = 0; angle < set.Angles; angle++)
            {
                Rlgl.Viewport(angle * set.CellWidth, 0, set.CellWidth, height);
                var (viewProjection, up) = Column(set, angle);
                shader.SetFrame(RaylibConvert.ToRaylib(viewProjection), 0f, Vector3.UnitY, Vector3.Zero, Vector3.One, Vector3.One,
                    Vector3.Zero, Vector3.Zero, new Vector2(1e6f, 2e6f));
                instances.Clear();
                var starts = new List<(Engine.Rendering.Mesh Mesh, Engine.Rendering.Material Material, int First, int Count)>();
                foreach (var ((mesh, material), list) in groups)
                {
                    var span = instances.Append(list.Count, out int first);
                    for (int i = 0; i < list.Count; i++)
                    {
                        // Pose p stands p cells up the column, along the view's up, from the bottom cell's centre.
                        var lift = up * (set.QuadSize.Y * (list[i].Pose - (set.Poses.Count - 1) * 0.5f));
                        span[i] = GpuInstance.Of(list[i].Local * Matrix4x4.CreateTranslation(lift), Engine.Foundation.Color.Clear);
                    }
                    starts.Add((mesh, material, first, list.Count));
                }
                instances.Upload();
                foreach (var (mesh, material, first, count) in starts)
                {
                    if (!meshes.TryGet(mesh, out var gpu)) continue;
                    shader.SetMaterial(mode, RaylibConvert.Rgba(material.Color), 0f, Vector4.Zero, Vector4.Zero, Vector2.Zero);
                    InstancedDraw.Draw(shader, gpu, instances.Id, first, count);
                }
                InstancedDraw.End();
            }
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Raylib.EndTextureMode();
        }
        instances.Clear();

        foreach (var texture in new[] { baseColour.Texture, normals.Texture })
        {
            var t = texture;
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
        return new ImpostorAtlas(set, baseColour, normals);
    }

    // The orthographic view of one column: looking at the character from the set's angle and elevation, as tall as
    // every pose stacked, centred on the middle of the stack. Also the view's up, which the poses are stacked along.
    internal static (Matrix4x4 ViewProjection, Vector3 Up) Column(ImpostorSet set, int angle)
    {
        float around = angle * MathF.Tau / set.Angles;
        float e = set.Elevation;
        var towardCamera = new Vector3(MathF.Sin(around) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(around) * MathF.Cos(e));
        var rotation = Quaternion.CreateFromYawPitchRoll(around + MathF.PI, e, 0f);
        float distance = set.QuadSize.Length() * 4f;
        var eye = new Vector3(0f, set.QuadCentre, 0f) + towardCamera * distance;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        float w = set.QuadSize.X, h = set.QuadSize.Y * set.Poses.Count;
        float near = 0.01f, far = distance * 2f;
        var projection = new Matrix4x4(
            2f / w, 0, 0, 0,
            0, 2f / h, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
        return (view * projection, Vector3.Transform(Vector3.UnitY, rotation));
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(BaseColour);
        Raylib.UnloadRenderTexture(Normals);
    }
}
