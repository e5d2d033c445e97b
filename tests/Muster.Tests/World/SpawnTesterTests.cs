/*
 * Runs SpawnTester for one frame and checks the spheres' positions, in creation order, against a
 * spiral of diamond rings where |x| + |z| is 1, 3, 5 and then 7.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.World;

public class SpawnTesterTests
{
    [Fact]
    public void Fifty_spheres_walk_a_clockwise_diagonal_spiral_ring_by_ring()
    {
        HeadlessHost host = WorldScene.Start(app => app.CreateObject("SpawnTester").AddComponent<SpawnTester>());

        Vector3[] cells = [.. host.App.Objects.Where(o => o.GetComponent<MeshRenderer>()?.Mesh == Mesh.Sphere()).Select(o => o.Transform.Position)];
        Assert.Equal(SpawnTester.SphereCount, cells.Length);

        // A ring starts one step past (0, 0, -r) and ends on it. The innermost is the exception:
        // it starts at (0, 0, 1) and has no (-1, 0, 0).
        Vector3[] firstTwoRings =
        [
            new(0, 0, 1), new(1, 0, 0), new(0, 0, -1),
            new(-1, 0, -2), new(-2, 0, -1), new(-3, 0, 0), new(-2, 0, 1), new(-1, 0, 2), new(0, 0, 3),
            new(1, 0, 2), new(2, 0, 1), new(3, 0, 0), new(2, 0, -1), new(1, 0, -2), new(0, 0, -3),
        ];
        Assert.Equal(firstTwoRings, cells[..15]);
        Assert.Equal(new Vector3(-1, 0, -4), cells[15]);
        Assert.Equal(new Vector3(0, 0, -5), cells[34]);
        Assert.Equal(new Vector3(-1, 0, -6), cells[35]);
        Assert.Equal(new Vector3(0, 0, 7), cells[48]);
        Assert.Equal(new Vector3(1, 0, 6), cells[49]);

        Assert.Equal(cells.Length, cells.Distinct().Count());
        int[] rings = [.. cells.Select(c => (int)(MathF.Abs(c.X) + MathF.Abs(c.Z)))];
        // GroupBy keeps first-seen order, so the counts belong to radii 1, 3, 5 and 7. A full ring
        // has 4r cells; the last stops at 15 of 28 because 3 + 12 + 20 leaves 15 of the 50.
        Assert.Equal([3, 12, 20, 15], rings.GroupBy(r => r).Select(g => g.Count()));
        for (int i = 1; i < cells.Length; i++)
        {
            // Within a ring every step is one unit on both axes.
            if (rings[i] == rings[i - 1])
            {
                Assert.Equal(1f, MathF.Abs(cells[i].X - cells[i - 1].X));
                Assert.Equal(1f, MathF.Abs(cells[i].Z - cells[i - 1].Z));
            }
        }
    }
}
