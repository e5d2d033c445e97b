/*
 * Selects whether PendingChange.ApplyTo overwrites, removes or adds to the file's value.
 */
namespace Muster.Engine;

internal enum PendingChangeKind
{
    Set,
    Delete,
    Add,
}
