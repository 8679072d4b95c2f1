using System.Numerics;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>Where a point of the 3D view falls on a canvas, in the canvas's reference units.</summary>
public static class ScreenAnchor
{
    /// <summary>False when the point is behind the camera.</summary>
    public static bool TryProject(Camera camera, UICanvas canvas, Vector3 world, out Vector2 units)
    {
        var p = camera.WorldToScreenPoint(world);
        float scale = canvas.ScaleFactor;
        units = new Vector2(p.X, p.Y) / (scale > 0f ? scale : 1f);
        return p.Z > 0f;
    }
}
