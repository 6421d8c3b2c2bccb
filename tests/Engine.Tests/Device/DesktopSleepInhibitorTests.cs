/*
 * Runs DesktopSleepInhibitor against small shell scripts in a temp folder instead of the real
 * program, and checks both its answers and the process that holds the lock. The scripts that
 * succeed write their pid to a file; a test waits for that file, then looks for /proc/pid to learn
 * whether the holder is alive. The failing cases use a program that is missing or one that exits
 * at once.
 */
using Tarvolt.Engine.Device;
using Tarvolt.Engine.Tests.TestSupport;
using Tarvolt.Engine.Tests.Storage;

namespace Tarvolt.Engine.Tests.Device;

public sealed class DesktopSleepInhibitorTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [LinuxTheory]
    [InlineData("tarvolt-no-such-inhibitor")]
    [InlineData("/nonexistent/systemd-inhibit")]
    [InlineData("refuses")]     // installed, but no session bus to talk to
    public void WithoutAWayToInhibitItReportsFalse(string program)
    {
        // "refuses" is only a marker: attribute arguments must be constants, and the script's path
        // is not known until run time.
        if (program == "refuses") program = Script("echo 'Failed to connect to bus' >&2\nexit 1");
        // A long grace: a program that refuses must be noticed however loaded the machine is.
        using var sleep = new DesktopSleepInhibitor("Test Game", "Testing", program, TimeSpan.FromSeconds(20));

        Assert.False(sleep.Inhibit());
        Assert.False(sleep.IsInhibited);
        // Releasing a lock that was never obtained must not throw.
        sleep.Release();
    }

    /// <summary>
    /// In the script, "shift 4" drops the four options and leaves "cat"; exec then turns the shell
    /// into it under the same pid, so the recorded pid is the holder's own.
    /// </summary>
    [LinuxFact]
    public void TheLockIsHeldUntilRelease()
    {
        // Records its arguments and pid, then becomes the command it was asked to hold the lock for.
        var program = Script($"printf '%s\\n' \"$@\" > '{_dir.File("args")}'\necho $$ > '{_dir.File("pid.tmp")}'\nmv '{_dir.File("pid.tmp")}' '{_dir.File("pid")}'\nshift 4\nexec \"$@\"");
        using var sleep = new DesktopSleepInhibitor("Crate Hauler", "Driving a level", program, TimeSpan.FromMilliseconds(300));

        Assert.True(sleep.Inhibit());
        Assert.True(sleep.Inhibit());
        // The pid file is renamed into place after args is written, so once it exists both files
        // are complete.
        Poll.Until(() => File.Exists(_dir.File("pid")), TimeSpan.FromSeconds(20));
        var pid = File.ReadAllText(_dir.File("pid")).Trim();
        Assert.Equal(["--what=idle", "--who=Crate Hauler", "--why=Driving a level", "--mode=block", "cat"], File.ReadAllLines(_dir.File("args")));
        Assert.True(sleep.IsInhibited);
        Assert.True(Directory.Exists($"/proc/{pid}"));

        sleep.Release();

        Assert.False(sleep.IsInhibited);
        // There is no polling here: the process must be gone when Release returns. One that had
        // ended but was not yet reaped would still have its /proc entry.
        Assert.False(Directory.Exists($"/proc/{pid}"));
    }

    [LinuxFact]
    public void DisposingWhileTheDesktopIsAskedLeavesNoHolderBehind()
    {
        var program = Script($"echo $$ > '{_dir.File("pid.tmp")}'\nmv '{_dir.File("pid.tmp")}' '{_dir.File("pid")}'\nshift 4\nexec \"$@\"");
        // A grace long enough that the dispose below lands inside it however loaded the machine is.
        var sleep = new DesktopSleepInhibitor("Test Game", "Testing", program, TimeSpan.FromSeconds(2));

        // Inhibit runs on another thread so that Dispose can be called while it is still within
        // its grace.
        var asking = Task.Run(sleep.Inhibit);
        Poll.Until(() => File.Exists(_dir.File("pid")), TimeSpan.FromSeconds(20));
        var pid = File.ReadAllText(_dir.File("pid")).Trim();
        sleep.Dispose();

        // Checked as soon as Dispose returns, so Dispose has to see the pending Inhibit through to
        // its end.
        Assert.True(asking.IsCompleted);
        Assert.False(Directory.Exists($"/proc/{pid}"));
        Assert.False(sleep.IsInhibited);
        Assert.False(sleep.Inhibit());
    }

    private string Script(string body)
    {
        var path = _dir.File($"inhibit-{Guid.NewGuid():N}");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // Without the execute bit the script could not be started; SetUnixFileMode throws on
        // Windows, hence the guard.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
