/*
 * Checks the bytes and values that GpuInstance hands to the shaders. One test pins the struct's
 * size and field offsets; the other two call GpuInstance.Of, one for each overload, and read the
 * fields back. A mesh instance stores its world matrix unchanged, while an impostor packs place,
 * yaw, scale and pose into the same matrix slots, so both kinds share one layout.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using TavoRi.Desktop.Rendering;
using TavoRi.Engine.Foundation;

namespace TavoRi.Desktop.Tests.Rendering;

public class GpuInstanceTests
{
    [Fact]
    public void The_layout_is_the_one_the_shader_attributes_are_pointed_at()
    {
        // A Matrix4x4 takes 64 bytes and the Vector4 in Flash 16, which leaves 16 for the rest: 96
        // in all.
        Assert.Equal(96, Marshal.SizeOf<GpuInstance>());
        Assert.Equal(GpuInstance.WorldOffset, (int)Marshal.OffsetOf<GpuInstance>(nameof(GpuInstance.World)));
        Assert.Equal(GpuInstance.FlashOffset, (int)Marshal.OffsetOf<GpuInstance>(nameof(GpuInstance.Flash)));
        Assert.Equal(GpuInstance.ExtraOffset, (int)Marshal.OffsetOf<GpuInstance>(nameof(GpuInstance.Extra)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 0.3f, 0.25f, 0.85f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void An_instance_carries_its_world_as_is_and_its_tint_as_colour_and_strength(float r, float g, float b, float amount)
    {
        // Unequal scales, a turn about each axis and a translation make the matrix differ from its
        // transpose, so swapped rows and columns cannot pass.
        var world = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4f, 5f, 6f);
        var instance = GpuInstance.Of(world, new Color(r, g, b, amount));
        // System.Numerics rows are GLSL's columns for column vectors: no transpose on the way.
        Assert.Equal(world, instance.World);
        Assert.Equal(new Vector4(r, g, b, amount), instance.Flash);
        Assert.Equal(1f, instance.Extra.X);
        var p = new Vector3(0.5f, -1f, 2f);
        // Works out by hand what GLSL does when each row is taken as a column: 0.5 * row 1 - row 2
        // + 2 * row 3 + row 4, which must land where Vector3.Transform puts the point.
        var column = new Vector4(instance.World.M11, instance.World.M12, instance.World.M13, instance.World.M14) * p.X
            + new Vector4(instance.World.M21, instance.World.M22, instance.World.M23, instance.World.M24) * p.Y
            + new Vector4(instance.World.M31, instance.World.M32, instance.World.M33, instance.World.M34) * p.Z
            + new Vector4(instance.World.M41, instance.World.M42, instance.World.M43, instance.World.M44);
        var expected = Vector3.Transform(p, world);
        Assert.Equal(expected.X, column.X, 4);
        Assert.Equal(expected.Y, column.Y, 4);
        Assert.Equal(expected.Z, column.Z, 4);
    }

    [Fact]
    public void An_impostor_carries_its_place_yaw_scale_pose_tint_and_coverage_where_its_shader_reads_them()
    {
        var impostor = new Engine.Rendering.ImpostorInstance(new Vector3(1f, 2f, 3f), 0.75f, 1.5f, 17, new Color(1f, 0.3f, 0.25f, 0.6f), 0.4f);
        var instance = GpuInstance.Of(impostor);
        // instanceTransform[0] is the matrix's first row, [1] its second.
        Assert.Equal(new Vector4(1f, 2f, 3f, 0.75f), new Vector4(instance.World.M11, instance.World.M12, instance.World.M13, instance.World.M14));
        Assert.Equal(1.5f, instance.World.M21);
        Assert.Equal(17f, instance.World.M22);
        Assert.Equal(new Vector4(1f, 0.3f, 0.25f, 0.6f), instance.Flash);
        Assert.Equal(0.4f, instance.Extra.X);
    }
}
