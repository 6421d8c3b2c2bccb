using Tarvolt.Engine.Storage;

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
}
