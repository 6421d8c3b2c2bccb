/*
 * Runs the daily-reward page through its cases and checks the day row, the countdown, the coins
 * and the stored keys. Most tests build a DailyRewardRig, which loads a small menu with the page
 * hidden. They put any past claim into the store, call Open, then press the buttons or move the
 * manual clock. Saved values go in before Open, so the page starts from them. The last test
 * repeats the claim in the complete menu, where the coin text and the way back to the first page
 * can be seen too.
 */
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Storage;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Tests.Menu;

/// <summary>
/// The row strings hold one letter per day, so "CCCA---" means that days 1 to 3 are claimed and day
/// 4 can be claimed now.
/// </summary>
public class DailyRewardTests
{
    /// <summary>
    /// Coins by day, with day n at index n - 1. The seven prizes add up to 2650, the sum the
    /// week-long test expects.
    /// </summary>
    private static readonly int[] Week = [100, 150, 200, 300, 400, 500, 1000];

    private const string Claim = DailyRewardPage.ClaimButton;
    private const string Close = DailyRewardPage.CloseButton;

    [Theory]
    // day claimed last (null: never) and how long ago -> the days as shown, the day that can be claimed
    [InlineData(null, 0, "A------", 1)]      // fresh install: day 1 at once
    [InlineData(3, 30, "CCCA---", 4)]        // a day later: the next day
    [InlineData(3, 50, "A------", 1)]        // two days missed: the week starts over
    [InlineData(7, 30, "A------", 1)]        // after the last day: day 1 again
    [InlineData(3, -30, "CCCA---", 4)]       // clock set back a day counts like a day forward
    [InlineData(9, 30, "A------", 1)]        // a save from a longer calendar does not run past the last day
    public void AClaimableDayPaysItsPrizeAndStartsTheWait(int? lastDay, double hoursAgo, string days, int due)
    {
        using var rig = new DailyRewardRig();
        // Null writes nothing, so both keys stay absent as on a first start. A negative hoursAgo
        // stores a claim time that lies ahead of the clock.
        if (lastDay is { } d) rig.ClaimedAgo(d, hoursAgo);
        rig.Open();

        Assert.Equal(days, rig.Days);
        Assert.True(rig.ClaimShown);
        Assert.Equal("You can claim your reward!", rig.TimeDue);
        Assert.True(rig.Host.IsShown(DailyRewardPage.DayCell(due) + "Glow"));
        Assert.Equal(lastDay ?? 0, rig.Store.GetInt("LastReward")); // a restart is only stored by the next claim

        // Counted just before the press, so that the check below sees only what the claim itself
        // flushes: exactly one write for coins, day and time together.
        var flushes = rig.Store.FlushCount;
        rig.Host.Press(Claim);

        Assert.Equal(Week[due - 1], rig.Coins);
        Assert.Equal(Week[due - 1], rig.Store.GetInt("Curreny"));
        Assert.Equal(flushes + 1, rig.Store.FlushCount);
        Assert.Equal(due, rig.Store.GetInt("LastReward"));
        // The clock moves on with the frames run since Start, so the stamp is held to a one-second
        // range instead of an exact time.
        Assert.InRange(rig.StoredClaimTime - DailyRewardRig.Start, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        Assert.Equal($"You got {Week[due - 1]} Coins!", rig.Host.TextOf(DailyRewardPage.PrizeText));
        // A frame has passed since the claim, so slightly less than 24 hours are left, and the
        // text drops the fraction: 23:59:59, not 24:00:00.
        Assert.Equal("Come back in 23:59:59 for your next reward", rig.TimeDue);
        Assert.False(rig.ClaimShown);
        Assert.False(rig.Host.IsShown(DailyRewardPage.DayCell(due) + "Glow"));
        Assert.Equal('C', rig.Days[due - 1]);

        rig.Host.Press(Close);
        Assert.False(rig.Host.IsShown(DailyRewardPage.PrizePanel));
        Assert.True(rig.Host.IsShown("DailyRewardCalendar"));
    }

    /// <summary>
    /// The time left is 24 hours minus the claim's age, less the moment already run. Ten hours ago
    /// leaves 14 hours, shown as 13:59:59; five hours ahead leaves 29, shown as 28:59:59.
    /// </summary>
    [Theory]
    [InlineData(10, "13:59:59")]
    [InlineData(-5, "28:59:59")] // clock set back: the whole wait, not the hours past a day
    public void NothingIsDueWithinADayAndAClaimThenPaysNothing(double hoursAgo, string left)
    {
        // Starting with 50 coins lets the test tell an untouched balance from one that was reset
        // to zero or paid into.
        using var rig = new DailyRewardRig(TestStore(("Curreny", 50)));
        rig.ClaimedAgo(3, hoursAgo);
        var stamp = rig.Store.GetString("LastRewardTime");
        rig.Open();

        Assert.Equal("CCC----", rig.Days);
        Assert.False(rig.ClaimShown);
        Assert.Equal($"Come back in {left} for your next reward", rig.TimeDue);
        AssertDaysSideBySideOnScreen(rig);

        var flushes = rig.Store.FlushCount;
        // The claim button is hidden here, so the model is called directly to show that it refuses
        // by itself and does not rely on the page.
        rig.Model.ClaimPrize();

        Assert.True(rig.Host.Log.Contains("Error! The player is trying to claim the same reward twice."));
        Assert.Equal(50, rig.Coins);
        // A refused claim must leave the day and the time as they were and flush nothing. A new
        // time stamp would make the player wait all over again.
        Assert.Equal((3, stamp, flushes), (rig.Store.GetInt("LastReward"), rig.Store.GetString("LastRewardTime"), rig.Store.FlushCount));
        Assert.False(rig.Host.IsShown(DailyRewardPage.PrizePanel));
    }

    [Fact]
    public void TheCountdownReachingZeroOpensTheClaimWhileThePageIsOpenEvenWithTimeStopped()
    {
        using var rig = new DailyRewardRig();
        // 2.0 / 3600 of an hour is two seconds, so the claim is two seconds short of a day old.
        // Once the page has opened a little less is left, which reads 00:00:01.
        rig.ClaimedAgo(2, 24 - 2.0 / 3600);
        rig.Open();
        Assert.Equal("Come back in 00:00:01 for your next reward", rig.TimeDue);
        Assert.False(rig.ClaimShown);

        // With the scale at zero, scaled game time stands still. The 2.5 seconds run next outlast
        // the two that are left, so the claim opens only if the countdown does not depend on
        // scaled time.
        rig.Host.Runtime.Time.Scale = 0;
        rig.Host.RunSeconds(2.5);

        Assert.True(rig.ClaimShown);
        Assert.Equal("You can claim your reward!", rig.TimeDue);
        Assert.Equal("CCA----", rig.Days);
        rig.Host.Press(Claim);
        Assert.Equal(200, rig.Coins);
    }

    [Fact]
    public void AWeekOfDailyVisitsPaysEveryPrizeAndThenStartsAgain()
    {
        using var rig = new DailyRewardRig();
        var paid = 0;
        for (var visit = 1; visit <= 8; visit++)
        {
            rig.Open();
            // Visits count from 1 and wrap after seven: visit 7 gives day 7, and visit 8 gives (8
            // - 1) % 7 + 1 = 1.
            var day = (visit - 1) % 7 + 1;
            Assert.Equal(day - 1, rig.Days.IndexOf('A'));
            rig.Host.Press(Claim);
            paid += Week[day - 1];
            Assert.Equal(paid, rig.Coins);
            rig.Host.Press(Close);
            rig.Host.Press(DailyRewardPage.BackButton);
            Assert.False(rig.Host.IsShown("DailyRewardPanel"));

            // The page was closed for a day: opening it again reads the device clock anew.
            rig.Clock.Advance(TimeSpan.FromHours(25));
        }
        // One full week is 2650, and the eighth visit pays day 1 again, 100.
        Assert.Equal(2650 + 100, paid);
        Assert.Equal(1, rig.Store.GetInt("LastReward"));
    }

    [Fact]
    public void BackFromTheBackgroundADayLaterTheNextDayIsDue()
    {
        using var rig = new DailyRewardRig();
        rig.Open();
        rig.Host.Press(Claim);
        rig.Host.Press(Close);

        // The page stays open through the suspension and Open is not called again, so the single
        // frame that Resume runs has to bring the next day up.
        rig.Suspend();
        rig.Clock.Advance(TimeSpan.FromHours(30));
        rig.Resume();

        Assert.True(rig.ClaimShown);
        Assert.Equal("CA-----", rig.Days);
    }

    [Fact]
    public void AnUnreadableClaimTimeStartsTheWeekAgainInsteadOfLockingIt()
    {
        // The day is a usable 4 and only the time is bad, so the restart at day 1 comes from the
        // time alone.
        using var rig = new DailyRewardRig(TestStore(("LastReward", 4), ("LastRewardTime", "last tuesday")));
        rig.Open();
        // Extra frames show that the unreadable time is logged once, not again on each frame.
        rig.Host.RunFrames(3);

        Assert.Equal("A------", rig.Days);
        Assert.Single(rig.Host.Log.Lines, l => l.Contains("cannot be read", StringComparison.Ordinal));

        rig.Host.Press(Claim);
        Assert.Equal(100, rig.Coins);
        Assert.Equal(1, rig.Store.GetInt("LastReward"));
        // StoredClaimTime parses strictly and throws on the old text, so this also proves that the
        // claim replaced it with a readable time.
        Assert.Equal(DailyRewardRig.Start, rig.StoredClaimTime, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void AReloadedMenuBuildsAWorkingCalendarFromTheStore()
    {
        using var rig = new DailyRewardRig();
        rig.Open();
        rig.Host.Press(Claim);

        // Gameplay and back: the first menu's calendar is gone, the new one must not give way to it.
        rig.Load();
        rig.Clock.Advance(TimeSpan.FromHours(30));
        rig.Open();

        Assert.Equal("CA-----", rig.Days);
        rig.Host.Press(Claim);
        // Day 1 paid 100 before the reload and day 2 pays 150 after it, so the coins came through
        // the store as well.
        Assert.Equal(250, rig.Coins);
    }

    [Fact]
    public void AClaimReachesTheSaveFileWithTheCoins()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarvolt-daily-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new DebugLog();
            using var store = new PrefsStore(folder, log);
            // Only the rig ends with this block. The store belongs to the outer scope and is still
            // open when the file is read again.
            using (var rig = new DailyRewardRig(store))
            {
                rig.Open();
                rig.Host.Press(Claim);
            }

            // Read the file as a new start would, without the clean exit that writes unflushed values.
            using var reread = new PrefsStore(folder, log);
            Assert.Equal(100, reread.GetInt("Curreny"));
            Assert.Equal(1, reread.GetInt("LastReward"));
            Assert.Equal(store.GetString("LastRewardTime"), reread.GetString("LastRewardTime"));
        }
        finally
        {
            // The stores and the log are disposed on leaving the try block, before this runs, so
            // they no longer hold files in the folder.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void InTheMenuAClaimReachesTheCoinTextAndBackLeadsToTheFirstPage()
    {
        using var game = TestSupport.TestGame.StartAtMenu();
        game.Host.Press("DailyRewardButton");
        // Gives the page time to slide in before its buttons are pressed.
        game.Host.RunSeconds(1);

        game.Host.Press(Claim);
        game.Host.Press(Close);
        Assert.Equal("100", game.Host.TextOf("TotalCash"));

        game.Host.Press(DailyRewardPage.BackButton);
        game.Host.RunSeconds(1);
        Assert.False(game.Host.IsShown("DailyRewardPanel"));
        Assert.True(game.Host.IsShown("MainMenuPanel"));
    }

    // The row is laid out also when no day is due; at 1280 x 720 every card fits and none covers another.
    private static void AssertDaysSideBySideOnScreen(DailyRewardRig rig)
    {
        // A fixed window size makes the limits below exact, whatever size the host started with.
        rig.Host.Runtime.Screen = new ScreenSize(1280, 720);
        var rects = rig.Page.dailyRewardsUI.Select(c => c.GetComponent<UiElement>()!.ScreenRect).ToList();
        Assert.Equal(7, rects.Count);
        Assert.All(rects, r => Assert.True(r.X >= 0 && r.Right <= 1280 && r.Y >= 0 && r.Bottom <= 720, $"{r} is off screen"));
        // Cards are compared in day order from left to right, and edges that just touch are
        // allowed. Index i is the zero-based right-hand card, so the message names days i and i +
        // 1.
        for (var i = 1; i < rects.Count; i++) Assert.True(rects[i - 1].Right <= rects[i].X, $"day {i} covers day {i + 1}");
    }

    /// <summary>
    /// Fills the store before the rig is built, because the rig's constructor already loads the
    /// menu from it.
    /// </summary>
    private static MemoryStore TestStore(params (string Key, object Value)[] values) => TestSupport.TestGame.StoreWith(values);
}
