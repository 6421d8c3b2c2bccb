using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Menu;

/// <summary>The menu's controller: the first page, the coin balance and the exit.</summary>
public sealed class MainMenuTarvolt : Component
{
    private static MainMenuTarvolt? _instance;

    /// <summary>The live menu controller; absent once its scene has been unloaded.</summary>
    public static MainMenuTarvolt? Instance => _instance is { IsAlive: true } ? _instance : null;

    public SceneObject? MainMenuPanel;
    public UiText? TotalCash;
    public SceneObject? NoAdAvailableMsg;
    public SceneObject? CoinsRewardedMsg;

    protected override void OnCreate()
    {
        _instance = this;
        Runtime.Time.Scale = 1;
        if (SoundManager.Instance?.backgroundLoop is { } music) music.Volume = 0.5f;
        MainMenuPanel?.SetActive(true);
        ShowCoins();
    }

    protected override void OnUpdate()
    {
        if (GameManager.Instance is { IsCurrencyUpdated: true } game)
        {
            ShowCoins();
            game.IsCurrencyUpdated = false;
        }
    }

    private void ShowCoins()
    {
        if (TotalCash is not null) TotalCash.Text = Runtime.Store.GetInt(GameUtils.TAG_CURRENCY, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows a notification panel for 3 s of real time; the caller starts it on an object of its choice.</summary>
    public IEnumerator<Wait> ShowNotification(SceneObject? notification)
    {
        notification?.SetActive(true);
        yield return Wait.RealSeconds(3);
        // The panel may have gone with its scene meanwhile.
        if (notification is { IsAlive: true }) notification.SetActive(false);
    }

    public void OnExitClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        Log.Info("Exit");
        Runtime.Device.Quit();
    }
}
