using System.Numerics;
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Builds the driving panel: the countdown, speed and gear, the engine button with its start and stop faces, the
/// camera, lights, control-scheme, pause and horn buttons, the pedals, the steering arrows or wheel, the hint hand
/// at the engine button, and the drag area behind it all where the chase camera is swung round. Everything is
/// anchored to an edge of the free area, so it keeps clear of the banner in any window shape, and the top-left
/// corner under the pause button is left free for the minimap. The arrow keys and Space drive while it is shown.
/// </summary>
public static class DrivingPanel
{
    public const string CanvasName = "DrivingCanvas";
    public const string PanelName = "PlayPanel";
    public const string DragPanelName = "MobileDragPanel";
    public const string PauseButton = "PauseButton";
    public const string ControlButton = "ControlButton";
    public const string EngineButton = "EngineButton";
    public const string EngineOnFace = "EngineOn";
    public const string EngineOffFace = "EngineOff";
    public const string EngineHand = "AnimatedHandForEngine";
    public const string CameraButton = "CameraButton";
    public const string LightsButton = "LightsButton";
    public const string HeadlightGlow = "HeadlightButtonGlow";
    public const string HornButton = "HornButton";
    public const string ThrottleButton = "ThrottleButton";
    public const string BrakeButton = "BrakeButton";
    public const string HandbrakeButton = "HandbrakeButton";
    public const string SteerArrows = "SteerArrows";
    public const string SteerLeftButton = "SteerLeftButton";
    public const string SteerRightButton = "SteerRightButton";
    public const string SteerWheel = "SteerWheel";
    public const string SteeringWheel = "SteeringWheel";
    public const string TimeBox = "TimeBox";
    public const string TimeText = "TimeText";
    public const string Gauge = "Gauge";
    public const string SpeedText = "SpeedText";
    public const string Gear = "Gear";
    public const string GearText = "GearText";
    public const string BayMarker = "BayMarker";

    /// <summary>The key shown on a pedal or arrow is a child named after it with this ending.</summary>
    public const string KeySuffix = "Key";

