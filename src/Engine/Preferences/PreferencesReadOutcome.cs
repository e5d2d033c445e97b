namespace Muster.Engine;

internal enum PreferencesReadOutcome
{
    Loaded,
    Missing,

    /// <summary>There but not readable (no permission, too large, not a regular file, a read error): left as it is.</summary>
    Unreadable,

    /// <summary>A regular file that was read and is not a preferences object.</summary>
    Unparsable,
}
