using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Content;

/// <summary>
/// Builds the deploy cursor for the keyboard and the gamepad: the component beside the deploy handler and
/// its marker, a bright ring round a see-through disc lying on the grass.
/// </summary>
public static class DeployCursorBuilder
{
    private const float RingRadius = 0.75f;
    private const float RingWidth = 0.14f;
    // The marker keeps this far inside the island's edge, over ground a troop can stand on.
    private const float ShoreMargin = 3f;

    private static readonly Material RingMaterial = new("Deploy Cursor", ShaderKind.Unlit) { Color = Color.FromHex("#FFDB33").WithAlpha(0.95f) };
    private static readonly Material DiscMaterial = new("Deploy Cursor Fill", ShaderKind.Unlit) { Color = Color.White.WithAlpha(0.25f) };
    private static readonly Lazy<Mesh> Ring = new(() => Annulus(RingRadius - RingWidth, RingRadius, "Deploy Cursor Ring"));
    private static readonly Lazy<Mesh> Disc = new(() => Annulus(0f, RingRadius - RingWidth, "Deploy Cursor Disc"));

    public static DeployCursor Build(SceneObject holder, SceneObject worldRoot, PlayerTroopDeployHandler deployer)
    {
        var cursor = holder.AddComponent<DeployCursor>();
        cursor.deployHandler = deployer;
        cursor.reach = ArenaBuilder.IslandRadius - ShoreMargin;

        var marker = new SceneObject("DeployCursor") { Layer = Layers.Default };
        marker.SetParent(worldRoot, keepWorld: false);
        Part(marker, "Disc", Disc.Value, DiscMaterial);
        Part(marker, "Ring", Ring.Value, RingMaterial);
        marker.SetActive(false);
        cursor.marker = marker;
        return cursor;
    }

    private static void Part(SceneObject marker, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name) { Layer = Layers.Default };
        o.SetParent(marker, keepWorld: false);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    // Both faces, so it shows from above whichever way the renderer culls.
    private static Mesh Annulus(float inner, float outer, string name)
    {
        const int Segments = 40;
        var b = new MeshBuilder();
        for (int i = 0; i < Segments; i++)
        {
            float a0 = MathF.Tau * i / Segments, a1 = MathF.Tau * (i + 1) / Segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            if (inner <= 0f)
            {
                b.AddTriangle(Vector3.Zero, d0 * outer, d1 * outer);
                b.AddTriangle(Vector3.Zero, d1 * outer, d0 * outer);
                continue;
            }
            b.AddQuad(d0 * inner, d0 * outer, d1 * outer, d1 * inner);
            b.AddQuad(d0 * inner, d1 * inner, d1 * outer, d0 * outer);
        }
        return b.Build(name);
    }
}
