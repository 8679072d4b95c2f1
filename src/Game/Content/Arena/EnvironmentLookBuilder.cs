using TavoRi.Engine.Core;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Content.Arena;

/// <summary>
/// The handler that switches the arena between its colour sets, read from the content folder's
/// "environment.json". The shipped first set is the look the arena is built with; every shipped set keeps
/// the sky light and the grass mid-toned so that each boss, dark or bright, stands out against both.
/// </summary>
public static class EnvironmentLookBuilder
{
    public static EnvironmentLookHandler Build(SceneObject parent, ArenaBuilder.Handles arena, IReadOnlyList<EnvironmentColorSet> colorSets)
    {
        var o = new SceneObject("EnvironmentLook");
        o.SetParent(parent, keepWorld: false);
        var look = o.AddComponent<EnvironmentLookHandler>();
        for (int i = 0; i < colorSets.Count; i++) look.colorSets.Add(colorSets[i]);
        look.groundRenderers.Add(arena.Ground);
        look.waterRenderers.Add(arena.Water);
        look.mainCamera = arena.MainCamera;
        return look;
    }
}
