using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Paints the driving panel's meaningful colours from the palette the player chose: the parking bar's fill, track
/// and edge, the engine's START and STOP faces and the GO and BRAKE pedals. It repaints only when the choice changes.
/// The bay's paint, the arrow and the bay marker take the palette themselves as they draw.
/// </summary>
public sealed class HudPaletteView : Component
{
    public required UiImage Bar { get; init; }
    public HudBarTrack? Track { get; init; }
    public HudFace? EngineStart { get; init; }
    public HudFace? EngineStop { get; init; }
    public ButtonFace? Throttle { get; init; }
    public ButtonFace? Brake { get; init; }
    public DrivingPanelFade? Fade { get; init; }

    /// <summary>The palette painted last; null before the first frame.</summary>
    public PlayPalette? Applied { get; private set; }

    public static HudPaletteView Attach(DrivingPanelParts panel, UiImage bar)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(bar);
        return panel.Panel.AddComponent(new HudPaletteView
        {
            Bar = bar,
            Track = bar.Object.GetComponent<HudBarTrack>(),
            EngineStart = panel.EngineOn.GetComponent<HudFace>(),
            EngineStop = panel.EngineOff.GetComponent<HudFace>(),
            Throttle = panel.Widgets.ThrottleButton?.Object.GetComponent<ButtonFace>(),
            Brake = panel.Widgets.BrakeButton?.Object.GetComponent<ButtonFace>(),
            Fade = panel.Panel.GetComponent<DrivingPanelFade>(),
        });
    }

    protected override void OnStart() => Paint();

    protected override void OnUpdate() => Paint();

    private void Paint()
    {
        var palette = ComfortSettings.Of(Runtime).Palette;
        if (ReferenceEquals(palette, Applied)) return;
        Applied = palette;
        Bar.Color = palette.BarFill;
        if (Track is { } track) (track.Color, track.Edge) = (palette.BarTrack, palette.BarEdge);
        if (EngineStart is { } start) start.Face = palette.Go;
        if (EngineStop is { } stop) stop.Face = palette.Stop;
        Recolour(Throttle, palette.Go, palette.GoLip);
        Recolour(Brake, palette.Stop, palette.StopLip);
    }

    private void Recolour(ButtonFace? face, Color colour, Color lip)
    {
        if (face is null) return;
        if (Fade is { } fade) fade.Recolour(face, colour, lip);
        else (face.Face, face.Lip) = (colour, lip);
    }
}
