using System.Globalization;

namespace Muster.Engine;

/// <summary>
/// The record file: UTF-8 text, one item a line, fields split by single spaces. The header
/// (<c>muster-record 1</c>, <c>seed</c>, <c>option</c>, <c>pref</c>) comes first; then for each frame
/// its pause changes (<c>p</c>), its line (<c>f</c>) and its events (<c>e</c>, each with the frame's
/// number); last, <c>end</c> with the frame count, so a cut-off file is told from a whole one.
/// Numbers are written to round-trip exactly.
/// </summary>
internal static class RecordFormat
{
    public const string Magic = "muster-record";
    public const int Version = 1;

    public const string Seed = "seed";
    public const string Option = "option";
    public const string Pref = "pref";
    public const string Frame = "f";
    public const string Event = "e";
    public const string Pause = "p";
    public const string End = "end";

    public const string NoState = "-";

    /// <summary>Event kinds as written, in the order of <see cref="InputEventKind"/>.</summary>
    public static readonly string[] EventNames = ["down", "move", "up", "key-down", "key-up", "text"];

    public static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
