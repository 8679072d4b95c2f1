using System.Numerics;
using System.Runtime.ExceptionServices;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Diagnostics;

/// <summary>
/// Gathers the debug overlay's lines once per frame while <see cref="Enabled"/>, after every other
/// system's LateUpdate so everything has moved: whatever each <see cref="IDebugDrawProvider"/> system
/// draws (the physics its enabled colliders, triggers, which include attack volumes, in
/// <see cref="triggerColor"/> and solid ones in <see cref="colliderColor"/>; the navigation its mesh's
/// edges lifted off the ground and every agent's path), then the shapes of active
/// <see cref="IDebugDrawable"/> components. A window draws <see cref="Lines"/>; tests read them. The
/// buffer only grows, so a frame allocates nothing once it has reached its size.
/// Get it with <c>scene.GetSystem&lt;DebugDrawSystem&gt;()</c>; it is off until switched on.
/// </summary>
public sealed class DebugDrawSystem : SceneSystem, IDebugDraw
{
    public bool drawComponents = true;
    public bool drawColliders = true;
    public bool drawNavMesh = true;
    public bool drawPaths = true;

    public Color triggerColor = new(1f, 0.55f, 0.12f);
    public Color colliderColor = new(0.3f, 1f, 0.45f);
    public Color navMeshEdgeColor = new(0.45f, 0.8f, 1f, 0.4f);
    public Color navMeshBorderColor = new(0.25f, 0.6f, 1f);
    public Color pathColor = new(1f, 0.95f, 0.3f);

    /// <summary>How far above the surface the navigation mesh is drawn, so the ground does not hide it.</summary>
    public float navMeshLift = 0.05f;

    /// <summary>Lines kept per frame; the rest are counted in <see cref="DroppedLines"/>.</summary>
    public int maxLines = 1 << 20;

    private DebugLine[] lines = new DebugLine[1024];
    private int count;
    private bool enabled;
    private HashSet<IDebugDrawable>? failed;

    public override int Order => 1000;

    /// <summary>Whether lines are gathered; switching off empties the buffer at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value) Clear();
        }
    }

    public void Toggle() => Enabled = !enabled;

    /// <summary>The lines gathered by the last frame.</summary>
    public ReadOnlySpan<DebugLine> Lines => lines.AsSpan(0, count);

    public int LineCount => count;

    /// <summary>Lines left out of the last frame because it reached <see cref="maxLines"/>.</summary>
    public int DroppedLines { get; private set; }

    /// <summary>Adds one line to the frame being gathered (sources call it while they draw).</summary>
    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (count >= maxLines)
        {
            DroppedLines++;
            return;
        }
        if (count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[count++] = new DebugLine(from, to, color);
    }

    protected internal override void LateUpdate(float dt)
    {
        if (enabled) Collect();
    }

    /// <summary>Gathers this frame's lines afresh (the frame loop does it after LateUpdate).</summary>
    public void Collect()
    {
        Clear();
        var options = new DebugDrawOptions(drawColliders, colliderColor, triggerColor,
            drawNavMesh, navMeshEdgeColor, navMeshBorderColor, navMeshLift, drawPaths, pathColor);
        var systems = Scene.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is IDebugDrawProvider provider) provider.DrawDebug(this, options);
        if (drawComponents)
        {
            var roots = Scene.Roots;
            for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        }
    }

    private void Clear()
    {
        count = 0;
        DroppedLines = 0;
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && c is IDebugDrawable drawable) Draw(c, drawable);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    private void Draw(Component owner, IDebugDrawable drawable)
    {
        if (failed is not null && failed.Contains(drawable)) return;
        try
        {
            drawable.DrawDebug(this);
        }
        catch (Exception e)
        {
            // Logged once: the overlay runs every frame and one broken shape should not flood the log.
            (failed ??= new HashSet<IDebugDrawable>(ReferenceEqualityComparer.Instance)).Add(drawable);
            Log.Error($"Exception in {owner.GetType().Name}.DrawDebug on '{owner.SceneObject.Name}': {e.GetType().Name}: {e.Message}; its shapes are left out of the overlay");
            if (Scene.RethrowExceptions) ExceptionDispatchInfo.Throw(e);
        }
    }
}
