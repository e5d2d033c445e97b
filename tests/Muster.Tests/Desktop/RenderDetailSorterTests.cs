/*
 * Checks DetailSorter, which estimates how many pixels high a figure appears and splits a crowd by
 * it into a near run and a far run. The expected heights come from projecting head and feet with
 * the same matrix. The order tests tag figures by their x, so the sorted result can be traced back
 * to the input.
 */
using System.Numerics;
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class RenderDetailSorterTests
{
    private const float ViewportHeight = 960f;

    // A level eye at the origin looking down +z (mirrored, as the engine's camera is), 40° high view.
    private static readonly Matrix4x4 Level = RenderMath.GlViewProjection(
        Matrix4x4.CreateLookAt(new Vector3(0f, 0.9f, 0f), new Vector3(0f, 0.9f, 1f), Vector3.UnitY) * Matrix4x4.CreateScale(-1f, 1f, 1f),
        Matrix4x4.CreatePerspectiveFieldOfView(40f * MathF.PI / 180f, 540f / 960f, 0.3f, 1000f));

    private static AgentInstance At(float z, float scale = 1f, float x = 0f) => new() { PositionScale = new Vector4(x, 0f, z, scale) };

    /// <summary>
    /// After the division by W, y runs from -1 to 1 over the viewport, so one unit is half its
    /// height. A 1.8 figure at distance 10 covers 1.8 / 10 / tan 20° * 480 ≈ 237 pixels.
    /// </summary>
    private static float ScreenY(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), Level);
        return clip.Y / clip.W * ViewportHeight * 0.5f;
    }

    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(10f, 1.5f)]
    [InlineData(35f, 0.8f)]
    public void The_height_is_what_a_standing_figure_covers_on_screen(float distance, float scale)
    {
        float projected = ScreenY(new Vector3(0f, 1.8f * scale, distance)) - ScreenY(new Vector3(0f, 0f, distance));

        Assert.Equal(projected, DetailSorter.PixelHeight(At(distance, scale), Level, ViewportHeight), projected * 0.01f);
    }

    [Fact]
    public void A_figure_at_or_behind_the_eye_counts_as_near()
    {
        // Behind the eye W is negative and the division would give a meaningless height. Infinity
        // puts the figure in the near run for any finite threshold.
        Assert.Equal(float.PositiveInfinity, DetailSorter.PixelHeight(At(-3f), Level, ViewportHeight));
    }

    [Fact]
    public void Near_figures_come_first_and_each_run_keeps_the_order_it_was_given()
    {
        // Tagged by x: near ones at 3, 5 and 4 units, far ones at 60, 40 and 80.
        AgentInstance[] agents = [At(60f, x: 0f), At(3f, x: 1f), At(40f, x: 2f), At(5f, x: 3f), At(80f, x: 4f), At(4f, x: 5f)];
        var sorter = new DetailSorter();

        sorter.Sort(agents, Level, ViewportHeight);

        Assert.Equal(3, sorter.Near);
        Assert.Equal(3, sorter.Far);
        float[] order = [.. sorter.Sorted.ToArray().Select(a => a.PositionScale.X)];
        // Near ones keep their input order, at 3, 5 and 4 units, and are not sorted by distance.
        Assert.Equal([1f, 3f, 5f, 0f, 2f, 4f], order);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(0f, 6)]
    public void The_threshold_can_send_every_figure_to_one_run(float nearFromPixels, int near)
    {
        AgentInstance[] agents = [At(60f), At(3f), At(40f), At(5f), At(80f), At(4f)];
        var sorter = new DetailSorter();

        sorter.Sort(agents, Level, ViewportHeight, nearFromPixels);

        Assert.Equal(near, sorter.Near);
        Assert.Equal(agents.Length - near, sorter.Far);
    }

    [Fact]
    public void Sorting_a_crowd_it_has_grown_for_allocates_nothing()
    {
        var agents = new AgentInstance[3000];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = At(2f + (i % 90), x: i);
        }

        var sorter = new DetailSorter();
        // The first sort grows the sorter's buffers to 3000 figures; only the second is measured,
        // on this thread alone.
        sorter.Sort(agents, Level, ViewportHeight);
        long before = GC.GetAllocatedBytesForCurrentThread();
        sorter.Sort(agents, Level, ViewportHeight);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(agents.Length, sorter.Sorted.Length);
    }
}
