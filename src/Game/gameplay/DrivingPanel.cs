/*
 * Build creates the canvas and panel, then adds controls from the top of the screen down to the
 * steering. The view component comes first because the buttons take its methods as click handlers;
 * its text fields are filled as the labels are made. Pedals, arrows and wheel have no click
 * handler and are handed to DrivingWidgets instead. The TruckDriver comes last, since it is given
 * the finished widgets and the horn. The returned parts let the caller reach all of these without
 * searching the scene.
 */
using System.Numerics;
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Builds the minimal driving panel: speed and gear, the engine, camera, lights and horn buttons, the pedals, the
/// steering arrows or wheel, and the way home. Everything is anchored to an edge of the free area, so it keeps
/// clear of the banner in any window shape. The arrow keys and Space drive while it is shown.
/// </summary>
public static class DrivingPanel
{
    /// <summary>
    /// These constants become the names of the objects Build creates, so changing a text here
    /// renames the object in the scene.
    /// </summary>
    public const string CanvasName = "DrivingCanvas";
    public const string PanelName = "PlayPanel";
    public const string HomeButton = "HomeButton";
    public const string EngineButton = "EngineButton";
    public const string CameraButton = "CameraButton";
    public const string LightsButton = "LightsButton";
    public const string HornButton = "HornButton";
    public const string ThrottleButton = "ThrottleButton";
    public const string BrakeButton = "BrakeButton";
    public const string HandbrakeButton = "HandbrakeButton";
    public const string SteerLeftButton = "SteerLeftButton";
    public const string SteerRightButton = "SteerRightButton";
    /// <summary>
    /// Shares its name with a component type. Read as a value it is this string, while new
    /// SteeringWheel() in Build still makes the component, because C# looks only for types after
    /// new.
    /// </summary>
    public const string SteeringWheel = "SteeringWheel";
    public const string SpeedText = "SpeedText";
    public const string GearText = "GearText";

    /// <summary>
    /// Anchors are fractions of the parent, with X growing to the right and Y downwards. Offsets
    /// from a right or bottom anchor are therefore negative to move inwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0), Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0, 1), BottomRight = new(1, 1), Right = new(1, 0.5f), Bottom = new(0.5f, 1);

