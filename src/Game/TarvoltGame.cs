using Tarvolt.Engine;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul;

/// <summary>Puts the game into a runtime: its ad network and its scenes.</summary>
public static class TarvoltGame
{
    public const string FirstScene = SceneNames.Loading;

    public static void Register(Runtime runtime, AdNetworkSettings? ads = null, GamePlayOptions? play = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Ui.Theme = TarvoltTheme.Ui();
        Settings.SettingsApplier.Install(runtime);
        if (play?.Graphics is { } graphics) runtime.SetService(graphics);
        // The video's own screen names the coins the game pays for it; the network fills loads with the
        // studio's house ads unless the caller chose creatives of its own.
        var settings = ads ?? InterstitialPacing.Default.Settings();
        if (settings.Creatives.Count == 0) settings.Creatives = HouseAd.Studio;
        AdNetwork.Install(runtime, settings);
        runtime.Scenes.Register(SceneNames.Loading, LoadingScene.Build);
        runtime.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        runtime.Scenes.Register(SceneNames.GamePlay, scene => GamePlayScene.Build(scene, play));
        runtime.FrameHooks.Add(new PlayContent.WarmUp());
    }
}
