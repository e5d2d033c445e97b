namespace Muster.Engine;

/// <summary>
/// An exclusive lock between processes, held by keeping a lock file open without sharing (an
/// advisory <c>flock</c> on Unix, a share lock on Windows). The lock file itself stays: removing
/// it would let two processes lock two different files of the same name.
/// </summary>
internal sealed class FileLock : IDisposable
{
    private const int RetryMilliseconds = 5;

    private readonly FileStream stream;

    private FileLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>Takes the lock, trying for up to <paramref name="attempts"/> × 5 ms; null if another process keeps it or the file cannot be made.</summary>
    public static FileLock? TryTake(string path, int attempts)
    {
        if (FileProbe.Kind(path) is not (FileKind.Regular or FileKind.Missing))
        {
            return null;
        }

        for (int i = 0; ; i++)
        {
            try
            {
                return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (i + 1 < attempts)
            {
                // Another copy of the game is saving; its save takes milliseconds.
#pragma warning disable RS0030 // A wait on another process, not on game time.
                Thread.Sleep(RetryMilliseconds);
#pragma warning restore RS0030
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
