using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tarvolt.Engine.Storage;

/// <summary>
/// Opens files that must be ordinary files: the save, the log, a bundled feed. A named pipe would block the
/// open until some writer came, a device such as /dev/zero would read for ever, so on Linux the file is opened
/// without blocking and its type is checked on the opened handle, never by a look beforehand.
/// </summary>
internal static class RegularFile
{
    public enum Outcome { Read, Missing, Denied, NotRegular, TooLarge, Failed }

    public readonly record struct Result(Outcome Outcome, byte[]? Bytes, string Problem)
    {
        public static Result Fail(Outcome outcome, string problem) => new(outcome, null, problem);
    }

    /// <summary>A stream over the file when it is a regular file; otherwise null and why.</summary>
    public static FileStream? OpenRead(string path, out Outcome outcome, out string problem)
    {
        outcome = Outcome.Read;
        problem = "";
        try
        {
            return OperatingSystem.IsLinux() ? OpenOnLinux(path, out outcome, out problem) : OpenManaged(path, out outcome, out problem);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            outcome = Outcome.Missing;
            problem = "no such file";
        }
        catch (UnauthorizedAccessException e)
        {
            outcome = Directory.Exists(path) ? Outcome.NotRegular : Outcome.Denied;
            problem = outcome == Outcome.NotRegular ? "a folder" : e.Message;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or DllNotFoundException)
        {
            outcome = Outcome.Failed;
            problem = e.Message;
        }
        return null;
    }

    /// <summary>The whole file, refused when it holds more than <paramref name="maxBytes"/> whatever it claims.</summary>
    public static Result ReadAll(string path, int maxBytes)
    {
        using var stream = OpenRead(path, out var outcome, out var problem);
        if (stream is null) return Result.Fail(outcome, problem);
        try
        {
            if (stream.CanSeek && stream.Length > maxBytes) return Result.Fail(Outcome.TooLarge, $"it is {stream.Length} bytes long");
            var bytes = ReadAtMost(stream, maxBytes);
            return bytes is null ? Result.Fail(Outcome.TooLarge, $"it is more than {maxBytes} bytes long") : new(Outcome.Read, bytes, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Result.Fail(Outcome.Failed, e.Message);
        }
    }

    /// <summary>The last <paramref name="maxBytes"/> of the file; <paramref name="whole"/> tells whether that is all of it.</summary>
    public static Result ReadTail(string path, int maxBytes, out bool whole)
    {
        whole = true;
        using var stream = OpenRead(path, out var outcome, out var problem);
        if (stream is null) return Result.Fail(outcome, problem);
        try
        {
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                stream.Seek(-maxBytes, SeekOrigin.End);
                whole = false;
            }
            // A file that grows while it is read is cut at the cap like any other.
            var bytes = ReadAtMost(stream, maxBytes);
            if (bytes is not null) return new(Outcome.Read, bytes, "");
            return Result.Fail(Outcome.TooLarge, $"it is more than {maxBytes} bytes long");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Result.Fail(Outcome.Failed, e.Message);
        }
    }

    /// <summary>The rest of the stream, or null once it passes the cap; reading stops there.</summary>
    private static byte[]? ReadAtMost(Stream stream, int maxBytes)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[64 * 1024];
        while (true)
        {
            var n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1L - memory.Length));
            if (n == 0) return memory.ToArray();
            memory.Write(buffer, 0, n);
            if (memory.Length > maxBytes) return null;
        }
    }

    private static FileStream? OpenOnLinux(string path, out Outcome outcome, out string problem)
    {
        outcome = Outcome.Read;
        problem = "";
        var fd = Posix.open(path, Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_CLOEXEC | Posix.O_NOCTTY);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            (outcome, problem) = errno switch
            {
                Posix.ENOENT or Posix.ENOTDIR => (Outcome.Missing, "no such file"),
                Posix.EACCES or Posix.EPERM => (Outcome.Denied, "permission denied"),
                _ => (Outcome.Failed, Marshal.GetPInvokeErrorMessage(errno)),
            };
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var typeKnown = Posix.TryGetTypeAndSize(handle, out var type, out _, out _);
        if (typeKnown && type != Posix.S_IFREG)
        {
            handle.Dispose();
            outcome = Outcome.NotRegular;
            problem = Posix.DescribeType(type);
            return null;
        }
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        // Without statx (an old libc, a strict sandbox) a pipe or a terminal still shows itself by not seeking.
        if (!typeKnown && !stream.CanSeek)
        {
            stream.Dispose();
            outcome = Outcome.NotRegular;
            problem = "another kind of file";
            return null;
        }
        return stream;
    }

    private static FileStream? OpenManaged(string path, out Outcome outcome, out string problem)
    {
        outcome = Outcome.Read;
        problem = "";
        if (Directory.Exists(path))
        {
            outcome = Outcome.NotRegular;
            problem = "a folder";
            return null;
        }
        if (!File.Exists(path))
        {
            outcome = Outcome.Missing;
            problem = "no such file";
            return null;
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
    }
}
