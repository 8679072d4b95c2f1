using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Content.Bosses;

/// <summary>
/// The ground warnings of area attacks: a see-through red disc or fan lying just above the grass where
/// the blow will land, and a brighter copy of it that the telegraph grows from the middle; blue in the
/// colour-blind-friendly palette.
/// </summary>
public static class AttackTelegraphs
{
    private const float Lift = 0.04f;
    private static readonly Material OutlineMaterial = new("Telegraph", ShaderKind.Unlit) { Color = Palette.DangerOutline };
    private static readonly Material FillMaterial = new("Telegraph Fill", ShaderKind.Unlit) { Color = Palette.DangerFill };
    private static readonly Material EdgeMaterial = new("Telegraph Edge", ShaderKind.Unlit) { Color = Palette.DangerEdge };
    private static readonly Material FriendlyOutlineMaterial = new("Telegraph (colour-blind)", ShaderKind.Unlit) { Color = Palette.FriendlyDangerOutline };
    private static readonly Material FriendlyFillMaterial = new("Telegraph Fill (colour-blind)", ShaderKind.Unlit) { Color = Palette.FriendlyDangerFill };
    private static readonly Material FriendlyEdgeMaterial = new("Telegraph Edge (colour-blind)", ShaderKind.Unlit) { Color = Palette.FriendlyDangerEdge };
    private const float EdgeWidth = 0.16f;

    public static (SceneObject Outline, SceneObject Fill) Build(SceneObject holder, bool cone, float radius, float halfAngleDegrees)
    {
        var mesh = cone ? Fan(radius, halfAngleDegrees) : Disc(radius);
        var outline = Shape(holder, "Telegraph", mesh, OutlineMaterial, FriendlyOutlineMaterial, Lift);
        // A bright rim where the blow reaches, so the edge to step out past reads at a glance.
        var edge = Shape(outline, "Edge", Fan(radius, cone ? halfAngleDegrees : 180f, radius - EdgeWidth), EdgeMaterial, FriendlyEdgeMaterial, 0.005f);
        edge.SetActive(true);
        var fill = Shape(holder, "Telegraph Fill", mesh, FillMaterial, FriendlyFillMaterial, Lift + 0.01f);
        return (outline, fill);
    }

    private static SceneObject Shape(SceneObject holder, string name, Mesh mesh, Material material, Material friendly, float lift)
    {
        var o = new SceneObject(name) { Layer = Layers.Boss };
        o.SetParent(holder, keepWorld: false);
        o.LocalPosition = new Vector3(0f, lift, 0f);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        var palette = o.AddComponent<PaletteMaterial>();
        palette.target = renderer;
        palette.normal = material;
        palette.colorBlind = friendly;
        o.SetActive(false);
        return o;
    }

    // Both faces, so the shape shows from above whichever way the renderer culls.
    private static Mesh Disc(float radius) => Fan(radius, 180f);

    private static Mesh Fan(float radius, float halfAngleDegrees, float innerRadius = 0f)
    {
        var b = new MeshBuilder();
        int segments = Math.Max(6, (int)(halfAngleDegrees / 4f));
        float half = halfAngleDegrees * MathF.PI / 180f;
        var centre = Vector3.Zero;
        for (int i = 0; i < segments; i++)
        {
            float a0 = -half + 2f * half * i / segments, a1 = -half + 2f * half * (i + 1) / segments;
            // Forward is +Z, the way the boss faces and its cones fire.
            var p0 = new Vector3(MathF.Sin(a0) * radius, 0f, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, 0f, MathF.Cos(a1) * radius);
            if (innerRadius <= 0f)
            {
                b.AddTriangle(centre, p0, p1);
                b.AddTriangle(centre, p1, p0);
                continue;
            }
            var q0 = p0 * (innerRadius / radius);
            var q1 = p1 * (innerRadius / radius);
            b.AddQuad(q0, p0, p1, q1);
            b.AddQuad(q0, q1, p1, p0);
        }
        return b.Build(innerRadius > 0f ? "Telegraph Edge" : halfAngleDegrees >= 180f ? "Telegraph Disc" : "Telegraph Fan");
    }
}
