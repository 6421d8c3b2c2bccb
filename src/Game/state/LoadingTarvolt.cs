using Tarvolt.Engine.Core;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.State;

/// <summary>
/// The start-up scene: shows the loading picture, paces an interstitial (not on the first pass after launch),
/// shows the banner and moves on to the menu.
/// </summary>
public sealed class LoadingTarvolt : Component
{
    public SceneObject? LoadingPanel;

    protected override void OnStart()
    {
        Runtime.Time.Scale = 1;
        StartSequence(LoadingMain(), nameof(LoadingMain));
    }

    private IEnumerator<Wait> LoadingMain()
    {
        LoadingPanel?.SetActive(true);
        yield return Wait.Seconds(1);

        var ads = AdsManager.Instance;
        var game = GameManager.Instance;
        if (ads is not null && game is not null)
        {
            // Only the first pass after launch skips the interstitial; later passes come from the home button.
            if (game.IsGameFirstLoop)
            {
                game.IsGameFirstLoop = false;
                ads.ShowBanner(0);
            }
            else
            {
                ads.ShowInterstitial();
                yield return Wait.Until(ads.MoveOnAfterAd);
                yield return Wait.RealSeconds(1);
                ads.ShowBanner(0);
            }
        }

        if (SoundManager.Instance?.backgroundLoop is { } music) music.Volume = 0.5f;
        yield return Wait.Seconds(3);
        // A level asked for on the command line is played at once, the first time through.
        Runtime.Scenes.Load(Gameplay.LevelShortcut.SceneAfterLoading(Runtime));
    }
}
