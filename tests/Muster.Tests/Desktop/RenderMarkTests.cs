/*
 * Guards the team marks that are drawn by shader, and the test that tells software renderers from
 * GPUs by name. Shapes are checked from both ends: which shape a team gets, and whether the shader
 * source has a branch for that shape's number.
 */
using Muster.Desktop;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Desktop;

public sealed class RenderMarkTests
{
    [Fact]
    public void Every_team_has_its_own_shape_and_the_neutral_crowd_none()
    {
        var seen = new HashSet<MarkShape>();
        foreach (Team team in Enum.GetValues<Team>())
        {
            MarkShape shape = TeamMarks.ShapeOf(team);
            if (team == Team.Neutral)
            {
                Assert.Equal(MarkShape.None, shape);
                continue;
            }

            Assert.NotEqual(MarkShape.None, shape);
            // Add returns false for a shape that is already in the set, so two teams with one
            // shape fail here.
            Assert.True(seen.Add(shape), $"{team} shares its shape {shape}");
        }
    }

    [Fact]
    public void The_shaders_draw_every_shape_by_its_value()
    {
        // The shape travels to the GPU as its number; a renumbered enum would swap the marks.
        foreach (MarkShape shape in Enum.GetValues<MarkShape>())
        {
            if (shape != MarkShape.None)
            {
                // A shape with value 2 needs the exact text "if (shape == 2) return" in the shader
                // source.
                Assert.Contains($"if (shape == {(int)shape}) return", ShaderParts.Marks, StringComparison.Ordinal);
            }
        }
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void CPU_rasterisers_are_told_apart_from_GPUs(string renderer, bool software)
    {
        // An empty name counts as a GPU.
        Assert.Equal(software, RendererNames.IsSoftware(renderer));
    }
}
