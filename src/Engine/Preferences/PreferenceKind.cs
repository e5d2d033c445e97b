/*
 * Decides which PreferenceValue field counts: Int, or Text for the other two.
 */
namespace Muster.Engine;

internal enum PreferenceKind
{
    Int,
    String,
    RawJson,
}
