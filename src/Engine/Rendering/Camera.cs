using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// The rendering camera: looks along its scene object's forward axis with a vertical field of view,
/// clears to <see cref="BackgroundColor"/>. Screen coordinates are pixels of the scene's
/// <see cref="Scene.ScreenSize"/>, origin top left, y down.
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;

    [Header("Lens")]
    public float nearClip = 0.3f;
    public float farClip = 600f;

    /// <summary>
    /// A window narrower than this aspect (width over height; 0 for none) keeps the view's width: the
    /// vertical field of view opens up as the window narrows, so a tall phone sees as far to the sides
    /// as a wide screen instead of a thin slice of it.
    /// </summary>
    public float narrowestAspect;

    [Header("Environment")]
    public Color backgroundColor = new(0.53f, 0.78f, 0.93f);

    /// <summary>Lower depth wins when several cameras are active.</summary>
    public int Depth { get; set; }

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    public Vector2 ScreenSize => Scene?.ScreenSize ?? new Vector2(1280, 720);

    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.Y > 0 ? s.X / s.Y : 1f;
        }
    }

    /// <summary>The vertical field of view drawn with: <see cref="FieldOfView"/>, opened up for a window narrower than <see cref="narrowestAspect"/>.</summary>
    public float ProjectionFieldOfView
    {
        get
        {
            float aspect = Aspect;
            if (narrowestAspect <= 0f || aspect >= narrowestAspect) return fieldOfView;
            float halfTan = MathF.Tan(fieldOfView * MathF.PI / 360f) * narrowestAspect / aspect;
            return MathF.Min(170f, MathF.Atan(halfTan) * 360f / MathF.PI);
        }
    }

    /// <summary>World to view space: x right, y up, z forward (row vectors, System.Numerics order).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(SceneObject.Rotation) * Matrix4x4.CreateTranslation(SceneObject.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// View to clip space for a view looking along +z: depth maps near..far to -1..1 in normalised
    /// device coordinates, as OpenGL expects.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(ProjectionFieldOfView * MathF.PI / 360f);
            float n = nearClip, fa = MathF.Max(farClip, nearClip + 0.01f);
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var size = ScreenSize;
        float nx = size.X > 0 ? screenPoint.X / size.X * 2f - 1f : 0f;
        float ny = size.Y > 0 ? 1f - screenPoint.Y / size.Y * 2f : 0f;
        float t = MathF.Tan(ProjectionFieldOfView * MathF.PI / 360f);
        var local = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        var dir = Vector3.Transform(local, SceneObject.Rotation);
        return new Ray(SceneObject.Position, dir);
    }

    /// <summary>Screen pixel of a world point; Z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = ScreenSize;
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(size.X * 0.5f, size.Y * 0.5f, view.Z);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx + 1f) * 0.5f * size.X, (1f - ny) * 0.5f * size.Y, view.Z);
    }

    protected override void OnEnable() => Scene!.GetSystem<RenderingSystem>().Add(this);

    protected override void OnDisable() => Scene!.GetSystem<RenderingSystem>().Remove(this);
}
