/*
 * Covers two things: how a Camera converts between screen points and the world, and how virtual
 * cameras take control of it. The projection tests attach a camera to a headless host of known
 * screen size and compare rays and projected points with known geometry. The virtual camera tests
 * switch objects on and off, then read either the real camera that CameraBrain drives each frame
 * or the system's current choice.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Rendering;

namespace TavoRi.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 target, float fov = 50f)
    {
        var o = new SceneObject("Main Camera") { LocalPosition = position };
        o.LookAt(target);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fov;
        host.Scene.Attach(o);
        return camera;
    }

    [Fact]
    public void The_screen_centre_ray_runs_along_the_view_and_hits_the_ground_where_it_looks()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(1280, 720));
        var camera = MakeCamera(host, new Vector3(0, 20, -20), new Vector3(0, 0, 0));

        var ray = camera.ScreenPointToRay(new Vector2(640, 360));
        // The plane intersection is nullable, and taking its Value throws when the ray misses, so
        // a miss fails the test here.
        var hit = ray.GetPoint(ray.IntersectHorizontalPlane(0f)!.Value);

        Assert.Equal(0f, hit.X, 3);
        Assert.Equal(0f, hit.Z, 3);
    }

    [Theory]
    [InlineData(100, 80)]
    [InlineData(1200, 650)]
    [InlineData(640, 700)]
    public void Screen_points_round_trip_through_the_ground(float x, float y)
    {
        using var host = new HeadlessHost(screenSize: new Vector2(1280, 720));
        // The camera looks down by about 36 degrees, more than half of its 50 degree field of
        // view, so even the ray through the highest tested point reaches the ground.
        var camera = MakeCamera(host, new Vector3(5, 18, -22), new Vector3(0, 0, 2));

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var ground = ray.GetPoint(ray.IntersectHorizontalPlane(0f)!.Value);
        var back = camera.WorldToScreenPoint(ground);

        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        // X and Y alone could also match for a point behind the camera; a positive Z shows it is
        // in front.
        Assert.True(back.Z > 0);
    }

    [Fact]
    public void Right_of_the_screen_is_plus_x_and_the_top_is_up()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(1280, 720));
        // Looking along +Z with +X to the right is a left-handed view. Screen Y grows downward, so
        // a higher point gets a smaller Y than the centre's 360.
        var camera = MakeCamera(host, new Vector3(0, 0, -10), Vector3.Zero);
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > 640);
        Assert.True(up.Y < 360);
    }

    [Fact]
    public void Virtual_cameras_switch_by_activation_and_blend_over_the_blend_time()
    {
        // Frames of 0.1 s against a blend time of 1 s make a full blend take ten frames.
        using var host = new HeadlessHost(frameTime: 0.1f);
        var camera = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        var brain = camera.SceneObject.AddComponent<CameraBrain>();
        brain.blendTime = 1f;

        VirtualCamera View(string name, Vector3 at, float fov)
        {
            var o = new SceneObject(name) { LocalPosition = at };
            var v = o.AddComponent<VirtualCamera>();
            v.FieldOfView = fov;
            host.Scene.Attach(o);
            return v;
        }
        var boss = View("BossFocus", new Vector3(0, 10, -10), 30f);
        var fight = View("Fight", new Vector3(0, 20, -20), 40f);
        // Switched off before the first frame, so the brain starts on the boss view and takes it
        // at once, with no blend.
        fight.SceneObject.SetActive(false);
        host.Frame();
        Assert.Equal(new Vector3(0, 10, -10), camera.SceneObject.Position);
        Assert.Equal(30f, camera.FieldOfView, 3);
        Assert.False(brain.IsBlending);

        boss.SceneObject.SetActive(false);
        fight.SceneObject.SetActive(true);
        // Five frames are 0.5 s, the middle of the blend: the field of view is halfway from 30 to
        // 40 and the height halfway from 10 to 20.
        host.RunFrames(5);
        Assert.True(brain.IsBlending);
        Assert.Equal(35f, camera.FieldOfView, 2);
        Assert.Equal(15f, camera.SceneObject.Position.Y, 2);

        // Eleven frames in all, one more than the blend needs, so rounding in the summed frame
        // times cannot leave it unfinished.
        host.RunFrames(6);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(0, 20, -20), camera.SceneObject.Position);
        Assert.Equal(40f, camera.FieldOfView, 3);
    }

    [Fact]
    public void Higher_priority_wins_and_the_latest_activation_breaks_ties()
    {
        using var host = new HeadlessHost();
        var system = host.Scene.GetSystem<VirtualCameraSystem>();
        VirtualCamera View(string name, int priority)
        {
            var o = new SceneObject(name);
            var v = o.AddComponent<VirtualCamera>();
            v.Priority = priority;
            host.Scene.Attach(o);
            return v;
        }
        var a = View("A", 10);
        var b = View("B", 10);
        Assert.Same(b, system.Current);
        // Switching off and on again counts as a new activation, which puts A ahead of B at equal
        // priority. The system's choice is up to date without running a frame.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.Same(a, system.Current);
        var c = View("C", 20);
        Assert.Same(c, system.Current);
    }
}
