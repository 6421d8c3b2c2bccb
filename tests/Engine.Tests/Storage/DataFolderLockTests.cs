/*
 * Checks that a data folder can be locked by one process at a time and becomes free when the
 * holder dies or closes. Rival holders are child processes started by StartHolder, which report
 * over their standard streams and exit codes, while the test process also takes the lock directly.
 * The test must read a holder's "locked" line before it tries a rival, or the two would race for
 * the folder.
 */
using System.Diagnostics;
using Tarvolt.Engine.Storage;

namespace Tarvolt.Engine.Tests.Storage;

// Real processes (tests/StoreWriter --hold-lock) take the lock the way the game does.
public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// Bounds each wait on a child, so a hung process ends in a timeout exception and not in a
    /// stuck test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder _dir = new();
    private readonly List<Process> _children = [];

    public void Dispose()
    {
        // A failed assertion can leave a holder running, so children are killed before the folder
        // they use is removed.
        foreach (var child in _children)
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.Dispose();
        }
        _dir.Dispose();
    }

    [Fact]
    public async Task OneCopyAtATimeAndAKilledCopyFreesTheFolder()
    {
        var first = StartHolder();
        Assert.Equal("locked", await ReadLine(first));

        // A second process is refused with one line, and so is this one.
        var second = StartHolder();
        await second.WaitForExitAsync().WaitAsync(Patience);
        Assert.Equal(1, second.ExitCode);
        // TrimEnd drops the final newline; a stack trace or second message would split into more
        // elements and fail.
        Assert.Equal([$"already running on {_dir.Path}"], (await second.StandardError.ReadToEndAsync()).TrimEnd().Split('\n'));
        Assert.Null(DataFolderLock.TryAcquire(_dir.Path, out var elsewhere, out _));
        // This flag tells a folder held by another process from one that cannot be locked at all,
        // which the missing-folder test expects to be false.
        Assert.True(elsewhere);

        // Killed outright, the holder leaves nothing locked behind.
        first.Kill(entireProcessTree: true);
        await first.WaitForExitAsync().WaitAsync(Patience);
        using (var mine = DataFolderLock.TryAcquire(_dir.Path, out elsewhere, out var problem))
        {
            // The lock is held to the end of the using block, so the third process meets a live
            // lock and the fourth a released one.
            Assert.True(mine is { IsExclusive: true }, problem);
            var third = StartHolder();
            await third.WaitForExitAsync().WaitAsync(Patience);
            Assert.Equal(1, third.ExitCode);
        }

        // Released at a clean close too.
        var fourth = StartHolder();
        Assert.Equal("locked", await ReadLine(fourth));
        // Closing its input is the holder's cue to finish by itself, hence exit code 0 below.
        fourth.StandardInput.Close();
        await fourth.WaitForExitAsync().WaitAsync(Patience);
        Assert.Equal(0, fourth.ExitCode);
    }

    [Fact]
    public void AFolderThatIsNotThereCannotBeLocked()
    {
        Assert.Null(DataFolderLock.TryAcquire(_dir.File("missing"), out var elsewhere, out var problem));
        Assert.False(elsewhere);
        Assert.NotEmpty(problem);
    }

    private Process StartHolder()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        // Prefers the dotnet host named by the environment and otherwise relies on the one found
        // on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in (string[])[writer, "--hold-lock", _dir.Path]) start.ArgumentList.Add(arg);
        var child = Process.Start(start)!;
        _children.Add(child);
        return child;
    }

    private static async Task<string?> ReadLine(Process child) => await child.StandardOutput.ReadLineAsync().WaitAsync(Patience);
}
