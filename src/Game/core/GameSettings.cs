using Muster.Engine;

namespace Muster.Game;

/// <summary>Holds the build-wide test flag; the intro scene carries one so the flag is set before the intro decides.</summary>
public sealed class GameSettings : Component
{
    public bool isTestBuild;

    /// <summary>Copy of the newest settings component's flag; false until one has been created.</summary>
    public static bool IsTestBuild { get; private set; }

    protected override void OnCreate() => IsTestBuild = isTestBuild;
}
