/*
 * Checks the per-agent data sent to the shaders: the size of AgentInstance, how InstancePacker
 * fills its vectors from a position, facing, pose and colour, and how AgentInstanceBuffer stores
 * the instances. Angles are packed as cosine and sine pairs, and single values share the spare
 * components of other vectors, so the tests pin down which component holds what.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Muster.Desktop;
using Muster.Engine;

namespace Muster.Tests.Desktop;

public sealed class RenderInstanceTests
{
    [Fact]
    public void The_instance_is_as_large_as_the_stride_the_shaders_read()
    {
        // Marshal gives the size in native layout and Unsafe the size in managed memory. Were
        // either to differ from the stride, each instance after the first would be read from a
        // shifted place.
        Assert.Equal(AgentInstance.Stride, Marshal.SizeOf<AgentInstance>());
        Assert.Equal(AgentInstance.Stride, Unsafe.SizeOf<AgentInstance>());
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f)]     // +z: no turn
    [InlineData(1f, 0f, 0f, 0f, 1f)]     // +x: a quarter turn
    [InlineData(0f, 0f, -3f, -1f, 0f)]   // −z, any length
    [InlineData(0f, 1f, 0f, 1f, 0f)]     // straight up has no heading: faces +z
    [InlineData(0f, 0f, 0f, 1f, 0f)]     // no facing at all
    public void The_heading_comes_from_the_facing_on_the_floor(float fx, float fy, float fz, float cos, float sin)
    {
        // The cosine is z / length and the sine x / length, taken on the floor: (0, 0, -3) gives
        // -1 and 0. Without a floor length there is nothing to divide by, so the heading falls
        // back to 1 and 0.
        AgentInstance i = InstancePacker.Pack(Vector3.Zero, new Vector3(fx, fy, fz), 1f, HumanoidPose.Rest, Rgba.White, MarkShape.None, 0.4f);
        Assert.Equal(cos, i.YawPitch.X, 5);
        Assert.Equal(sin, i.YawPitch.Y, 5);
    }

    [Fact]
    public void Joint_angles_go_as_cosine_and_sine()
    {
        // Five different values, so that two joints swapped in the packing cannot pass unnoticed.
        var pose = new HumanoidPose(0.5f, -0.25f, 2f, 1.2f, 0.07f);
        AgentInstance i = InstancePacker.Pack(new Vector3(1f, 2f, 3f), Vector3.UnitZ, 1.5f, pose, new Rgba(0.1f, 0.2f, 0.3f), MarkShape.Star, 0.45f);
        Assert.Equal(new Vector4(1f, 2f, 3f, 1.5f), i.PositionScale);
        Assert.Equal(MathF.Cos(1.2f), i.YawPitch.Z, 5);
        Assert.Equal(MathF.Sin(1.2f), i.YawPitch.W, 5);
        Assert.Equal(MathF.Cos(0.5f), i.LegLeftArm.X, 5);
        Assert.Equal(MathF.Sin(0.5f), i.LegLeftArm.Y, 5);
        Assert.Equal(MathF.Sin(-0.25f), i.LegLeftArm.W, 5);
        Assert.Equal(MathF.Sin(2f), i.RightArmLift.Y, 5);
        Assert.Equal(0.07f, i.RightArmLift.Z);
        Assert.Equal(0.45f, i.RightArmLift.W);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, (float)MarkShape.Star), i.ColorMark);
    }

    [Theory]
    [InlineData(0f, 0.4f, 0f, 0.4f)]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    [InlineData(float.PositiveInfinity, -2f, 0f, 0f)]
    public void A_bad_scale_or_shadow_radius_hides_that_part_instead_of_drawing_garbage(float scale, float shadow, float expectScale, float expectShadow)
    {
        AgentInstance i = InstancePacker.Pack(Vector3.Zero, Vector3.UnitZ, scale, HumanoidPose.Rest, Rgba.White, MarkShape.None, shadow);
        Assert.Equal(expectScale, i.PositionScale.W);
        Assert.Equal(expectShadow, i.RightArmLift.W);
    }

    [Fact]
    public void The_buffer_grows_keeping_what_it_holds()
    {
        // Room for 2 makes the five additions outgrow the buffer, and the loop below then finds
        // the early items still in place.
        var buffer = new AgentInstanceBuffer(2);
        for (int n = 0; n < 5; n++)
        {
            buffer.Add(new AgentInstance { PositionScale = new Vector4(n, 0f, 0f, 1f) });
        }

        Assert.Equal(5, buffer.Count);
        Assert.True(buffer.Capacity >= 5);
        for (int n = 0; n < 5; n++)
        {
            Assert.Equal(n, buffer.Items[n].PositionScale.X);
        }

        var more = new AgentInstanceBuffer(1);
        more.Add(new AgentInstance { PositionScale = new Vector4(9f, 0f, 0f, 1f) });
        // Appends after the five items already there, so the new one lands at index 5.
        buffer.AddRange(more);
        Assert.Equal(6, buffer.Count);
        Assert.Equal(9f, buffer.Items[5].PositionScale.X);

        buffer.Clear();
        Assert.Equal(0, buffer.Count);
        // Items spans only the filled part and not the whole capacity, so it is empty after Clear.
        Assert.True(buffer.Items.IsEmpty);
    }
}
