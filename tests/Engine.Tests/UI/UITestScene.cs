/*
 * Supplies the canvas, widget and button objects that UI tests assemble into a screen. Canvas
 * returns a root that is not yet in a scene; the caller hangs widgets under it and attaches it
 * when ready.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests.</summary>
internal static class UITestScene
{
    public static SceneObject Canvas(out UICanvas canvas, Vector2? reference = null)
    {
        var root = new SceneObject("Canvas");
        canvas = root.AddComponent<UICanvas>();
        canvas.referenceResolution = reference ?? new Vector2(1920, 1080);
        root.AddComponent<RectTransform>();
        return root;
    }

    public static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        // Placement comes after parenting, so anchor and position are given relative to the
        // parent.
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o;
    }

    public static UIButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Widget(parent, name, anchor, position, size);
        o.AddComponent<UIImage>();
        return o.AddComponent<UIButton>();
    }
}
