using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Audio;

namespace Tarvolt.Haul.Menu;

/// <summary>
/// The daily calendar's page: one cell per day, the claim button, the countdown to the next prize and the prize
/// pop-up. Sits on the same object as its <see cref="DailyRewards"/> model.
/// </summary>
public sealed class DailyRewardsInterface : Component
{
    public const string ReadyText = "You can claim your reward!";
    public const string ComeBackText = "Come back in {0} for your next reward";

    private static readonly CompositeFormat ComeBack = CompositeFormat.Parse(ComeBackText);

    /// <summary>The calendar's own surface, shown or hidden as a whole.</summary>
    public required SceneObject canvas;

    /// <summary>Makes one empty cell under the given parent; called once per day.</summary>
    public required Func<SceneObject, DailyRewardUI> dailyRewardCellTemplate;

    /// <summary>No effect in this game.</summary>
    public bool isDebug;

    public required SceneObject panelReward;
    public required UiText textReward;
    public required UiButton buttonCloseReward;

    /// <summary>Where the pop-up shows the prize's picture.</summary>
    public SceneObject? imageReward;
    public required UiButton buttonClaim;
    public required UiText textTimeDue;

    /// <summary>Holds the cells, laid out in a row.</summary>
    public required SceneObject dailyRewardsGroup;

    /// <summary>The frame around the row.</summary>
    public SceneObject? scrollRect;

    /// <summary>Room between two cells, in reference units.</summary>
    public float cellSpacing = 20;

    public bool readyToClaim;
    public List<DailyRewardUI> dailyRewardsUI = [];
    public DailyRewards? dailyRewards;

    private bool _started;

    protected override void OnCreate()
    {
        dailyRewards = GetComponent<DailyRewards>();
        if (dailyRewards is null) Runtime.Log.Error($"DailyRewardsInterface on '{Name}' has no DailyRewards beside it");
    }

    protected override void OnEnable()
    {
        if (dailyRewards is not { } model) return;
        model.onClaimPrize += OnClaimPrize;
        model.onInitialize += OnInitialize;
        // The clock only ticks while the page is open: read the device again when the player comes back.
        if (_started && model.isInitialized)
        {
            model.RefreshTime();
            UpdateUI();
            CountdownCheck();
        }
    }

    protected override void OnDisable()
    {
        if (dailyRewards is not { IsAlive: true } model) return;
        model.onClaimPrize -= OnClaimPrize;
        model.onInitialize -= OnInitialize;
    }

    protected override void OnStart()
    {
        if (dailyRewards is not { } model) return;
        for (var day = 1; day <= model.rewards.Count; day++)
        {
            var cell = dailyRewardCellTemplate(dailyRewardsGroup);
            cell.Transform.LocalScale = new Vector3(1, 1, 0);
            cell.day = day;
            cell.reward = model.GetReward(day);
            cell.Initialize();
            dailyRewardsUI.Add(cell);
        }
        RefreshLayout();
        buttonClaim.Clicked += OnClaimClick;
        buttonCloseReward.Clicked += OnCloseClick;
        _started = true;
        // Before the model has read the clock its days mean nothing; its initialisation brings the page up.
        if (model.isInitialized) UpdateUI();
        else buttonClaim.Object.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (dailyRewards is not { isInitialized: true } model) return;
        model.TickTime();
        CountdownCheck();
    }

    /// <summary>Brings the cells, the claim button and the ready text in line with the model.</summary>
    public void UpdateUI()
    {
        if (dailyRewards is not { } model) return;
        model.CheckRewards();
        var claimable = false;
        foreach (var cell in dailyRewardsUI)
        {
            if (cell.day == model.availableReward)
            {
                cell.state = DailyRewardState.UNCLAIMED_AVAILABLE;
                claimable = true;
            }
            else if (cell.day > model.lastReward) cell.state = DailyRewardState.UNCLAIMED_UNAVAILABLE;
            else cell.state = DailyRewardState.CLAIMED;
            cell.Refresh();
        }
        buttonClaim.Object.SetActive(claimable);
        if (claimable)
        {
            RefreshLayout();
            textTimeDue.Text = ReadyText;
        }
        readyToClaim = claimable;
    }

    /// <summary>Handler of the model's initialisation.</summary>
    public void OnInitialize(bool error, string errorMessage)
    {
        if (error || dailyRewards is not { } model) return;
        UpdateUI();
        canvas.SetActive(model.keepOpen || model.availableReward > 0);
        RefreshLayout();
        CountdownCheck();
    }

    /// <summary>Handler of a claim: the pop-up with what the player got.</summary>
    public void OnClaimPrize(int day)
    {
        if (dailyRewards is not { } model) return;
        panelReward.SetActive(true);
        var prize = model.GetReward(day);
        textReward.Text = prize.reward > 0
            ? string.Format(CultureInfo.InvariantCulture, "You got {0} {1}!", prize.reward, prize.unit)
            : string.Format(CultureInfo.InvariantCulture, "You got {0}!", prize.unit);
        if (imageReward is not null) DailyRewardUI.ShowPicture(imageReward, prize);
    }

    /// <summary>Places the cells in one centred row; a calendar too long for the row is shrunk to fit.</summary>
    public void RefreshLayout()
    {
        var count = dailyRewardsUI.Count;
        if (count == 0) return;
        var width = dailyRewardsGroup.GetComponent<UiElement>()?.ReferenceRect.Width ?? Canvas.ReferenceWidth;
        var cellWidth = dailyRewardsUI[0].GetComponent<UiElement>()?.Size.X ?? 0;
        var step = cellWidth + cellSpacing;
        var needed = count * step - cellSpacing;
        var fit = needed > width && needed > 0 ? width / needed : 1f;
        for (var i = 0; i < count; i++)
        {
            var cell = dailyRewardsUI[i];
            if (cell.GetComponent<UiElement>() is not { } element) continue;
            element.Position = new Vector2((i - (count - 1) / 2f) * step * fit, element.Position.Y);
            cell.Transform.LocalScale = new Vector3(fit, fit, 0);
        }
    }

    // Every frame and once at initialisation, while nothing is due: the time left, or the page turns ready.
    private void CountdownCheck()
    {
        if (readyToClaim || dailyRewards is not { isInitialized: true } model) return;
        var left = model.GetTimeDifference();
        if (left.TotalSeconds <= 0)
        {
            readyToClaim = true;
            UpdateUI();
            RefreshLayout();
        }
        else
        {
            textTimeDue.Text = string.Format(CultureInfo.InvariantCulture, ComeBack, DailyRewards.GetFormattedTime(left));
        }
    }

    private void OnClaimClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        dailyRewards?.ClaimPrize();
        readyToClaim = false;
        UpdateUI();
    }

    /// <summary>True while the prize pop-up ("You got …") is open.</summary>
    public bool IsPrizeShown => panelReward is { ActiveSelf: true };

    /// <summary>Closes the prize pop-up, as its button does (Esc and the pad's B come here).</summary>
    public void ClosePrize() => OnCloseClick();

    private void OnCloseClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        panelReward.SetActive(false);
        canvas.SetActive(dailyRewards?.keepOpen ?? true);
    }
}
