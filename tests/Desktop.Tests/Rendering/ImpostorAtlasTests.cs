/*
 * Checks the camera that ImpostorAtlas.Column gives for drawing one animation state from one
 * angle, with the state's poses stacked in a single column. Set builds a small animated character,
 * and the tests push points through the returned view-projection with plain vector arithmetic. The
 * returned up vector matters as much as the matrix, because the poses are moved apart along it.
 */
using System.Numerics;
using TavoRi.Desktop.Rendering;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;

namespace TavoRi.Desktop.Tests.Rendering;

public class ImpostorAtlasTests
{
    private static ImpostorSet Set()
    {
        var root = new SceneObject("Character");
        var arm = new SceneObject("Arm") { LocalPosition = new Vector3(0.3f, 1f, 0) };
        arm.SetParent(root, keepWorld: false);
        var body = new SceneObject("Body") { LocalPosition = new Vector3(0, 0.5f, 0) };
        body.SetParent(root, keepWorld: false);
        body.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
        body.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Body");
        // The fist sits 0.4 away from the arm's pivot, so turning the arm carries it around while
        // the body stays still. The poses therefore have different outlines to fit into the cells.
        var fist = new SceneObject("Fist") { LocalPosition = new Vector3(0, -0.4f, 0), LocalScale = new Vector3(0.2f, 0.2f, 0.2f) };
        fist.SetParent(arm, keepWorld: false);
        fist.AddComponent<MeshRenderer>().Mesh = Primitives.Sphere;
        fist.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Fist");
        var swing = new AnimationClipBuilder("Swing", 1f, looping: true)
            .RotationKeys("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(-100, 0, 0)), (1f, Vector3.Zero)).Build();
        var lie = new AnimationClipBuilder("Lie", 1f).RotationKeys("Arm", (0f, new Vector3(0, 0, 80)), (1f, Vector3.Zero)).Build();
        // Five poses of Swing and three of Lie share one pose list, which is why the first test
        // expects eight entries.
        return new ImpostorSet("Character", root, [new ImpostorClip("Swing", swing, 5), new ImpostorClip("Lie", lie, 3)], 8, 42f, 48);
    }

    [Fact]
    public void Each_pose_drawn_in_a_column_lands_inside_its_own_cell()
    {
        var set = Set();
        int rows = set.Poses.Count;
        foreach (var state in set.States)
        {
            for (int angle = 0; angle < set.Angles; angle++)
            {
                var (viewProjection, up) = ImpostorAtlas.Column(set, state, angle);
                for (int p = 0; p < state.Poses; p++)
                {
                    // Shifts pose p along the view's up so that the column stays centred: with
                    // five poses the factors run -2, -1, 0, 1, 2, with three -1, 0, 1, each times
                    // the state's height.
                    var lift = Matrix4x4.CreateTranslation(up * (state.Size.Y * (p - (state.Poses - 1) * 0.5f)));
                    foreach (var part in set.Poses[state.FirstPose + p])
                    {
                        foreach (var vertex in part.Mesh.Positions)
                        {
                            var clip = Vector4.Transform(new Vector4(Vector3.Transform(vertex, part.Local * lift), 1f), viewProjection);
                            // The state's viewport spans its rows; pose p has the p-th slice of it, bottom first.
                            float y = (clip.Y / clip.W + 1f) * 0.5f * state.Poses;
                            Assert.InRange(clip.X / clip.W, -1f, 1f);
                            // With five poses, heights from -1 to -0.6 after the divide map to 0
                            // to 1, the slice of pose 0. A vertex beyond its slice would be
                            // painted into a neighbour's cell.
                            Assert.InRange(y, p, p + 1);
                            Assert.InRange(clip.Z / clip.W, -1f, 1f);
                        }
                    }
                }
            }
        }
        Assert.Equal(8, rows);
    }

    [Fact]
    public void The_view_of_angle_zero_looks_at_the_character_from_straight_ahead_and_above()
    {
        var set = Set();
        var (viewProjection, up) = ImpostorAtlas.Column(set, set.States[0], 0);
        // A point in front of the character (+Z) is nearer the camera than one behind it.
        var front = Vector4.Transform(new Vector4(0, 0.5f, 0.3f, 1f), viewProjection);
        var back = Vector4.Transform(new Vector4(0, 0.5f, -0.3f, 1f), viewProjection);
        Assert.True(front.Z / front.W < back.Z / back.W);
        // Looking down: the view's up leans away from the camera, toward -Z.
        Assert.True(up.Y > 0f && up.Z < 0f);
        // The character's right (+X) is on the left of a view facing it.
        var right = Vector4.Transform(new Vector4(0.3f, 0.5f, 0, 1f), viewProjection);
        Assert.True(right.X / right.W < 0f);
    }
}
