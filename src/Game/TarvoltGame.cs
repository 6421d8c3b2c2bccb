using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul;

/// <summary>Puts the game into a runtime: its ad network and its scenes.</summary>
public static class TarvoltGame
{
    public const string FirstScene = SceneNames.Loading;

    public static void Register(Runtime runtime, AdNetworkSettings? ads = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The video's own screen names the coins the game pays for it.
        AdNetwork.Install(runtime, ads ?? new AdNetworkSettings { RewardAmount = Ads.AdsManager.RewardedVideoCoins });
        runtime.Scenes.Register(SceneNames.Loading, LoadingScene.Build);
        runtime.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        runtime.Scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
    }
}
