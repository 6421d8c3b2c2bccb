/*
 * Checks which links DesktopUrlOpener passes on, in what form, and how it reports failure.
 * FakeOpener writes a script that records each call in its own file, and Calls and WaitForCalls
 * read those files back as argument lists. Since the script runs as a separate process, the tests
 * wait for its files rather than expect them when Open returns.
 */
using Tarvolt.Engine.Device;
using Tarvolt.Engine.Tests.TestSupport;
using Tarvolt.Engine.Tests.Storage;

namespace Tarvolt.Engine.Tests.Device;

public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The links hold characters a shell would act on, such as ; &amp; | * and $(id), so one passed
    /// through a shell would arrive split or altered.
    /// </summary>
    [LinuxTheory]
    [InlineData("https://example.com/store/apps/details?id=com.tarvolt.haul&hl=en")]
    [InlineData("https://example.com/a?q=1;reboot&x=$(id)|tee%20out#top")]
    [InlineData("http://example.com/p?n=%22quoted%22%20name&s=a;b*c")]
    public void TheLinkReachesTheOpenerAsOneUnchangedArgument(string url)
    {
        var opener = new DesktopUrlOpener(FakeOpener());

        Assert.True(opener.Open(url));

        // The leading "1" is the script's own argument count, which shows the link was not split.
        Assert.Equal(["1", url], WaitForCalls(1).Single());
    }

    [LinuxFact]
    public void RefusedLinksNeverReachTheOpener()
    {
        var opener = new DesktopUrlOpener(FakeOpener());
        // Covers other schemes, a leading dash that a program could read as an option, a raw
        // space, raw quotes, a missing host and an empty string.
        string[] refused =
        [
            "file:///etc/passwd", "javascript:alert(1)", "ftp://example.com/x", "mailto:ana@example.com",
            "-https://example.com", "https://example.com/a b", "https://example.com/?q=\"x\"", "https://", "",
        ];

        Assert.All(refused, url => Assert.False(opener.Open(url), url));

        // The one good link after them is the only call that ever arrives.
        Assert.True(opener.Open("https://example.com/"));
        Assert.Equal(["1", "https://example.com/"], WaitForCalls(1).Single());
#pragma warning disable RS0030 // A call that never comes has no condition to wait for: a late one would land well within this.
        Thread.Sleep(200);
#pragma warning restore RS0030
        Assert.Single(Calls());
    }

    [LinuxTheory]
    [InlineData("tarvolt-no-such-opener")]
    [InlineData("/nonexistent/xdg-open")]
    [InlineData("not executable")]
    public void AMissingOpenerReportsFalse(string opener)
    {
        if (opener == "not executable")
        {
            // WriteAllText gives the file no execute bit, so it exists but cannot be started.
            opener = _dir.File("xdg-open");
            File.WriteAllText(opener, "#!/bin/sh\n");
        }

        Assert.False(new DesktopUrlOpener(opener).Open("https://example.com/"));
    }

    [LinuxFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AnOpenerThatFailsAfterStartingIsReported()
    {
        var script = _dir.File("failing-opener");
        File.WriteAllText(script, "#!/bin/sh\nexit 3\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var opener = new DesktopUrlOpener(script);
        // The failure may be raised on another thread; reported is assigned before Set, so it can
        // be read once Wait succeeds.
        using var failed = new ManualResetEventSlim();
        string? reported = null;
        opener.FailedAfterStart += url => { reported = url; failed.Set(); };

        // True means only that the program started; its exit code 3 is reported later, through the
        // event.
        Assert.True(opener.Open("https://example.com/rate"));

        Assert.True(failed.Wait(TimeSpan.FromSeconds(20)), "the failure was never reported");
        Assert.Equal("https://example.com/rate", reported);
    }

    // Stands in for xdg-open: writes its argument count and arguments, NUL-separated, to a file of its own.
    private string FakeOpener()
    {
        var script = _dir.File("fake-opener");
        var calls = _dir.File("call.");
        // $$ is the script's pid, which gives each call its own file, and the rename keeps a
        // half-written record from being read.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\0' \"$#\" \"$@\" > '{calls}'$$.tmp && mv '{calls}'$$.tmp '{calls}'$$\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    /// <summary>
    /// Each item ends in NUL, so Split leaves an empty last entry that [..^1] drops: "1\0link\0"
    /// becomes "1", "link", "" and then "1", "link".
    /// </summary>
    private List<string[]> Calls() =>
        [.. Directory.GetFiles(_dir.Path, "call.*").Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal))
            .Select(f => File.ReadAllText(f).Split('\0')[..^1])];

    private List<string[]> WaitForCalls(int count)
    {
        // Waiting for at least count lets surplus calls come back too, so the caller's Single
        // fails on them.
        Poll.Until(() => Calls().Count >= count, TimeSpan.FromSeconds(20));
        return Calls();
    }
}
