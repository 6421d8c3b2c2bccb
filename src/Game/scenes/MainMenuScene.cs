using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;
using Tarvolt.Haul.Menu;

namespace Tarvolt.Haul.Scenes;

/// <summary>"MainMenu": the first page of the menu.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var t = UiKit.Theme;
        var canvas = UiKit.Canvas(scene, "MenuCanvas");
        var menu = scene.CreateObject("MainMenuTarvolt");
        var controller = new MainMenuTarvolt();

        var backdrop = UiKit.Panel(canvas, "Backdrop");
        backdrop.AddComponent(new SkyBackdrop());
        UiKit.Panel(backdrop, "Hills").AddComponent(new HillsBackdrop());
        var road = UiKit.Box(backdrop, "Road", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(4000, 120), blocksPointer: false);
        road.AddComponent(new RoadStrip { Speed = 0 });
        UiKit.Box(backdrop, "Truck", new Vector2(0.5f, 1f), new Vector2(420, -195), new Vector2(520, 250), blocksPointer: false)
            .AddComponent(new TruckArt { Bounce = false });

        var first = UiKit.Panel(canvas, "MainMenuPanel");
        UiKit.Label(first, "Title", "TARVOLT HAUL", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(1400, 150), t.FontTitle, t.Accent);

        var coins = UiKit.Box(first, "CoinBox", new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(340, 90), t.Panel, t.RadiusLarge);
        coins.AddComponent(new CoinIcon());
        var cash = UiKit.Label(coins, "TotalCash", "0", new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(220, 80), t.FontButton, t.Text, Tarvolt.Engine.Rendering.TextAlign.Right);

        UiKit.Button(first, "ExitButton", "EXIT", new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(260, 110), controller.OnExitClick, ButtonStyle.Danger);

        controller.MainMenuPanel = first;
        controller.TotalCash = cash;
        menu.AddComponent(controller);
    }
}
