/*
 * Tells a load that found nothing from one that failed.
 */
namespace Muster.Engine;

internal enum PreferencesLoadResult
{
    Loaded,
    Missing,
    Failed,
}
