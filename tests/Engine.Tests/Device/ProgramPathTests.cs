/*
 * Checks how ProgramPath finds a program by name and how it collects the output of one it runs,
 * using scripts written to a temp folder. Output is expected to give the text of a program that
 * succeeds, and null for one that is not found, fails or overruns its time.
 */
using System.Diagnostics;
using Tarvolt.Engine.Device;
using Tarvolt.Engine.Tests.Storage;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Device;

public sealed class ProgramPathTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [LinuxFact]
    public void ABareNameIsLookedUpOnPathNeverInTheWorkingFolder()
    {
        // The script is executable and sits in what becomes the working folder, so a lookup that
        // tried that folder would find it.
        var planted = Script("fc-match-planted", "echo planted");
        var before = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = _dir.Path;
            Assert.Null(ProgramPath.Find(Path.GetFileName(planted)));
            Assert.Null(ProgramPath.Output(Path.GetFileName(planted), [], TimeSpan.FromSeconds(20)));
        }
        finally
        {
            // The current directory belongs to the whole process, so it is put back even when an
            // assertion fails.
            Environment.CurrentDirectory = before;
        }
        // PATH may list /usr/bin before /bin, so both places for sh are folded into one.
        Assert.Equal("/bin/sh", ProgramPath.Find("sh")?.Replace("/usr/bin/", "/bin/", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first script prints each argument followed by "|", showing that "%{file}" arrives
    /// untouched; the second ends with code 3, which must give null.
    /// </summary>
    [LinuxTheory]
    [InlineData("printf '%s|' \"$@\"", "-f|%{file}|sans|")]
    [InlineData("echo broken >&2; exit 3", null)]
    public void TheOutputOfAProgramThatEndsInTime(string body, string? expected)
    {
        Assert.Equal(expected, ProgramPath.Output(Script("query", body), ["-f", "%{file}", "sans"], TimeSpan.FromSeconds(20)));
    }

    [LinuxTheory]
    [InlineData("sleep 600")]
    [InlineData("sleep 5 & echo started")]       // its child keeps the output pipe open after it ends
    public void AProgramThatHangsIsGivenUpOnAfterTheTimeOut(string body)
    {
        var clock = Stopwatch.StartNew();

        Assert.Null(ProgramPath.Output(Script("hangs", body), [], TimeSpan.FromSeconds(1)));

        // The lower bound shows that the time-out was really waited for, not that the script
        // failed to start; 0.9 leaves slack below the one second.
        Assert.InRange(clock.Elapsed, TimeSpan.FromSeconds(0.9), TimeSpan.FromSeconds(20));
    }

    private string Script(string name, string body)
    {
        var path = _dir.File(name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
