using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Content.Arena;

/// <summary>
/// The arena's colour sets and the handler that switches between them. The first set is the look the
/// arena is built with; every set keeps the sky light and the grass mid-toned so that each boss, dark or
/// bright, stands out against both.
/// </summary>
public static class EnvironmentLookBuilder
{
    public static IReadOnlyList<EnvironmentColorSet> ColorSets { get; } =
    [
        // Meadow: the arena's own look.
        new(ArenaBuilder.GroundColor, ArenaBuilder.WaterDeepColor, ArenaBuilder.SkyColor),
        // Late summer: golden grass under a peach sky.
        new(Color.FromHex("#B9B252"), Color.FromHex("#2A7FB0"), Color.FromHex("#F5C79A")),
        // Evening: cool green under a lavender sky, deep blue water.
        new(Color.FromHex("#6E9A5E"), Color.FromHex("#2C4F96"), Color.FromHex("#A99BDF")),
        // Frost: pale sage grass, steel-blue water, a white-blue sky.
        new(Color.FromHex("#8DBB96"), Color.FromHex("#3573B0"), Color.FromHex("#D3E8F6")),
        // Lagoon: lime grass, teal water, a turquoise sky.
        new(Color.FromHex("#86C64F"), Color.FromHex("#14A0B4"), Color.FromHex("#86DCEA")),
        // Dune: sandy grass under a coral sky.
        new(Color.FromHex("#C8B46E"), Color.FromHex("#2B86A8"), Color.FromHex("#F3AE92")),
    ];

    public static EnvironmentLookHandler Build(SceneObject parent, ArenaBuilder.Handles arena)
    {
        var o = new SceneObject("EnvironmentLook");
        o.SetParent(parent, keepWorld: false);
        var look = o.AddComponent<EnvironmentLookHandler>();
        for (int i = 0; i < ColorSets.Count; i++) look.colorSets.Add(ColorSets[i]);
        look.groundRenderers.Add(arena.Ground);
        look.waterRenderers.Add(arena.Water);
        look.mainCamera = arena.MainCamera;
        return look;
    }
}
