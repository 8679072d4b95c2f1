using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Content.Bosses;

/// <summary>
/// Builds the effect objects of the bosses' area attacks: a ring of lumps bursting out to a slam's
/// reach, and a fan of puffs filling a breath's cone out to its reach, so the player sees where the
/// attack hit. Each is one mesh that an <see cref="AttackEffect"/> swells and settles; it starts
/// switched off.
/// </summary>
public static class AttackEffects
{
    /// <summary>Two colours, whether the effect shines on its own (fire, frost, magic) or is lit like dust, and a cone cloud's starting height.</summary>
    public readonly record struct Look(Color Main, Color Accent, bool Glows, float Height = 2f);

    private static readonly Material DustMaterial = new("Attack Effect") { Color = Color.White };
    private static readonly Material GlowMaterial = new("Attack Effect Glow", ShaderKind.Unlit) { Color = Color.White };

    /// <summary>A slam's shock ring: an outer ring of lumps at <paramref name="radius"/> and a thinner one inside it.</summary>
    public static SceneObject Ring(string name, float radius, Look look, int seed)
    {
        var rng = new SeededRandom(seed);
        var b = new PartBuilder();
        AddRing(b, rng, radius, Math.Max(14, (int)(radius * 5.5f)), 0.42f, look, seed);
        AddRing(b, rng, radius * 0.62f, Math.Max(9, (int)(radius * 3f)), 0.28f, look, seed + 100);
        return EffectObject(name, b.Build(name), look);
    }

    /// <summary>A breath's cloud: rows of puffs across the cone, bigger and lower the farther out, the last row at <paramref name="radius"/>.</summary>
    public static SceneObject Fan(string name, float radius, float halfAngleDegrees, Look look, int seed)
    {
        var rng = new SeededRandom(seed);
        var b = new PartBuilder();
        float half = MathF.Abs(halfAngleDegrees) * MathF.PI / 180f;
        const int Rows = 6;
        for (int row = 1; row <= Rows; row++)
        {
            float f = row / (float)Rows;
            float distance = radius * (0.15f + 0.85f * f);
            float size = 0.22f + 0.5f * f;
            float height = look.Height + (0.45f - look.Height) * f;
            int count = Math.Max(1, (int)MathF.Ceiling(2f * half * distance / (size * 1.5f)));
            for (int k = 0; k < count; k++)
            {
                float angle = -half + 2f * half * (k + 0.5f) / count + (rng.Value - 0.5f) * 0.1f;
                float s = size * (0.8f + rng.Value * 0.4f);
                var at = new Vector3(MathF.Sin(angle) * distance, height + (rng.Value - 0.5f) * 0.3f, MathF.Cos(angle) * distance);
                b.Rock(at, new Vector3(s, s * 0.8f, s), (row + k) % 3 == 0 ? look.Accent : look.Main, seed + row * 37 + k, 0.25f);
            }
        }
        return EffectObject(name, b.Build(name), look);
    }

    private static void AddRing(PartBuilder b, SeededRandom rng, float radius, int n, float size, Look look, int seed)
    {
        for (int i = 0; i < n; i++)
        {
            float a = (i + rng.Value * 0.4f) * MathF.PI * 2f / n;
            float s = size * (0.75f + rng.Value * 0.5f);
            var at = new Vector3(MathF.Cos(a) * radius, s * 0.35f, MathF.Sin(a) * radius);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            b.Rock(at, new Vector3(s * 1.3f, s * 0.8f, s), i % 3 == 0 ? look.Accent : look.Main, seed + i, 0.3f, turn);
        }
    }

    private static SceneObject EffectObject(string name, Mesh mesh, Look look)
    {
        var o = new SceneObject(name) { Layer = Layers.Boss };
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = look.Glows ? GlowMaterial : DustMaterial;
        o.AddComponent<AttackEffect>();
        o.SetActive(false);
        return o;
    }
}