    public static DrivingPanelParts Build(Scene scene, int sortOrder = 0)
    {
        var t = UiKit.Theme;
        var canvas = UiKit.Canvas(scene, CanvasName, sortOrder);
        // The ! relies on UiKit.Canvas having put a Canvas on the object it returns; without one
        // this line throws.
        canvas.GetComponent<Canvas>()!.LeavesGameKeysToGame = true;
        var panel = UiKit.Panel(canvas, PanelName);
        // The text fields are still null at this point. The view's OnUpdate skips a readout whose
        // text is null, so the order of filling them does not matter.
        var view = panel.AddComponent(new DrivingPanelView());

        var home = UiKit.Button(panel, HomeButton, "HOME", TopLeft, new Vector2(40, 40), new Vector2(220, 100), view.OnHomeClick, ButtonStyle.Quiet, t.FontBody);

        var gauge = UiKit.Box(panel, "Gauge", Top, new Vector2(0, 30), new Vector2(420, 150), t.Shade, t.RadiusLarge, blocksPointer: false);
        // Right-aligned against the left-aligned unit: this box ends at 16 + 200 = 216 and the
        // unit starts at 222, so extra digits grow to the left and the unit stays put.
        view.SpeedText = UiKit.Label(gauge, SpeedText, "0", TopLeft, new Vector2(16, 10), new Vector2(200, 110), t.FontTitle * 0.8f, t.Text, TextAlign.Right);
        UiKit.Label(gauge, "SpeedUnit", "km/h", BottomLeft, new Vector2(222, -22), new Vector2(76, 44), t.FontSmall, t.Muted, TextAlign.Left);
        var gearBox = UiKit.Box(gauge, "GearBox", Right, new Vector2(-20, 0), new Vector2(100, 110), t.Asphalt, t.RadiusSmall, blocksPointer: false);
        view.GearText = UiKit.Label(gearBox, GearText, "N", Centre, Vector2.Zero, new Vector2(100, 100), t.FontTitle * 0.6f, t.Accent);

        var engine = UiKit.Button(panel, EngineButton, "ENGINE ON", TopRight, new Vector2(-40, 40), new Vector2(280, 100), view.OnEngineClick, ButtonStyle.Go, t.FontSmall);
        view.EngineText = engine.Object.GetComponentInChildren<UiText>();
        UiKit.Button(panel, CameraButton, "CAMERA", TopRight, new Vector2(-40, 160), new Vector2(280, 100), view.OnCameraClick, ButtonStyle.Primary, t.FontSmall);
        var lights = UiKit.Button(panel, LightsButton, "LIGHTS ON", TopRight, new Vector2(-40, 280), new Vector2(280, 100), view.OnLightsClick, ButtonStyle.Primary, t.FontSmall);
        view.LightsText = lights.Object.GetComponentInChildren<UiText>();

        // Takes no click callback. The looping source and the Horn component sit on the button's
        // own object, and the Horn is passed on to the driver at the end.
        var horn = UiKit.Button(panel, HornButton, "HORN", Right, new Vector2(-40, -40), new Vector2(200, 140), null, ButtonStyle.Quiet, t.FontBody);
        horn.Object.AddComponent(new AudioSource { Clip = SoundBank.Shared.Horn, Loop = true });
        var hornComponent = horn.Object.AddComponent(new Horn());

        var widgets = panel.AddComponent(new DrivingWidgets());
        // The pedals are laid out from the right edge: GO fills 40 to 250 and BRAKE 270 to 480.
        // The handbrake starts 290 up, 30 above the brake's top at 40 + 220 = 260. Resizing one
        // means moving its neighbours.
        widgets.ThrottleButton = Pedal(panel, ThrottleButton, "GO", new Vector2(-40, -40), new Vector2(210, 300), ButtonStyle.Go);
        widgets.BrakeButton = Pedal(panel, BrakeButton, "BRAKE", new Vector2(-270, -40), new Vector2(210, 220), ButtonStyle.Danger);
        widgets.HandbrakeButton = Pedal(panel, HandbrakeButton, "P", new Vector2(-270, -290), new Vector2(210, 110), ButtonStyle.Quiet);

        var arrows = UiKit.Panel(panel, "SteerArrows");
        widgets.ArrowsGroup = arrows;
        widgets.SteerLeftButton = Arrow(arrows, SteerLeftButton, GlyphKind.ArrowLeft, new Vector2(40, -40));
        widgets.SteerRightButton = Arrow(arrows, SteerRightButton, GlyphKind.ArrowRight, new Vector2(290, -40));

        // Both steering groups are built, but this one starts inactive, so just the arrows are
        // active at first. The widgets hold both groups, which allows switching without rebuilding
        // the panel.
        var wheelGroup = UiKit.Panel(panel, "SteerWheel", active: false);
        widgets.WheelGroup = wheelGroup;
        // The last argument, the corner radius, is half the side of 420, which turns the box into
        // a circle; change the two together.
        var wheel = UiKit.Box(wheelGroup, SteeringWheel, BottomLeft, new Vector2(40, -40), new Vector2(420, 420), new Color(20, 26, 34, 150), 210);
        UiKit.Box(wheel, "WheelGlyph", Centre, Vector2.Zero, new Vector2(380, 380), blocksPointer: false).AddComponent(new Glyph { Kind = GlyphKind.SteeringWheel, Color = t.Text });
        wheel.AddComponent(new UiButton { HoverScale = 1f });
        widgets.Wheel = wheel.AddComponent(new SteeringWheel());

        // Created after the widgets are filled and the horn exists, as it is given both here.
        var driver = panel.AddComponent(new TruckDriver { Widgets = widgets, Horn = hornComponent });
        return new DrivingPanelParts(canvas, panel, view, widgets, driver, hornComponent, home);
    }

    // Pedals and arrows let go when the finger slides off them, as a real pedal would.
    private static UiButton Pedal(SceneObject parent, string name, string label, Vector2 position, Vector2 size, ButtonStyle style)
    {
        // The callback is null because the returned button itself is what the widgets keep.
        var b = UiKit.Button(parent, name, label, BottomRight, position, size, null, style, UiKit.Theme.FontBody);
        b.CancelWhenPointerLeaves = true;
        b.HoverScale = 1f;
        return b;
    }

    private static UiButton Arrow(SceneObject parent, string name, GlyphKind glyph, Vector2 position)
    {
        var b = UiKit.Button(parent, name, "", BottomLeft, position, new Vector2(220, 220), null, ButtonStyle.Primary);
        b.CancelWhenPointerLeaves = true;
        b.HoverScale = 1f;
        // The glyph stands in for the empty label and lies over the button, so it must not block
        // the pointer, or presses on the arrow would miss the button.
        UiKit.Box(b.Object, "Glyph", Centre, new Vector2(0, -4), new Vector2(130, 130), blocksPointer: false).AddComponent(new Glyph { Kind = glyph, Color = UiKit.Theme.TextDark });
        return b;
    }
}
