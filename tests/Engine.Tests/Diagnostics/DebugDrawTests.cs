/*
 * Tests the debug overlay by the lines it holds after a frame: collider outlines, navigation mesh
 * edges, agent paths, and whatever components and systems draw for themselves. A typical test
 * switches the overlay on with `Overlay`, puts objects in the scene with `Add`, runs
 * `host.Frame()` and then reads `Lines`. Lines carry no owner, so `CountColor` tells sources apart
 * by colour, and `Extent` measures a whole outline by its bounds. Lines are gathered afresh each
 * frame, so a changed setting shows only after the next one, except that switching off clears them
 * at once.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Diagnostics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Tests.Diagnostics;

public class DebugDrawTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Draws a single line in a tint of its own, so the number of lines in that tint is the number
    /// of times a marker was drawn.
    /// </summary>
    private sealed class Marker : Component, IDebugDrawable
    {
        public static readonly Color Tint = new(0.1f, 0.2f, 0.3f);

        public void DrawDebug(IDebugDraw draw) => draw.Line(SceneObject.Position, SceneObject.Position + Vector3.UnitY, Tint);
    }

    /// <summary>
    /// Stands for a faulty drawable: its exception must not stop the others from drawing.
    /// </summary>
    private sealed class Broken : Component, IDebugDrawable
    {
        public void DrawDebug(IDebugDraw draw) => throw new InvalidOperationException("no shape");
    }

    // A system of the game's own drawing through the same door as physics and navigation.
    private sealed class Beacons : SceneSystem, IDebugDrawProvider
    {
        public static readonly Color Tint = new(0.7f, 0.1f, 0.9f);
        /// <summary>
        /// The options from the latest call, kept so a test can check what the overlay passed on.
        /// </summary>
        public DebugDrawOptions Seen;

        public void DrawDebug(IDebugDraw draw, in DebugDrawOptions options)
        {
            Seen = options;
            // The system itself honours the switch: the overlay still calls it with paths off, and
            // the line is left out here.
            if (options.Paths) draw.Line(Vector3.Zero, Vector3.UnitX, Tint);
        }
    }

    private static DebugDrawSystem Overlay(HeadlessHost host)
    {
        var overlay = host.Scene.GetSystem<DebugDrawSystem>();
        overlay.Enabled = true;
        return overlay;
    }

    /// <summary>
    /// The active state is set before `Attach`, so an object meant to be inactive is never active
    /// in the scene, not even for a moment.
    /// </summary>
    private static T Add<T>(HeadlessHost host, string name, Vector3 position, bool active = true) where T : Component, new()
    {
        var o = new SceneObject(name) { LocalPosition = position };
        var c = o.AddComponent<T>();
        o.SetActive(active);
        host.Scene.Attach(o);
        return c;
    }

    /// <summary>
    /// Compares colours exactly, so a source can be counted only while nothing else in the scene
    /// draws in the same colour.
    /// </summary>
    private static int CountColor(DebugDrawSystem overlay, Color color)
    {
        int n = 0;
        foreach (var line in overlay.Lines)
            if (line.Color == color) n++;
        return n;
    }

    private static (Vector3 Min, Vector3 Max) Extent(DebugDrawSystem overlay)
    {
        // Starts inside out so that the first line sets both corners. With no lines at all the
        // extremes stay, and a comparison with real bounds fails.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var line in overlay.Lines)
        {
            min = Vector3.Min(min, Vector3.Min(line.From, line.To));
            max = Vector3.Max(max, Vector3.Max(line.From, line.To));
        }
        return (min, max);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void Nothing_is_gathered_until_the_overlay_is_switched_on_and_switching_off_empties_it_at_once()
    {
        using var host = new HeadlessHost();
        Add<BoxCollider>(host, "Crate", Vector3.Zero);
        var overlay = host.Scene.GetSystem<DebugDrawSystem>();
        // A frame has run with a collider present, so zero lines shows that nothing was gathered,
        // not that nothing was there to draw.
        host.Frame();
        Assert.Equal(0, overlay.LineCount);

        overlay.Toggle();
        host.Frame();
        // A box outline is one line for each of its 12 edges.
        Assert.Equal(12, overlay.LineCount);

        overlay.Toggle();
        // Read before another frame runs: the old lines must go with the switch, not at the next
        // gathering.
        Assert.Equal(0, overlay.LineCount);
        host.Frame();
        Assert.Equal(0, overlay.LineCount);
    }

    [Fact]
    public void Triggers_and_solid_colliders_are_outlined_in_their_own_colours_and_switched_off_volumes_not_at_all()
    {
        using var host = new HeadlessHost();
        var overlay = Overlay(host);
        Add<BoxCollider>(host, "Crate", Vector3.Zero);
        var zone = Add<SphereCollider>(host, "Zone", new Vector3(5, 0, 0));
        zone.IsTrigger = true;
        var fist = Add<SphereCollider>(host, "Fist Volume", new Vector3(-5, 0, 0));
        fist.IsTrigger = true;
        fist.Enabled = false;
        Add<CapsuleCollider>(host, "Stored Away", new Vector3(0, 0, 5), active: false);
        host.Frame();

        Assert.Equal(12, CountColor(overlay, overlay.colliderColor));
        // A sphere is outlined by three circles of `CircleSegments` lines each. Only the zone
        // counts here, as the fist is disabled.
        Assert.Equal(3 * DebugShapes.CircleSegments, CountColor(overlay, overlay.triggerColor));
        Assert.Equal(12 + 3 * DebugShapes.CircleSegments, overlay.LineCount);

        // An attack volume shows exactly while its strike has it on.
        fist.Enabled = true;
        host.Frame();
        // Two spheres now show, at three circles each.
        Assert.Equal(6 * DebugShapes.CircleSegments, CountColor(overlay, overlay.triggerColor));
    }

    /// <summary>
    /// Each row gives the shape's name, which picks a case in the test below, and the lowest and
    /// highest corner its outline must reach in the world.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        // Box 2 x 1 x 3 at (1, 2, 3) on an object scaled 2 along its x and turned a quarter about y:
        // 4 along the object's x, which now points along the world's z, and 3 across.
        { "box", new Vector3(1 - 1.5f, 2 - 0.5f, 3 - 2), new Vector3(1 + 1.5f, 2 + 0.5f, 3 + 2) },
        // Sphere of radius 0.5 on an object 2 up and scaled 3: radius 1.5.
        { "sphere", new Vector3(-1.5f, 2 - 1.5f, -1.5f), new Vector3(1.5f, 2 + 1.5f, 1.5f) },
        // Capsule 3 long, radius 0.5, lying along x.
        { "capsule x", new Vector3(-1.5f, -0.5f, -0.5f), new Vector3(1.5f, 0.5f, 0.5f) },
        // Capsule 3 long, radius 0.5, standing on y, its centre at half height.
        { "capsule y", new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 3f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Outlines_match_the_collider_size_placement_scale_and_axis(string shape, Vector3 min, Vector3 max)
    {
        using var host = new HeadlessHost();
        var overlay = Overlay(host);
        var o = new SceneObject(shape);
        switch (shape)
        {
            case "box":
                o.LocalPosition = new Vector3(1, 2, 3);
                o.LocalScale = new Vector3(2, 1, 1);
                o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 3);
                break;
            case "sphere":
                o.LocalPosition = new Vector3(0, 2, 0);
                o.LocalScale = new Vector3(3);
                o.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            default:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 3f;
                // 0 lays the capsule along x and 1 stands it along y. The height of 3 includes the
                // round ends, so the outline reaches 1.5 either way from the centre.
                capsule.Direction = shape == "capsule x" ? 0 : 1;
                if (shape == "capsule y") capsule.Center = new Vector3(0, 1.5f, 0);
                break;
        }
        // Attached only once the size and placement are set, so the single frame that follows
        // draws the finished shape.
        host.Scene.Attach(o);
        host.Frame();

        var (lo, hi) = Extent(overlay);
        Near(min, lo);
        Near(max, hi);
    }

    [Fact]
    public void Drawable_components_draw_only_while_active_and_enabled()
    {
        using var host = new HeadlessHost();
        var overlay = Overlay(host);
        var marker = Add<Marker>(host, "Marker", new Vector3(2, 0, 0));
        host.Frame();
        Assert.Equal(1, CountColor(overlay, Marker.Tint));
        // The scene holds no collider, mesh or agent, so the marker's line is the only one and
        // comes first.
        Assert.Equal(new Vector3(2, 0, 0), overlay.Lines[0].From);

        marker.Enabled = false;
        host.Frame();
        Assert.Equal(0, overlay.LineCount);

        marker.Enabled = true;
        // The component is enabled again but its object is not active; either one being off must
        // be enough to hide it.
        marker.SceneObject.SetActive(false);
        host.Frame();
        Assert.Equal(0, overlay.LineCount);

        // Now the marker is active and enabled, so only the overlay's own switch can be keeping it
        // out.
        overlay.drawComponents = false;
        marker.SceneObject.SetActive(true);
        host.Frame();
        Assert.Equal(0, overlay.LineCount);
    }

    [Fact]
    public void A_drawable_that_throws_is_reported_once_and_the_rest_still_draw()
    {
        // Without rethrowing, the host lets the frame go on after an exception, and the failure
        // can be looked for in the captured log.
        using var host = new HeadlessHost(rethrow: false);
        using var log = Log.Capture();
        var overlay = Overlay(host);
        Add<Broken>(host, "Broken", Vector3.Zero);
        Add<Marker>(host, "Marker", Vector3.Zero);
        // Several frames, because the fault recurs in each while the log must name it just once.
        // The marker's count stays at 1 since lines do not pile up from frame to frame.
        host.RunFrames(5);

        Assert.Equal(1, CountColor(overlay, Marker.Tint));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Broken.DrawDebug on 'Broken'"));
    }

    [Fact]
    public void The_navigation_mesh_is_drawn_one_line_per_edge_lifted_above_its_surface_with_walls_set_apart()
    {
        using var host = new HeadlessHost();
        var overlay = Overlay(host);
        overlay.drawColliders = false;
        // Two squares sharing the edge x = 1: six walls and one shared edge, on a surface at height 2.
        var mesh = new NavMesh("Two Squares",
            [new(0, 2, 0), new(1, 2, 0), new(2, 2, 0), new(2, 2, 1), new(1, 2, 1), new(0, 2, 1)],
            [new[] { 0, 1, 4, 5 }, new[] { 1, 2, 3, 4 }]);
        host.Scene.GetSystem<NavigationSystem>().NavMesh = mesh;
        host.Frame();

        // Two squares have eight sides between them; the shared one is drawn once, not once for
        // each square, which leaves seven lines.
        Assert.Equal(7, overlay.LineCount);
        Assert.Equal(6, CountColor(overlay, overlay.navMeshBorderColor));
        var shared = Assert.Single(overlay.Lines.ToArray(), l => l.Color == overlay.navMeshEdgeColor);
        Assert.Equal(1f, shared.From.X, Tolerance);
        Assert.Equal(1f, shared.To.X, Tolerance);
        foreach (var line in overlay.Lines)
        {
            // The mesh lies at height 2, so both ends of every line must sit at 2 plus the lift,
            // walls and shared edge alike.
            Assert.Equal(2f + overlay.navMeshLift, line.From.Y, Tolerance);
            Assert.Equal(2f + overlay.navMeshLift, line.To.Y, Tolerance);
        }
    }

    [Fact]
    public void An_agent_path_runs_from_the_agent_through_its_corners_and_marks_the_end()
    {
        using var host = new HeadlessHost();
        var overlay = Overlay(host);
        overlay.drawNavMesh = false;
        var builder = new NavMeshBuilder("Square with a rock");
        builder.SetOutline([new(-6, -6), new(6, -6), new(6, 6), new(-6, 6)]);
        // The rock sits on the straight way from (-5, 0, 0) to (5, 0, 0), so the path needs at
        // least one corner between its ends.
        builder.AddCircleObstacle(Vector2.Zero, 2f);
        host.Scene.GetSystem<NavigationSystem>().NavMesh = builder.Build();
        var agent = Add<NavMeshAgent>(host, "Walker", new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        host.RunFrames(3);

        var corners = agent.PathCorners.ToArray();
        Assert.True(corners.Length >= 3, "the rock should bend the path");
        var path = overlay.Lines.ToArray().Where(l => l.Color == overlay.pathColor).ToArray();
        // n corners make n - 1 stretches, and the mark at the end adds three lines. A path of four
        // corners gives 3 + 3 = 6.
        Assert.Equal(corners.Length - 1 + 3, path.Length);
        // The stretches come first and in walking order, each starting where the last one ended,
        // so they can be matched by index.
        for (int i = 0; i < corners.Length - 1; i++)
        {
            Assert.Equal(corners[i], path[i].From);
            Assert.Equal(corners[i + 1], path[i].To);
        }

        agent.ResetPath();
        host.Frame();
        Assert.Equal(0, CountColor(overlay, overlay.pathColor));
    }

    /// <summary>
    /// Also shows that the overlay's settings reach the system through the options: a changed
    /// colour arrives as set, and each switch is reported separately.
    /// </summary>
    [Fact]
    public void Any_system_can_draw_into_the_overlay_and_is_told_what_is_switched_on()
    {
        using var host = new HeadlessHost();
        var overlay = Overlay(host);
        var beacons = host.Scene.AddSystem(new Beacons());
        overlay.pathColor = Color.Blue;
        host.Frame();
        Assert.Equal(1, CountColor(overlay, Beacons.Tint));
        Assert.Equal(Color.Blue, beacons.Seen.Path);
        Assert.True(beacons.Seen.Colliders && beacons.Seen.NavMesh);

        overlay.drawPaths = false;
        overlay.drawColliders = false;
        host.Frame();
        Assert.Equal(0, CountColor(overlay, Beacons.Tint));
        Assert.False(beacons.Seen.Colliders);
        Assert.True(beacons.Seen.NavMesh);
    }

    [Fact]
    public void Lines_beyond_the_cap_are_counted_not_kept()
    {
        using var host = new HeadlessHost();
        var overlay = Overlay(host);
        // A box needs 12 lines, so with room for 10 the last two are only counted.
        overlay.maxLines = 10;
        Add<BoxCollider>(host, "Crate", Vector3.Zero);
        host.Frame();

        Assert.Equal(10, overlay.LineCount);
        Assert.Equal(2, overlay.DroppedLines);
    }

    [Fact]
    public void Gathering_a_crowd_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var overlay = Overlay(host);
        var field = new NavMeshBuilder("Field");
        field.SetOutline([new(-10, -10), new(10, -10), new(10, 10), new(-10, 10)]);
        field.AddCircleObstacle(new Vector2(3, 3), 1.5f);
        host.Scene.GetSystem<NavigationSystem>().NavMesh = field.Build();
        // Each troop adds a capsule, a trigger sphere, a marker line and an agent's path, so one
        // gathering goes through several kinds of drawing.
        var template = new SceneObject("Troop");
        template.AddComponent<CapsuleCollider>();
        template.AddComponent<Marker>();
        var fist = new SceneObject("Fist");
        fist.SetParent(template, keepWorld: false);
        fist.AddComponent<SphereCollider>().IsTrigger = true;
        for (int i = 0; i < 50; i++)
        {
            // Lays the 50 troops out in five rows of ten: x runs from -5 to 4 and z from -5 to -1.
            var troop = host.Scene.Instantiate(template, new Vector3(i % 10 - 5, 0, i / 10 - 5), Quaternion.Identity);
            troop.AddComponent<NavMeshAgent>().SetDestination(new Vector3(8, 0, 8));
        }
        host.RunFrames(5);
        // One direct gathering before measuring, so that lists grown and code compiled on first
        // use are not charged to the rounds below.
        overlay.Collect();

        // The runtime may still do one-off work of its own on this thread while the code warms up (seen under heavy
        // load): the steady state is what must allocate nothing, so a later round of ten may show it.
        long allocated = long.MaxValue;
        // Stops at the first round that allocates nothing; `long.MaxValue` only lets the loop
        // begin. Code that allocates in every round still fails, since the last figure is the one
        // checked.
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) overlay.Collect();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        // Guards against passing because nothing was drawn: the bound works out at three circles'
        // worth of lines for each of the 50 troops.
        Assert.True(overlay.LineCount > 50 * 12 * DebugShapes.CircleSegments / 4);
    }
}
