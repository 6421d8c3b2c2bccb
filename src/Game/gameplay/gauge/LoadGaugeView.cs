using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The load gauge on the driving panel: a row of lamps that light green, then yellow, then red as the load comes
/// nearer to moving, a tick where the warning starts, and while it warns a red edge and a "!" that pulse.
/// </summary>
public sealed class LoadGaugeView : UiGraphic
{
    public const string BoxName = "LoadGauge";

    /// <summary>Lamps in the row.</summary>
    public const int Lamps = 6;

    // Pulses a second while warning.
    private const double PulseHz = 2.5;

    public required LoadGauge Gauge { get; init; }

    public LoadGaugeView() => RaycastTarget = false;

    /// <summary>
    /// Beside the speed readout, to its left, in the gap the arrows (or the wheel) leave: the box sits on the
    /// panel, so the bay marker keeps clear of it as of any other control.
    /// </summary>
    public static LoadGaugeView Build(SceneObject panel, LoadGauge gauge)
    {
        var t = UiKit.Theme;
        var box = UiKit.Box(panel, BoxName, new Vector2(0.5f, 1), new Vector2(-330, -40), new Vector2(190, 150), t.Shade, t.RadiusLarge, blocksPointer: false);
        var face = box.CreateChild(BoxName + "Face");
        face.AddComponent(new UiElement { Stretch = true });
        return face.AddComponent(new LoadGaugeView { Gauge = gauge });
    }

    /// <summary>How many lamps a reading lights: none at rest, all at 1.</summary>
    public static int Lit(float shift) => Math.Clamp((int)MathF.Ceiling(shift * Lamps - 0.25f), 0, Lamps);

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var t = UiKit.Theme;
        var shift = Gauge.LoadShift;
        var warning = Gauge.Warning;
        var pulse = warning ? 0.5f + 0.5f * MathF.Sin((float)(Runtime.Time.RealTime * PulseHz * 2 * Math.PI)) : 0f;
        if (warning) list.RectOutline(rect, t.Stop.WithAlpha(0.55f + 0.45f * pulse), (4 + 3 * pulse) * scale, t.RadiusLarge * scale);

        var pad = 16 * scale;
        var caption = new RectF(rect.X + pad, rect.Y + 8 * scale, rect.Width - 2 * pad, 40 * scale);
        list.Text(caption, "LOAD", t.FontSmall * scale, warning ? t.Text : t.Muted, TextAlign.Left);
        if (warning)
        {
            // A warning sign in the top right corner, growing and shrinking with the pulse.
            var s = (20 + 5 * pulse) * scale;
            var c = new Vector2(rect.Right - pad - 20 * scale, rect.Y + 30 * scale);
            list.Triangle(new Vector2(c.X, c.Y - s), new Vector2(c.X - s * 1.1f, c.Y + s * 0.8f), new Vector2(c.X + s * 1.1f, c.Y + s * 0.8f), t.Stop);
            list.Text(new RectF(c.X - s, c.Y - s * 0.6f, 2 * s, 1.5f * s), "!", s * 1.3f, t.Text);
        }

        // The lamps, bottom-aligned; the tick marks where the warning starts.
        var row = new RectF(rect.X + pad, rect.Bottom - pad - 56 * scale, rect.Width - 2 * pad, 56 * scale);
        var gap = 6 * scale;
        var w = (row.Width - gap * (Lamps - 1)) / Lamps;
        var lit = Lit(shift);
        for (var i = 0; i < Lamps; i++)
        {
            var lamp = new RectF(row.X + i * (w + gap), row.Y, w, row.Height);
            var at = (i + 0.5f) / Lamps;
            var colour = at >= LoadGauge.WarnLevel ? t.Stop : at >= LoadGauge.WarnLevel * 0.6f ? t.Accent : t.Go;
            list.Rect(lamp, i < lit ? colour : new Color(60, 64, 70, 200), 6 * scale);
        }
        var tick = row.X + row.Width * LoadGauge.WarnLevel;
        list.Rect(new RectF(tick - 1.5f * scale, row.Y - 10 * scale, 3 * scale, row.Height + 20 * scale), t.Text.WithAlpha(0.8f));
    }
}
