using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The pedals, the handbrake and the arrows or wheel step back while the truck is driven by keyboard or pad: after
/// a couple of seconds they fade to a faint outline, so the road under them shows, and they come straight back
/// when the mouse moves onto the lower part of the window or a finger touches the screen. Only their colours
/// change: what is shown and what takes a press stays exactly as it was.
/// </summary>
public sealed class DrivingPanelFade : Component
{
    /// <summary>Seconds of driving by keys or pad before the controls fade.</summary>
    public const double IdleSeconds = 2;

    /// <summary>How long the fade out and the return take.</summary>
    public const float FadeOutSeconds = 0.45f, FadeInSeconds = 0.15f;

    /// <summary>The pointer counts as coming for the controls below this share of the window's height.</summary>
    public const float LowerPart = 0.4f;

    private const float FaintFill = 0.08f, FaintText = 0.3f, OutlineAlpha = 0.6f;

    public required DrivingInput Keys;

    /// <summary>The controls that fade: the pedal buttons and the arrow and wheel groups.</summary>
    public required IReadOnlyList<SceneObject> Controls;

    /// <summary>
    /// Automatic fades as above; Always keeps the controls drawn in full; Never draws nothing of them (not even the
    /// outline), though they still take a touch or a click where they are.
    /// </summary>
    public Settings.OnScreenControls Mode { get; set; } = Settings.OnScreenControls.Automatic;

    private readonly List<UiGraphic> _found = [];
    private readonly List<Tinted> _tinted = [];
    private double? _keysSince;
    private Vector2 _mouse;
    private bool _mouseSeen;
    private float _applied = 1;
    private Settings.OnScreenControls _appliedMode = Settings.OnScreenControls.Automatic;

    /// <summary>1 drawn in full, 0 faded to the outline; it tweens between the two.</summary>
    public float Visibility { get; private set; } = 1;

    /// <summary>True while the controls are fading out or faded.</summary>
    public bool Fading { get; private set; }

    protected override void OnStart()
    {
        foreach (var control in Controls)
        {
            _found.Clear();
            control.GetComponentsInChildren(_found, includeInactive: true);
            foreach (var g in _found)
            {
                switch (g)
                {
                    case ButtonFace f: _tinted.Add(new(g, f.Face, f.Lip)); break;
                    case UiText t: _tinted.Add(new(g, t.Color, default)); break;
                    case Glyph gl: _tinted.Add(new(g, gl.Color, default)); break;
                    case UiImage i: _tinted.Add(new(g, i.Color, i.OutlineColor)); break;
                }
            }
            // The outline the faded control leaves, drawn over its face.
            foreach (var g in _found)
                if (g.Object.GetComponent<UiButton>() is not null && g.Object.GetComponent<FadeOutline>() is null)
                    g.Object.AddComponent(new FadeOutline { Fade = this, Radius = g.Object.GetComponent<UiImage>()?.CornerRadius ?? UiKit.Theme.RadiusSmall * 1.6f });
        }
        _found.Clear();
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (PointerCame(input)) _keysSince = null;
        else if (_keysSince is null && (DrivingPanelKeys.Used(Keys.Map, input, pad: false) || DrivingPanelKeys.Used(Keys.Map, input, pad: true)))
            _keysSince = Runtime.Time.RealTime;
        Fading = Mode switch
        {
            Settings.OnScreenControls.Always => false,
            Settings.OnScreenControls.Never => true,
            _ => _keysSince is { } since && Runtime.Time.RealTime - since >= IdleSeconds,
        };

        var dt = Runtime.Time.UnscaledDeltaTime;
        Visibility = Fading
            ? MathF.Max(0, Visibility - dt / FadeOutSeconds)
            : MathF.Min(1, Visibility + dt / FadeInSeconds);
        if (Visibility != _applied || Mode != _appliedMode) Apply();
    }

    // A mouse that moves onto the lower part of the window, or a press there, or any touch at all.
    private bool PointerCame(Tarvolt.Engine.Input.InputState input)
    {
        var came = false;
        var lower = Runtime.Screen.Height * LowerPart;
        for (var i = 0; i < input.PointerCount; i++)
        {
            var p = input.Pointer(i);
            if (!p.IsMouse)
            {
                came = true;
                continue;
            }
            var moved = _mouseSeen && Vector2.DistanceSquared(p.Position, _mouse) > 4f;
            _mouse = p.Position;
            _mouseSeen = true;
            if ((moved || p.WasPressed) && p.Position.Y >= lower) came = true;
        }
        return came;
    }

    /// <summary>How much of the outline shows: none while drawn in full.</summary>
    internal float Outline => Mode == Settings.OnScreenControls.Never ? 0 : (1 - Eased) * OutlineAlpha;

    private float Eased => Visibility * Visibility * (3 - 2 * Visibility);

    private void Apply()
    {
        _applied = Visibility;
        _appliedMode = Mode;
        var e = Eased;
        var never = Mode == Settings.OnScreenControls.Never;
        var fill = never ? e : FaintFill + (1 - FaintFill) * e;
        var text = never ? e : FaintText + (1 - FaintText) * e;
        for (var i = 0; i < _tinted.Count; i++)
        {
            var (g, a, b) = _tinted[i];
            switch (g)
            {
                case ButtonFace f: f.Face = Scaled(a, fill); f.Lip = Scaled(b, fill); break;
                case UiText t: t.Color = Scaled(a, text); break;
                case Glyph gl: gl.Color = Scaled(a, text); break;
                case UiImage im: im.Color = Scaled(a, fill); im.OutlineColor = Scaled(b, fill); break;
            }
        }
    }

    private static Color Scaled(Color c, float k) => c with { A = (byte)MathF.Round(c.A * k) };

    /// <summary>A control's face takes new colours (another palette): they are what it fades from and back to.</summary>
    public void Recolour(ButtonFace face, Color colour, Color lip)
    {
        ArgumentNullException.ThrowIfNull(face);
        (face.Face, face.Lip) = (colour, lip);
        var known = false;
        for (var i = 0; i < _tinted.Count; i++)
        {
            if (_tinted[i].Graphic != face) continue;
            _tinted[i] = new(face, colour, lip);
            known = true;
        }
        if (known) Apply();
    }

    private readonly record struct Tinted(UiGraphic Graphic, Color First, Color Second);
}

/// <summary>The faint outline a faded driving control leaves where it is, so it can still be found.</summary>
public sealed class FadeOutline : UiGraphic
{
    public DrivingPanelFade? Fade;

    /// <summary>The corner radius of the control it outlines, in reference units.</summary>
    public float Radius { get; set; } = 16;

    public FadeOutline() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        if (Fade is not { Outline: > 0.01f and var alpha }) return;
        var width = MathF.Max(1.5f, 3 * scale);
        list.RectOutline(rect.Inset(width / 2), Color.White.WithAlpha(alpha), width, MathF.Min(Radius * scale, MathF.Min(rect.Width, rect.Height) / 2));
    }
}
