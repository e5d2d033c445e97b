namespace Muster.Engine;

/// <summary>What a path names, once symbolic links are followed.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, a device, a socket: nothing to read preferences from or write them to.</summary>
    Special,
}
