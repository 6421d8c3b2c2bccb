using System.Globalization;
using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Menu;

/// <summary>
/// What every daily calendar needs: the local clock, one model per game and the initialisation event.
/// The clock is taken from the device once and then runs on real frame time, so it keeps going while the
/// game's time scale is 0.
/// </summary>
public abstract class DailyRewardsCore<T> : Component where T : DailyRewardsCore<T>
{
    /// <summary>When true the model's object survives scene loads (only a root object can).</summary>
    public bool isSingleton = true;

    /// <summary>Error text passed with a failed initialisation; the local clock never fails.</summary>
    public string errorMessage = "";
    public bool isErrorConnect;

    /// <summary>The calendar's clock, local time.</summary>
    public DateTime now;

    /// <summary>Not used by the local clock.</summary>
    public int maxRetries = 3;

    public bool isInitialized;

    private static readonly InstanceSlot<T> _instance = new(survivesSceneLoads: false);

    /// <summary>Raised once, before the model's first frame, when the clock has been read (error, error text).</summary>
    public event Action<bool, string>? onInitialize;

    /// <summary>The registered model; a model that died with its scene counts as none. Lower case: the calendar's name for it.</summary>
    public static T? instance => _instance.Live;

    protected override void OnCreate()
    {
        if (isSingleton)
        {
            // Marking a child would carry its whole tree (the menu's canvas) into every later scene.
            if (Object.Parent is null) Runtime.SurviveSceneLoads(Object);
            else Runtime.Log.Warning($"{GetType().Name} on '{Name}' is not a root object; it stays with its scene");
        }
        // Survival is the calendar's own choice (isSingleton, root only), so the slot does not mark it.
        if (!_instance.Claim((T)this)) DestroyObject();
    }

    /// <summary>Takes the device's local time and marks the clock as running.</summary>
    public void InitializeDate()
    {
        now = Runtime.Device.Clock.Now;
        isInitialized = true;
    }

    /// <summary>Reads the device's local time again (back from the background, the page shown again).</summary>
    public void RefreshTime() => now = Runtime.Device.Clock.Now;

    /// <summary>Advances the clock by the real length of the last frame.</summary>
    public void TickTime()
    {
        if (isInitialized) now += TimeSpan.FromSeconds(Runtime.Time.RealDelta);
    }

    /// <summary>
    /// "hh:mm:ss" of a duration. The hours are the whole hours, so a wait longer than a day (the device clock
    /// set back) still reads right instead of wrapping at 24.
    /// </summary>
    public static string GetFormattedTime(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (long)span.TotalHours, span.Minutes, span.Seconds);
    }

    protected void RaiseInitialize(bool error, string message) => onInitialize?.Invoke(error, message);
}
