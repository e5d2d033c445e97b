namespace Muster.Game;

/// <summary>How one match went for the user, as the autoplay reports it.</summary>
public readonly record struct MatchRecord(int Place, bool Success, int Stars, double Seconds, int Frames, int Crowd)
{
    /// <summary>Stars as the result panel awards them: three for first place down to none from fourth.</summary>
    public static int StarsFor(int place) => Math.Max(0, 4 - place);
}
