/*
 * Sets up the start-up scene: the manager objects first, then a canvas with the loading picture,
 * then the LoadingTarvolt controller that is handed the picture. The picture comes from
 * BuildLoadingPanel, which the main menu calls as well for its own canvas, so a change to the
 * layout shows in both places. The panel is returned inactive, and nothing here switches it on.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Scenes;

/// <summary>"Loading": the three lasting managers and the loading picture.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var gameManager = scene.CreateObject("GameManager");
        gameManager.AddComponent<GameManager>();
        SoundManagerPrefab.Build(scene);
        AdsManagerPrefab.Build(scene);
        CrossPromotionPrefab.Build(scene);

        var canvas = UiKit.Canvas(scene, "LoadingCanvas");
        // The panel has to exist before the controller below, which takes it as a property when it
        // is constructed.
        var panel = BuildLoadingPanel(canvas, "LoadingPanel", expectedSeconds: 4);
        var controller = scene.CreateObject("LoadingTarvolt");
        controller.AddComponent(new LoadingTarvolt { LoadingPanel = panel });
    }

    /// <summary>The loading picture: the title, a truck rolling along a road and a progress bar.</summary>
    public static SceneObject BuildLoadingPanel(SceneObject canvas, string name, double expectedSeconds)
    {
        // Top anchors have y 0 and bottom anchors y 1, with y growing downwards, so negative
        // offsets lift the lower pieces off the bottom edge.
        var t = UiKit.Theme;
        var panel = UiKit.Panel(canvas, name, active: false);
        panel.AddComponent(new SkyBackdrop());
        var hills = UiKit.Panel(panel, "Hills");
        hills.AddComponent(new HillsBackdrop());

        var road = UiKit.Box(panel, "Road", new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(4000, 120), blocksPointer: false);
        road.AddComponent(new RoadStrip());
        // The road covers 360 to 480 above the bottom edge; the truck's base at 405 falls inside
        // that strip, so moving one means moving the other.
        var truck = UiKit.Box(panel, "Truck", new Vector2(0.5f, 1f), new Vector2(-40, -405), new Vector2(620, 300), blocksPointer: false);
        truck.AddComponent(new TruckArt());

        var titleBand = UiKit.Box(panel, "TitleBand", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1180, 250), new Color(20, 26, 34, 170), t.RadiusLarge);
        UiKit.Label(titleBand, "Title", "TARVOLT HAUL", new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(1140, 150), t.FontTitle, t.Accent);
        UiKit.Label(titleBand, "Subtitle", "Cargo truck deliveries", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(1100, 60), t.FontBody, t.Text);

        // expectedSeconds reaches only this bar; it delays nothing by itself.
        var bar = UiKit.Box(panel, "LoadingBar", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(900, 44), blocksPointer: false);
        bar.AddComponent(new LoadingBar { ExpectedSeconds = expectedSeconds });
        var dots = UiKit.Label(panel, "LoadingText", "Loading", new Vector2(0.5f, 1f), new Vector2(0, -242), new Vector2(600, 50), t.FontSmall, t.Text);
        dots.Object.AddComponent<LoadingDots>();
        UiKit.Label(panel, "Tip", "Tip: stay inside the bay until the bar fills to deliver", new Vector2(0.5f, 0f), new Vector2(0, 350), new Vector2(1400, 44), t.FontSmall, t.Text);
        return panel;
    }
}
