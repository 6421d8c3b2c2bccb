namespace Tarvolt.Engine.Storage;

/// <summary>
/// Held for as long as the game runs on a data folder, so a second copy cannot save over the first one's
/// progress. An advisory lock on a file in the folder: the system drops it when the process ends, however it
/// ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path, bool exclusive)
    {
        _file = file;
        FilePath = path;
        IsExclusive = exclusive;
    }

    public string FilePath { get; }

    /// <summary>False on a file system that keeps no locks (some network shares): the folder is then unguarded.</summary>
    public bool IsExclusive { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, which must exist. Null when another process holds it
    /// (<paramref name="heldElsewhere"/>) or the lock file cannot be made (<paramref name="problem"/> says why).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        problem = "";
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        FileStream file;
        try
        {
            // FileShare.None is a real share lock on Windows; on Unix .NET takes the same flock as below.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            heldElsewhere = true;
            problem = "another copy of the game holds it";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }

        var exclusive = true;
        if (!OperatingSystem.IsWindows())
        {
            // Taken by hand as well: .NET skips its own when file locking is switched off in its settings.
            var errno = Posix.Flock(file.SafeFileHandle, Posix.LOCK_EX | Posix.LOCK_NB);
            if (errno == Posix.EWOULDBLOCK)
            {
                file.Dispose();
                heldElsewhere = true;
                problem = "another copy of the game holds it";
                return null;
            }
            exclusive = errno == 0;
        }
        try
        {
            // Who holds it, for a person looking; the game itself only trusts the lock.
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
        }
        catch (IOException)
        {
            // A full disk must not stop the game here; the lock is what matters.
        }
        return new DataFolderLock(file, path, exclusive);
    }

    // The file stays: removing it while another copy waits to open it would let two copies lock two files.
    public void Dispose() => _file.Dispose();

    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 /* ERROR_SHARING_VIOLATION */ : e.HResult == Posix.EWOULDBLOCK;
}
