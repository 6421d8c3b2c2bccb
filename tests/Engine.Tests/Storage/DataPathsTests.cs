/*
 * Pins down where saves go and when a folder is fit to hold them. Resolve is checked as a choice
 * among the strings passed in: an absolute XDG folder wins, otherwise the fallback is used, and
 * the app name is appended. TryPrepare is checked on the real file system, where it must either
 * create the folder or refuse it with a reason.
 */
using Tarvolt.Engine.Storage;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    [Theory]
    [InlineData("/srv/ana/data", "/srv/ana/data/tarvolt-haul")]
    [InlineData(null, "/home/ana/.local/share/tarvolt-haul")]
    [InlineData("", "/home/ana/.local/share/tarvolt-haul")]
    [InlineData("ana/data", "/home/ana/.local/share/tarvolt-haul")]    // relative: invalid under XDG, ignored
    public void TheDataFolderFollowsTheXdgRule(string? xdgDataHome, string expected) =>
        Assert.Equal(expected, DataPaths.Resolve("tarvolt-haul", xdgDataHome, "/home/ana/.local/share"));

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../elsewhere")]
    [InlineData("a/b")]
    public void TheAppFolderMustBeOnePlainName(string appFolder) =>
        Assert.Throws<ArgumentException>(() => DataPaths.Resolve(appFolder, "/srv/data", "/home/ana/.local/share"));

    [LinuxTheory]
    [InlineData("a file")]
    [InlineData("below a file")]
    [InlineData("/dev/null")]
    [InlineData("/dev/shm/tarvolt-test-data")]
    [InlineData("/proc/self")]
    [InlineData("a link to /proc/self")]
    [InlineData("/sys/kernel/tarvolt-test-data")]
    public void AFolderThatCannotKeepSavesIsRefusedBeforeAnythingIsMade(string what)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "x");
        // The path below this link looks like an ordinary temporary folder, so only following the
        // link shows that it ends in /proc.
        File.CreateSymbolicLink(temp.File("link"), "/proc/self");
        var folder = what switch
        {
            "a file" => temp.File("file"),
            "below a file" => temp.File("file/data"),
            "a link to /proc/self" => temp.File("link/data"),
            _ => what,
        };

        Assert.False(DataPaths.TryPrepare(folder, out var problem));
        Assert.Matches("not a folder|inside /(proc|sys|dev), which keeps no saves", problem);
        // /dev/shm is normally writable, so a folder could be made there; its absence shows the
        // refusal came first.
        Assert.False(Directory.Exists("/dev/shm/tarvolt-test-data"));
    }

    [Fact]
    public void AMissingFolderIsCreated()
    {
        using var temp = new TempFolder();
        // The parents a and b are missing too, so the whole chain has to be made.
        Assert.True(DataPaths.TryPrepare(temp.File("a/b/tarvolt-haul"), out var problem), problem);
        Assert.True(Directory.Exists(temp.File("a/b/tarvolt-haul")));
    }
}
