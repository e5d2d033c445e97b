namespace Muster.Game;

/// <summary>
/// How one match went for the user, as the autoplay reports it: the place, the time, the crowd at
/// the end, when a bot leader first came within the user's radar range (negative when none did) and
/// the user's crowd 20 seconds in.
/// </summary>
public readonly record struct MatchRecord(int Place, bool Success, int Stars, double Seconds, int Frames, int Crowd, double FirstContact = MatchRecord.NoContact, int CrowdAt20 = 0)
{
    /// <summary>The first-contact time of a match in which no bot leader came within range.</summary>
    public const double NoContact = -1;

    /// <summary>Seconds into the match at which the early crowd is counted.</summary>
    public const double EarlyCrowdSeconds = 20.0;

    public bool HadContact => FirstContact >= 0;

    /// <summary>Stars as the result panel awards them: three for first place down to none from fourth.</summary>
    public static int StarsFor(int place) => Math.Max(0, 4 - place);
}
