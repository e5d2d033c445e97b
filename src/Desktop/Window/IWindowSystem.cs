namespace Muster.Desktop;

/// <summary>The few window operations switching to and from full screen needs; tests use a fake.</summary>
public interface IWindowSystem
{
    bool IsBorderless { get; }

    WindowPlacement Placement { get; }

    /// <summary>Borderless full screen on the current monitor, or back to a decorated window.</summary>
    void ToggleBorderless();

    void Place(WindowPlacement placement);
}
