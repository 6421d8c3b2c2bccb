using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;
using Tarvolt.Haul.Menu;

namespace Tarvolt.Haul.Scenes;

/// <summary>
/// The menu's daily-reward page: a title, the week's prizes as a row of day cards, the claim button, the
/// countdown to the next prize, a back button and the prize pop-up.
/// </summary>
public static class DailyRewardPage
{
    public const string BackButton = "DailyRewardBackButton";
    public const string ClaimButton = "DailyRewardClaimButton";
    public const string CloseButton = "DailyRewardCloseButton";
    public const string TimeDue = "DailyRewardTimeDue";
    public const string PrizePanel = "DailyRewardPrizePanel";
    public const string PrizeText = "DailyRewardPrizeText";

    private static readonly Vector2 CellSize = new(216, 340);

    /// <summary>Name of the card of a day (1-based); its parts are this name followed by Title, Amount, Glow.</summary>
    public static string DayCell(int day) => "DailyRewardDay" + day;

    /// <summary>The week's prizes: coins that grow every day, and a chest of them on day 7.</summary>
    public static List<Reward> Prizes() =>
    [
        Coins(100, 1), Coins(150, 2), Coins(200, 3), Coins(300, 4), Coins(400, 5), Coins(500, 6),
        new Reward { unit = "Coins", reward = 1000, sprite = PrizeArt.TreasureChest },
    ];

    private static Reward Coins(int amount, int pile) => new() { unit = "Coins", reward = amount, sprite = () => PrizeArt.Coins(pile) };

    /// <summary>
    /// Fills the daily-reward page. <paramref name="onBack"/> runs when the page's back button is pressed.
    /// Returns the calendar's controller (its model is on the same object).
    /// </summary>
    public static DailyRewardsInterface Build(SceneObject dailyRewardPanel, Action onBack, List<Reward>? prizes = null)
    {
        ArgumentNullException.ThrowIfNull(dailyRewardPanel);
        var t = UiKit.Theme;
        var top = new Vector2(0.5f, 0f);
        var bottom = new Vector2(0.5f, 1f);

        var card = UiKit.Card(dailyRewardPanel, "DailyRewardCard", new Vector2(1720, 780), new Vector2(0, 0));
        UiKit.Label(card, "DailyRewardTitle", "DAILY REWARDS", top, new Vector2(0, 18), new Vector2(1200, 100), 80, t.Accent);
        UiKit.Label(card, "DailyRewardHint", "One prize a day, bigger every day. Miss two days and the week starts over.",
            top, new Vector2(0, 118), new Vector2(1600, 40), t.FontSmall, t.Muted);

        // The calendar's own surface: the row of days, the claim button and the countdown. The bottom of the
        // screen stays clear for the menu's banner.
        var calendar = UiKit.Panel(card, "DailyRewardCalendar");
        var frame = UiKit.Box(calendar, "DailyRewardDays", top, new Vector2(0, 184), new Vector2(1660, CellSize.Y), blocksPointer: false);
        var group = UiKit.Panel(frame, "DailyRewardGroup");
        var claim = UiKit.Button(calendar, ClaimButton, "CLAIM", bottom, new Vector2(0, -100), new Vector2(420, 112), style: ButtonStyle.Go);
        var timeDue = UiKit.Label(calendar, TimeDue, "", bottom, new Vector2(0, -22), new Vector2(1600, 64), 42, t.Text);

        // The same back arrow as on every other page.
        var back = UiKit.Button(dailyRewardPanel, BackButton, "", new Vector2(0f, 0f), new Vector2(40, 30), new Vector2(120, 110), onBack, ButtonStyle.Quiet);
        UiKit.Box(back.Object, "Glyph", new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(64, 64), blocksPointer: false)
            .AddComponent(new Tarvolt.Haul.Content.Art.Glyph { Kind = Tarvolt.Haul.Content.Art.GlyphKind.Back });

        var calendarObject = dailyRewardPanel.CreateChild("DailyRewards");
        var (popUp, popUpText, popUpPicture, close) = BuildPrizePopUp(dailyRewardPanel, t);

        calendarObject.AddComponent(new DailyRewards { rewards = prizes ?? Prizes(), isSingleton = false });
        return calendarObject.AddComponent(new DailyRewardsInterface
        {
            canvas = calendar,
            dailyRewardCellTemplate = BuildCell,
            panelReward = popUp,
            textReward = popUpText,
            buttonCloseReward = close,
            imageReward = popUpPicture,
            buttonClaim = claim,
            textTimeDue = timeDue,
            dailyRewardsGroup = group,
            scrollRect = frame,
        });
    }

