namespace Muster.Rendering;

/// <summary>How finely the humanoid is cut: rounded parts (~200 triangles) or six boxes (72) for long frames.</summary>
public enum HumanoidDetail
{
    Full,
    Light,
}
