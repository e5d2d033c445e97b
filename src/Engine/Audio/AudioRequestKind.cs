/*
 * Tells recorded effects from music starts and stops; a stop carries no clip.
 */
namespace Muster.Engine;

public enum AudioRequestKind
{
    Effect,
    Music,
    MusicStop,
}
