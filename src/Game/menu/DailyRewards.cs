using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Menu;

/// <summary>
/// The daily calendar's model: the prizes, the claim rules and the three keys it keeps. One claim a day: the
/// next day becomes claimable 24 hours after the last claim, a gap of 48 hours or more starts again at day 1,
/// and so does the day after the last one.
/// </summary>
public sealed class DailyRewards : DailyRewardsCore<DailyRewards>
{
    public const string LastRewardKey = "LastReward";
    public const string LastRewardTimeKey = "LastRewardTime";
    public const string DebugTimeKey = "DebugTime";

    // A save edited by hand must not push the clock past the calendar's range.
    private const int MaxDebugHours = 24 * 366 * 10;

    /// <summary>The calendar: entry i is the prize of day i + 1.</summary>
    public List<Reward> rewards = [];

    /// <summary>When the last prize was claimed, from the store.</summary>
    public DateTime lastRewardTime = DateTime.MinValue;

    /// <summary>The day that can be claimed now (1-based); 0 = none.</summary>
    public int availableReward;

    /// <summary>The day claimed last (1-based); 0 = none yet in this cycle.</summary>
    public int lastReward;

    /// <summary>Whether the calendar stays on show when no prize is due.</summary>
    public bool keepOpen = true;

    /// <summary>An offset added to the clock, kept in whole hours under "DebugTime".</summary>
    public TimeSpan debugTime;

    private bool _reportedBadTime;

    /// <summary>Raised at the start of every successful claim, with the day being claimed.</summary>
    public event Action<int>? onClaimPrize;

    /// <summary>The clock as the calendar counts it: the device's time plus the offset.</summary>
    private DateTime CalendarNow => now + debugTime;

    protected override void OnStart()
    {
        InitializeDate();
        LoadDebugTime();
        CheckRewards();
        RaiseInitialize(false, "");
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!isInitialized) return;
        if (!paused) RefreshTime();
        CheckRewards();
    }

    /// <summary>Works out the day claimed last and the day that can be claimed now.</summary>
    public void CheckRewards()
    {
        var store = Runtime.Store;
        var lastClaim = store.GetString(LastRewardTimeKey, "");
        lastReward = Math.Max(0, store.GetInt(LastRewardKey, 0));

        if (rewards.Count == 0)
        {
            availableReward = 0;
            return;
        }
        if (lastClaim.Length == 0)
        {
            availableReward = 1;
            return;
        }
        if (!DateTime.TryParseExact(lastClaim, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out lastRewardTime))
        {
            // A damaged save must not lock the calendar: count it as never claimed.
            if (!_reportedBadTime) Runtime.Log.Warning($"Daily reward: stored claim time \"{Shorten(lastClaim)}\" cannot be read; the calendar starts again at day 1");
            _reportedBadTime = true;
            lastRewardTime = DateTime.MinValue;
            availableReward = 1;
            lastReward = 0;
            return;
        }

        var elapsed = CalendarNow - lastRewardTime;
        Runtime.Log.Info(" Last claim was " + (long)elapsed.TotalHours + " hours ago.");
        // By its absolute value: a clock set back by a day or more counts like time gone forward.
        var days = (long)(Math.Abs(elapsed.TotalHours) / 24);
        if (days == 0)
        {
            availableReward = 0;
        }
        else if (days == 1)
        {
            // At or past the last day (also a save from a longer calendar) the cycle starts again.
            if (lastReward >= rewards.Count)
            {
                availableReward = 1;
                lastReward = 0;
            }
            else
            {
                availableReward = lastReward + 1;
                Runtime.Log.Info(" Player can claim prize " + availableReward);
            }
        }
        else
        {
            availableReward = 1;
            lastReward = 0;
            Runtime.Log.Info(" Prize reset ");
        }
    }

    /// <summary>Claims the day that is due: records it and pays its coins. Nothing changes when none is due.</summary>
    public void ClaimPrize()
    {
        var day = availableReward;
        if (day <= 0)
        {
            Runtime.Log.Error("Error! The player is trying to claim the same reward twice.");
        }
        else if (day > rewards.Count)
        {
            Runtime.Log.Error($"Daily reward: day {day} is not in the calendar of {rewards.Count} days; nothing claimed");
        }
        else if (GameManager.Instance is not { } game)
        {
            // Recording the claim without paying it would lose the player's coins for the day.
            Runtime.Log.Error("Daily reward: no game manager to pay the prize; nothing claimed");
        }
        else
        {
            var prize = rewards[day - 1];
            onClaimPrize?.Invoke(day);
            Runtime.Log.Info(" Reward [" + prize + "] Claimed!");
            var store = Runtime.Store;
            store.SetInt(LastRewardKey, day);
            store.SetString(LastRewardTimeKey, CalendarNow.ToString("O", CultureInfo.InvariantCulture));
            store.SetInt(DebugTimeKey, (int)debugTime.TotalHours);
            // The coin credit flushes the store, and the three keys above go with it.
            game.UpdateCurrencyStatus(prize.reward);
        }
        CheckRewards();
    }

    /// <summary>The prize of a day, 1-based.</summary>
    public Reward GetReward(int day) => rewards[day - 1];

    /// <summary>Time left until the next prize; zero or less means it is due.</summary>
    public TimeSpan GetTimeDifference() => lastRewardTime - CalendarNow + TimeSpan.FromHours(24);

    public void LoadDebugTime()
    {
        var hours = Runtime.Store.GetInt(DebugTimeKey, 0);
        if (Math.Abs((long)hours) > MaxDebugHours)
        {
            Runtime.Log.Warning($"Daily reward: stored clock offset of {hours} hours is out of range; using none");
            hours = 0;
        }
        debugTime = TimeSpan.FromHours(hours);
    }

    /// <summary>Forgets the day claimed last; nothing in the game calls it.</summary>
    public void Reset() => Runtime.Store.DeleteKey(LastRewardKey);

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
