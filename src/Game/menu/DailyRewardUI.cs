using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Menu;

/// <summary>One day of the calendar: its label, its prize and a look for claimed, due today and later.</summary>
public sealed class DailyRewardUI : Component
{
    /// <summary>Show the prize's unit after its amount.</summary>
    public bool showRewardName;
    public required UiText textDay;
    public required UiText textReward;
    public required UiImage imageRewardBackground;

    /// <summary>Where the prize's picture goes.</summary>
    public required SceneObject imageReward;

    /// <summary>Background of a claimed day.</summary>
    public Color colorClaim = Color.FromHex(0x2A7436);

    /// <summary>Background of a day not reached yet: the background the cell was made with.</summary>
    public Color colorUnclaimed;

    /// <summary>Highlight of the day that can be claimed now.</summary>
    public SceneObject? Glow;

    public int day;
    public Reward reward = new();
    public DailyRewardState state = DailyRewardState.UNCLAIMED_UNAVAILABLE;

    protected override void OnCreate() => colorUnclaimed = imageRewardBackground.Color;

    /// <summary>Fills the day label, the prize label and the picture.</summary>
    public void Initialize()
    {
        textDay.Text = string.Format(CultureInfo.InvariantCulture, "Day {0}", day);
        var amount = reward.reward.ToString(CultureInfo.InvariantCulture);
        textReward.Text = reward.reward <= 0 ? reward.unit : showRewardName ? amount + " " + reward.unit : amount;
        ShowPicture(imageReward, reward);
    }

    /// <summary>Applies the state: one look each, and the highlight only on the day that is due.</summary>
    public void Refresh()
    {
        // The due day gets the plain background too: a cycle that starts again must not show day 1 as claimed.
        imageRewardBackground.Color = state == DailyRewardState.CLAIMED ? colorClaim : colorUnclaimed;
        Glow?.SetActive(state == DailyRewardState.UNCLAIMED_AVAILABLE);
    }

    /// <summary>Puts a fresh copy of the prize's picture in its place, replacing the one shown before.</summary>
    internal static void ShowPicture(SceneObject place, Reward reward)
    {
        var name = place.Name + "Picture";
        foreach (var old in place.Children)
            if (old.Name == name) old.Destroy();
        if (reward.sprite?.Invoke() is not { } graphic) return;
        graphic.RaycastTarget = false;
        var picture = place.CreateChild(name);
        picture.AddComponent(new UiElement { Stretch = true });
        picture.AddComponent(graphic);
    }
}
