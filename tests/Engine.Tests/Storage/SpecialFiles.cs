using System.Runtime.InteropServices;

namespace Tarvolt.Engine.Tests.Storage;

/// <summary>Named pipes and a player without rights, for the tests of what the game refuses to read.</summary>
internal static class SpecialFiles
{
    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0x180 /* 0600 */) != 0) throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Runs <paramref name="action"/> with file access checked as the user "nobody". Tests often run as root,
    /// whom no file mode stops; the file-system identity is per thread, so only a thread of our own changes.
    /// </summary>
    public static T AsNobody<T>(Func<T> action)
    {
        if (!Environment.IsPrivilegedProcess) return action();
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            _ = setfsgid(65534);
            _ = setfsuid(65534);
            try { result = action(); }
            catch (Exception e) { failure = e; }
            finally
            {
                _ = setfsuid(0);
                _ = setfsgid(0);
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new InvalidOperationException("failed as nobody", failure);
        return result;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc")]
    private static extern int setfsuid(uint uid);

    [DllImport("libc")]
    private static extern int setfsgid(uint gid);
}
