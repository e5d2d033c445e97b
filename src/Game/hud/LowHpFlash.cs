using System.Collections;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The steps of one flash of a <see cref="LowHPPanel"/>: fade in to the aim, hold, fade out, hide.
/// Written out by hand rather than as an iterator so one instance serves every hit of a match.
/// </summary>
internal sealed class LowHpFlash : IEnumerator
{
    private readonly LowHPPanel panel;
    private int stage;

    public LowHpFlash(LowHPPanel panel)
    {
        this.panel = panel;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        Current = null;
        switch (stage)
        {
            case 0:
                panel.BeginFlash();
                stage = 1;
                goto case 1;
            case 1:
                if (panel.FadeStep())
                {
                    return true;
                }

                stage = 2;
                Current = Wait.Seconds(LowHPPanel.HoldSeconds);
                return true;
            case 2:
                panel.BeginFadeOut();
                stage = 3;
                goto case 3;
            case 3:
                if (panel.FadeStep())
                {
                    return true;
                }

                panel.EndFlash();
                stage = 4;
                return false;
            default:
                return false;
        }
    }

    /// <summary>Back to the start, for the next hit.</summary>
    public void Reset()
    {
        stage = 0;
        Current = null;
    }
}
