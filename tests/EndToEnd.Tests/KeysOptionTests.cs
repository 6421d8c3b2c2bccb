/*
 * Runs the command-line parser alone, with no game started, to pin down how --keys combines with
 * --prove-levels: which levels land in ProveLevels, and how a bad pairing is refused.
 */
using Tarvolt.Desktop;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>--keys: the level proof driven by the keyboard driver, with its own set or that of --prove-levels.</summary>
public sealed class KeysOptionTests
{
    /// <summary>
    /// The typed order is not kept: parking:30,hill:2 comes back with hill 2 first. Without a set
    /// of its own, --keys leaves the choice to --prove-levels, as with the 36 offroad levels.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--prove-levels", "--keys" }, 108, "hill 1")]
    [InlineData(new[] { "--prove-levels", "--keys", "parking:30,hill:2" }, 2, "hill 2")]
    [InlineData(new[] { "--prove-levels", "offroad", "--keys" }, 36, "offroad 1")]
    [InlineData(new[] { "--keys", "parking:30", "--prove-levels" }, 1, "parking 30")]
    public void KeysProvesTheSetNamedWithTheKeyboardDriver(string[] args, int count, string first)
    {
        var o = CommandLineOptions.Parse(args, out var error);

        Assert.True(o is not null, error);
        Assert.True(o!.ProveWithKeys);
        Assert.Equal(count, o.ProveLevels!.Count);
        Assert.Equal(first, $"{o.ProveLevels[0].ModeName} {o.ProveLevels[0].Level}");
    }

    [Theory]
    [InlineData(new[] { "--keys" }, "--keys goes with --prove-levels")]
    [InlineData(new[] { "--level", "hill:1", "--keys" }, "--keys goes with --prove-levels")]
    [InlineData(new[] { "--prove-levels", "--keys", "city:1" }, "--keys takes a set of levels")]
    public void KeysAloneOrWithABadSetIsRefused(string[] args, string expected)
    {
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        // Just the start of the message is fixed, so details may follow it.
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheUsageNamesKeys() => Assert.Contains("--keys [SET]", CommandLineOptions.Usage, StringComparison.Ordinal);
}
