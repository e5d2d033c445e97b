namespace Muster.Rendering;

/// <summary>The humanoid's parts; the value is the part index the vertex shader reads.</summary>
public enum HumanoidPart
{
    Torso = 0,
    Head = 1,
    LeftLeg = 2,
    RightLeg = 3,
    LeftArm = 4,
    RightArm = 5,
}