    /// <summary>Where the minimap goes, in reference units from the top left: nothing of the panel lies there.</summary>
    public static readonly RectF MinimapArea = new(40, 170, 360, 360);

    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0), Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0, 1), BottomRight = new(1, 1), Right = new(1, 0.5f), Bottom = new(0.5f, 1);

    public static DrivingPanelParts Build(Scene scene, int sortOrder = 0)
    {
        var t = UiKit.Theme;
        var canvas = UiKit.Canvas(scene, CanvasName, sortOrder);
        canvas.GetComponent<Canvas>()!.LeavesGameKeysToGame = true;
        // Behind every control and taking no pointer itself: a drag that starts on it reaches the chase camera.
        var drag = UiKit.Panel(canvas, DragPanelName);
        var panel = UiKit.Panel(canvas, PanelName);
        var view = panel.AddComponent(new DrivingPanelView());

        var pause = UiKit.Button(panel, PauseButton, "PAUSE", TopLeft, new Vector2(40, 40), new Vector2(220, 100), view.OnPauseClick, ButtonStyle.Quiet, t.FontBody);
        UiKit.Button(panel, ControlButton, "CONTROLS", TopLeft, new Vector2(280, 40), new Vector2(220, 100), view.OnControlClick, ButtonStyle.Quiet, t.FontSmall);

        var timeBox = UiKit.Box(panel, TimeBox, Top, new Vector2(0, 30), new Vector2(320, 110), t.Shade, t.RadiusLarge, blocksPointer: false);
        var timeImage = timeBox.GetComponent<UiImage>()!;
        timeImage.OutlineWidth = 4;
        timeImage.OutlineColor = t.PanelEdge;
        var time = UiKit.Label(timeBox, TimeText, "--:--", Centre, new Vector2(0, -2), new Vector2(300, 100), t.FontTitle * 0.7f, t.Text);
        time.Shadow = true;
        view.TimeText = time;

        var gauge = UiKit.Box(panel, Gauge, Bottom, new Vector2(0, -40), new Vector2(420, 150), t.Shade, t.RadiusLarge, blocksPointer: false);
        view.SpeedText = UiKit.Label(gauge, SpeedText, "0", TopLeft, new Vector2(16, 10), new Vector2(200, 110), t.FontTitle * 0.8f, t.Text, TextAlign.Right);
        UiKit.Label(gauge, "SpeedUnit", "km/h", BottomLeft, new Vector2(222, -22), new Vector2(76, 44), t.FontSmall, t.Muted, TextAlign.Left);
        var gear = UiKit.Box(gauge, Gear, Right, new Vector2(-20, 0), new Vector2(100, 110), t.Asphalt, t.RadiusSmall, active: false, blocksPointer: false);
        view.GearText = UiKit.Label(gear, GearText, "N", Centre, Vector2.Zero, new Vector2(100, 100), t.FontTitle * 0.6f, t.Accent);

        var engine = UiKit.Button(panel, EngineButton, "", TopRight, new Vector2(-40, 40), new Vector2(280, 110), view.OnEngineClick, ButtonStyle.Quiet);
        var engineOn = EngineFace(engine.Object, EngineOnFace, "START", t.Go, active: true);
        var engineOff = EngineFace(engine.Object, EngineOffFace, "STOP", t.Stop, active: false);
        var hand = UiKit.Box(panel, EngineHand, TopRight, new Vector2(-340, 45), new Vector2(130, 100), active: false, blocksPointer: false);
        hand.AddComponent(new HudHand { Color = t.Accent });

        UiKit.Button(panel, CameraButton, "CAMERA", TopRight, new Vector2(-40, 170), new Vector2(280, 100), view.OnCameraClick, ButtonStyle.Primary, t.FontSmall);
        // A warm lamp-light halo round the button, not a ring that could be taken for the keys' focus.
        var glow = UiKit.Box(panel, HeadlightGlow, TopRight, new Vector2(-22, 272), new Vector2(316, 136), LampGlow, t.RadiusLarge * 1.4f, active: false, blocksPointer: false);
        UiKit.Button(panel, LightsButton, "LIGHTS", TopRight, new Vector2(-40, 290), new Vector2(280, 100), view.OnLightsClick, ButtonStyle.Primary, t.FontSmall);

        var horn = UiKit.Button(panel, HornButton, "HORN", Right, new Vector2(-40, -40), new Vector2(200, 140), null, ButtonStyle.Quiet, t.FontBody);
        horn.Object.AddComponent(new AudioSource { Clip = SoundBank.Shared.Horn, Loop = true });
        var hornComponent = horn.Object.AddComponent(new Horn());

        var widgets = panel.AddComponent(new DrivingWidgets());
        widgets.ThrottleButton = Pedal(panel, ThrottleButton, "GO", new Vector2(-40, -40), new Vector2(210, 300), ButtonStyle.Go);
        widgets.BrakeButton = Pedal(panel, BrakeButton, "BRAKE", new Vector2(-270, -40), new Vector2(210, 220), ButtonStyle.Danger);
        widgets.HandbrakeButton = Pedal(panel, HandbrakeButton, "HANDBRAKE", new Vector2(-270, -290), new Vector2(210, 110), ButtonStyle.Quiet, t.FontSmall);
        // The name on the upper half, the key under it.
        widgets.HandbrakeButton.Object.Find(HandbrakeButton + "Label")!.GetComponent<UiElement>()!.Margins = new Vector4(8, 0, 8, 44);

        var arrows = UiKit.Panel(panel, SteerArrows);
        widgets.ArrowsGroup = arrows;
        widgets.SteerLeftButton = Arrow(arrows, SteerLeftButton, GlyphKind.ArrowLeft, new Vector2(40, -40));
        widgets.SteerRightButton = Arrow(arrows, SteerRightButton, GlyphKind.ArrowRight, new Vector2(290, -40));

        var wheelGroup = UiKit.Panel(panel, SteerWheel, active: false);
        widgets.WheelGroup = wheelGroup;
        var wheel = UiKit.Box(wheelGroup, SteeringWheel, BottomLeft, new Vector2(40, -40), new Vector2(420, 420), new Color(20, 26, 34, 150), 210);
        UiKit.Box(wheel, "WheelGlyph", Centre, Vector2.Zero, new Vector2(380, 380), blocksPointer: false).AddComponent(new Glyph { Kind = GlyphKind.SteeringWheel, Color = t.Text });
        wheel.AddComponent(new UiButton { HoverScale = 1f });
        widgets.Wheel = wheel.AddComponent(new SteeringWheel());

        view.Gear = gear;
        view.EngineOn = engineOn;
        view.EngineOff = engineOff;
        view.HeadlightGlow = glow;

        var driver = panel.AddComponent(new TruckDriver { Widgets = widgets, Horn = hornComponent, View = view });
        view.Driver = driver;
        var input = driver.Input;
        var keys = panel.AddComponent(new DrivingPanelKeys { Keys = input });
        Name(keys, pause, "PAUSE", KeyOf.Button(input.Pause));
        Name(keys, engineOn.Find(EngineOnFace + "Label")!, "START", KeyOf.Button(input.Engine));
        Name(keys, engineOff.Find(EngineOffFace + "Label")!, "STOP", KeyOf.Button(input.Engine));
        Name(keys, CameraButton, panel, "CAMERA", KeyOf.Button(input.Camera));
        Name(keys, LightsButton, panel, "LIGHTS", KeyOf.Button(input.Lights));
        Name(keys, horn, "HORN", KeyOf.Button(input.Horn));
        KeyCap(keys, widgets.ThrottleButton, KeyOf.AxisWay(input.Throttle, 1), t.Text);
        KeyCap(keys, widgets.BrakeButton, KeyOf.AxisWay(input.Brake, 1), t.Text);
        KeyCap(keys, widgets.HandbrakeButton, KeyOf.Button(input.Handbrake), t.Text);
        KeyCap(keys, widgets.SteerLeftButton, KeyOf.AxisWay(input.Steer, -1), t.TextDark);
        KeyCap(keys, widgets.SteerRightButton, KeyOf.AxisWay(input.Steer, 1), t.TextDark);
        // Over the wheel, not on it: the wheel turns, the keys' names do not.
        var wheelKeys = UiKit.Label(wheelGroup, SteeringWheel + KeySuffix, "", BottomLeft, new Vector2(40, -468), new Vector2(420, 44), 30, t.Text);
        keys.Add(wheelKeys, "", KeyOf.AxisWay(input.Steer, -1), 420, KeyOf.AxisWay(input.Steer, 1));

        var fade = panel.AddComponent(new DrivingPanelFade
        {
            Keys = input,
            Controls = [widgets.ThrottleButton.Object, widgets.BrakeButton.Object, widgets.HandbrakeButton.Object, arrows, wheelGroup],
        });
        panel.AddComponent(new Settings.DrivingSettings { Driver = driver, Fade = fade });
        var marker = UiKit.Panel(panel, BayMarker);
        marker.AddComponent(new DrivingPanelBayMarker { Panel = panel, Fade = fade });
        return new DrivingPanelParts(canvas, panel, drag, view, widgets, driver, hornComponent, pause,
            engineOn, engineOff, gear, glow, hand, time);
    }

    private static readonly Color LampGlow = new(255, 236, 160, 120);

    // A button's own label names its key: "CAMERA · C".
    private static void Name(DrivingPanelKeys keys, UiButton button, string name, KeyOf key) =>
        Name(keys, button.Object.Find(button.Object.Name + "Label")!, name, key);

    private static void Name(DrivingPanelKeys keys, string button, SceneObject panel, string name, KeyOf key) =>
        Name(keys, panel.Find(button + "Label")!, name, key);

    private static void Name(DrivingPanelKeys keys, SceneObject label, string name, KeyOf key)
    {
        var text = label.GetComponent<UiText>()!;
        keys.Add(text, name, key, label.GetComponent<UiElement>()!.ReferenceRect.Width);
    }

    // Pedals and arrows keep their sign and show the key small along their foot.
    private static void KeyCap(DrivingPanelKeys keys, UiButton button, KeyOf key, Color color)
    {
        var size = button.Object.GetComponent<UiElement>()!.Size;
        var cap = UiKit.Label(button.Object, button.Object.Name + KeySuffix, "", Bottom, new Vector2(0, -20), new Vector2(size.X - 24, 36), 28, color.WithAlpha(0.85f));
        cap.Shadow = false;
        keys.Add(cap, "", key, size.X - 24);
    }

    // One face of the engine button, over the button's own lip: green START while stopped, red STOP while running.
    private static SceneObject EngineFace(SceneObject button, string name, string label, Color color, bool active)
    {
        var t = UiKit.Theme;
        var face = button.CreateChild(name, active);
        face.AddComponent(new UiElement { Stretch = true, Margins = new Vector4(0, 0, 0, 8) });
        face.AddComponent(new HudFace { Face = color, Radius = t.RadiusSmall * 1.6f });
        var text = UiKit.Label(face, name + "Label", label, Centre, new Vector2(0, -2), new Vector2(250, 90), t.FontButton, t.Text);
        text.Shadow = true;
        return face;
    }

    // Pedals and arrows let go when the finger slides off them, as a real pedal would.
    private static UiButton Pedal(SceneObject parent, string name, string label, Vector2 position, Vector2 size, ButtonStyle style, float? fontSize = null)
    {
        var b = UiKit.Button(parent, name, label, BottomRight, position, size, null, style, fontSize ?? UiKit.Theme.FontBody);
        b.CancelWhenPointerLeaves = true;
        b.HoverScale = 1f;
        return b;
    }

    private static UiButton Arrow(SceneObject parent, string name, GlyphKind glyph, Vector2 position)
    {
        var b = UiKit.Button(parent, name, "", BottomLeft, position, new Vector2(220, 220), null, ButtonStyle.Primary);
        b.CancelWhenPointerLeaves = true;
        b.HoverScale = 1f;
        UiKit.Box(b.Object, "Glyph", Centre, new Vector2(0, -4), new Vector2(130, 130), blocksPointer: false).AddComponent(new Glyph { Kind = glyph, Color = UiKit.Theme.TextDark });
        return b;
    }
}
