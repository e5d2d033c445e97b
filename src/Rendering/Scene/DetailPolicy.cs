namespace Muster.Rendering;

/// <summary>
/// Chooses the humanoid's cut each frame. Large crowds on screen get the light one outright; so
/// do smaller ones while frames run long. Going back needs the crowd to shrink well below where
/// it switched, so the choice does not flicker at the edge. Crowds larger still are graded by
/// size on screen (<see cref="Graded"/>): the near figures keep the chosen cut, smaller ones are
/// drawn as flat cards.
/// </summary>
public sealed class DetailPolicy
{
    /// <summary>Visible agents from which a CPU rasteriser always gets the light cut (it pays by the vertex).</summary>
    public const int SoftwareLightFrom = 600;

    /// <summary>Visible agents from which a GPU always gets the light cut.</summary>
    public const int HardwareLightFrom = 6000;

    /// <summary>How much over its budget (the frame rate aimed at) a smoothed frame counts as running long.</summary>
    public const float LongFactor = 1.25f;

    /// <summary>The frame budget when the game aims at no particular rate.</summary>
    public const float DefaultBudget = 1f / 60f;

    /// <summary>Below this many visible agents the crowd is not what makes a frame long.</summary>
    public const int CrowdThatMatters = 300;

    /// <summary>Visible agents from which a CPU rasteriser grades the figures by size on screen.</summary>
    public const int SoftwareGradedFrom = 400;

    /// <summary>Visible agents from which a GPU grades the figures.</summary>
    public const int HardwareGradedFrom = 3000;

    /// <summary>Share of the switching crowd that must remain at most before going back.</summary>
    public const float BackShare = 0.7f;

    // Weight of the newest frame in the running average (about a third of a second at 60 fps).
    private const float Smoothing = 0.05f;

    private float average;
    private bool primed;
    private int switchedAt;

    public HumanoidDetail Detail { get; private set; } = HumanoidDetail.Full;

    /// <summary>Whether this frame's figures are graded by their size on screen.</summary>
    public bool Graded { get; private set; }

    /// <summary>Visible agents from which the figures are graded.</summary>
    public int GradedFrom { get; set; } = HardwareGradedFrom;

    /// <summary>Visible agents from which the light cut is always used.</summary>
    public int LightFrom { get; set; } = HardwareLightFrom;

    /// <summary>Smoothed frame time in seconds.</summary>
    public float AverageFrame => average;

    /// <param name="visibleAgents">Agents on screen this frame.</param>
    /// <param name="frameSeconds">The last frame's duration.</param>
    /// <param name="targetFrameRate">The rate the game aims at (frames capped at it are not long); 0 or less for none.</param>
    public HumanoidDetail Choose(int visibleAgents, float frameSeconds, int targetFrameRate = 0)
    {
        float budget = targetFrameRate > 0 ? 1f / targetFrameRate : DefaultBudget;
        if (float.IsFinite(frameSeconds) && frameSeconds > 0f)
        {
            average = primed ? average + ((frameSeconds - average) * Smoothing) : frameSeconds;
            primed = true;
        }

        Graded = Graded ? visibleAgents >= GradedFrom * BackShare : visibleAgents >= GradedFrom;
        if (Detail == HumanoidDetail.Full)
        {
            bool crowded = visibleAgents >= LightFrom;
            bool slow = visibleAgents >= CrowdThatMatters && average > budget * LongFactor;
            if (crowded || slow)
            {
                Detail = HumanoidDetail.Light;
                switchedAt = visibleAgents;
            }
        }
        else if (visibleAgents < switchedAt * BackShare && visibleAgents < LightFrom * BackShare)
        {
            Detail = HumanoidDetail.Full;

            // The average still holds the slow frames; start it afresh for the full cut.
            primed = false;
        }

        return Detail;
    }
}