    private static (SceneObject Panel, UiText Text, SceneObject Picture, UiButton Close) BuildPrizePopUp(SceneObject page, UiTheme t)
    {
        // Last child of the page, so it lies over everything else and takes the pointer.
        var panel = UiKit.Panel(page, PrizePanel, new Color(0, 0, 0, 170), active: false);
        // Below the page's heading and hint, so the pop-up never cuts "DAILY REWARDS".
        var card = UiKit.Card(panel, "DailyRewardPrizeCard", new Vector2(820, 540), new Vector2(0, 90));
        card.GetComponent<UiImage>()!.Color = t.Panel.WithAlpha(1f);
        UiKit.Label(card, "DailyRewardPrizeTitle", "DAILY PRIZE", new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(760, 80), 64, t.Accent);
        var picture = UiKit.Box(card, "DailyRewardPrizePicture", new Vector2(0.5f, 0f), new Vector2(0, 106), new Vector2(250, 190), blocksPointer: false);
        var text = UiKit.Label(card, PrizeText, "", new Vector2(0.5f, 0f), new Vector2(0, 304), new Vector2(760, 70), 52, t.Text);
        var close = UiKit.Button(card, CloseButton, "GREAT!", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(360, 108), style: ButtonStyle.Go);
        return (panel, text, picture, close);
    }

    // One day card; the controller fills in its day and prize. The component goes on last, once its parts exist.
    private static DailyRewardUI BuildCell(SceneObject group)
    {
        var t = UiKit.Theme;
        var name = DayCell(group.Children.Count + 1);
        var cell = UiKit.Box(group, name, new Vector2(0.5f, 0.5f), Vector2.Zero, CellSize, t.Asphalt, t.RadiusLarge, blocksPointer: false);
        var background = cell.GetComponent<UiImage>()!;
        background.OutlineWidth = 3;
        background.OutlineColor = new Color(0, 0, 0, 90);

        var glow = UiKit.Box(cell, name + "Glow", new Vector2(0.5f, 0.5f), Vector2.Zero, CellSize + new Vector2(20, 20), blocksPointer: false, active: false);
        glow.AddComponent(new UiImage { Color = Color.Transparent, OutlineWidth = 8, OutlineColor = t.Accent, CornerRadius = t.RadiusLarge + 8, RaycastTarget = false });
        var tag = UiKit.Box(glow, name + "Today", new Vector2(0.5f, 0f), new Vector2(0, -14), new Vector2(150, 46), t.Accent, t.RadiusSmall, blocksPointer: false);
        UiKit.Label(tag, name + "TodayLabel", "TODAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 46), t.FontSmall, t.TextDark).Shadow = false;

        var day = UiKit.Label(cell, name + "Title", "", new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(200, 50), t.FontBody, t.Text);
        var picture = UiKit.Box(cell, name + "Picture", new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(196, 170), blocksPointer: false);
        var amount = UiKit.Label(cell, name + "Amount", "", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(206, 54), 34, t.Accent);

        return cell.AddComponent(new DailyRewardUI
        {
            showRewardName = true,
            textDay = day,
            textReward = amount,
            imageRewardBackground = background,
            imageReward = picture,
            Glow = glow,
        });
    }
}
