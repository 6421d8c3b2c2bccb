using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Tests.Autopilot;

// The keyboard driver plays a level from start-up as a player at the keys: W, S, A, D and Space, a tap of E,
// ten decisions a second on a look a quarter second old. Each case is a level it must deliver with all its load.
public sealed class KeyboardDriverTests
{
    [Theory]
    [InlineData(0, 1)]     // the first hill road
    [InlineData(0, 29)]    // a long hill road with a tall load
    [InlineData(1, 1)]     // the first off-road track
    [InlineData(1, 36)]    // the last and longest track
    [InlineData(2, 1)]     // the first yard
    [InlineData(2, 30)]    // a yard backed into, whose start once stood by a cone
    [InlineData(2, 36)]    // the last yard, the narrowest bay
    public void ItDeliversTheLevelWithAllItsLoadOnTheKeysAlone(int mode, int level)
    {
        var (report, trouble, _) = KeyboardTrial.Play(new LevelChoice(mode, level));

        Assert.True(report.IsClean, $"{report.Line(LevelChoice.ModeNames[mode], level)}; {trouble}");
        Assert.Equal(AutopilotOutcome.Completed, report.Outcome);
        Assert.Equal(report.CargoTotal, report.CargoOn);
    }
}
