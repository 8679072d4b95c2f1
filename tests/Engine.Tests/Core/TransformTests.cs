/*
 * Pins down how `SceneObject` derives world placement from local placement and parents, and how it
 * is reparented, aimed and searched. The objects are built without a host or scene, so world
 * values are read straight after a change, with no frame run between. Positions and directions go
 * through `Near`, which allows for rounding in the rotations, while the world matrix is compared
 * exactly.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Quarter turns leave tiny remainders where a zero is expected, so vectors match when they lie
    /// within 1e-4 of each other.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // The world matrix is written out rather than multiplied; it must be the very numbers the product gives,
    // mirrored and squashed placements included, since every drawn instance takes it.
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(2f, 0.5f, 3f, 30f, 45f, 60f)]
    [InlineData(-1f, 1f, 1f, 170f, -20f, 5f)]
    [InlineData(0.01f, 100f, -2f, -90f, 90f, 180f)]
    public void WorldMatrixIsScaleThenRotationThenTranslation(float sx, float sy, float sz, float ex, float ey, float ez)
    {
        // The parent takes the same angles in another order, so the child's world rotation is a
        // real product of two turns. Its own scale stays at one.
        var parent = new SceneObject("parent") { LocalPosition = new Vector3(-3.5f, 2.25f, 7f), LocalRotation = VectorMath.Euler(ey, ex, ez) };
        var o = new SceneObject("o") { LocalPosition = new Vector3(0.3f, -1.7f, 12.9f), LocalRotation = VectorMath.Euler(ex, ey, ez), LocalScale = new Vector3(sx, sy, sz) };
        o.SetParent(parent, keepWorld: false);

        // System.Numerics multiplies row vectors from the left, so the leftmost factor, the scale,
        // acts first. Another order would scale or turn the translation too.
        var expected = Matrix4x4.CreateScale(o.LossyScale) * Matrix4x4.CreateFromQuaternion(o.Rotation) * Matrix4x4.CreateTranslation(o.Position);
        Assert.Equal(expected, o.WorldMatrix);
    }

    [Fact]
    public void WorldPlacementFollowsParentsAndUpdatesWhenTheyMove()
    {
        var root = new SceneObject("root") { LocalPosition = new Vector3(1, 0, 0) };
        root.LocalRotation = VectorMath.Euler(0, 90, 0);
        var child = new SceneObject("child");
        child.SetParent(root, keepWorld: false);
        child.LocalPosition = new Vector3(0, 0, 2);

        Near(new Vector3(3, 0, 0), child.Position); // +Z turned 90 degrees about Y points to +X
        Near(Vector3.UnitX, child.Forward);

        root.LocalPosition = new Vector3(0, 5, 0);
        // The turned offset stays (2, 0, 0) and only the root's part changes: (0, 5, 0) + (2, 0,
        // 0).
        Near(new Vector3(2, 5, 0), child.Position);
        root.LocalScale = new Vector3(2, 2, 2);
        // The parent's scale stretches the child's offset from 2 to 4 but leaves the root's own
        // position alone.
        Near(new Vector3(4, 5, 0), child.Position);
    }

    [Fact]
    public void ReparentingKeepsOrDropsTheWorldPlacement()
    {
        var a = new SceneObject("a") { LocalPosition = new Vector3(5, 0, 0) };
        var b = new SceneObject("b") { LocalPosition = new Vector3(0, 0, 3) };
        b.SetParent(a, keepWorld: true);
        Near(new Vector3(0, 0, 3), b.Position);
        // Keeping the world position means solving for the local one: (0, 0, 3) - (5, 0, 0) = (-5,
        // 0, 3).
        Near(new Vector3(-5, 0, 3), b.LocalPosition);

        var c = new SceneObject("c") { LocalPosition = new Vector3(0, 0, 3) };
        c.SetParent(a, keepWorld: false);
        Near(new Vector3(5, 0, 3), c.Position);
        Assert.Equal(new[] { b, c }, a.Children);
        // `c` is already a child of `a`, so this would close a loop in the tree and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Fact]
    public void LookAtAndSearchesUpAndDown()
    {
        var o = new SceneObject("o");
        o.LookAt(new Vector3(0, 0, -10));
        Near(-Vector3.UnitZ, o.Forward);
        Near(Vector3.UnitY, o.Up);

        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        mid.SetParent(root);
        var leaf = new SceneObject("leaf");
        leaf.SetParent(mid);
        var near = mid.AddComponent<Marker>();
        root.AddComponent<Marker>();
        // Both `mid` and `root` carry a marker and `leaf` has none, so the search upwards must
        // stop at the nearest.
        Assert.Same(near, leaf.GetComponentInParent<Marker>());
        // A bare name is found two levels down; a path with slashes must follow the tree from
        // parent to child, so the reversed one finds nothing.
        Assert.Same(leaf, root.Find("leaf"));
        Assert.Same(leaf, root.Find("mid/leaf"));
        Assert.Null(root.Find("leaf/mid"));
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
    }

    private sealed class Marker : Component { }
}
